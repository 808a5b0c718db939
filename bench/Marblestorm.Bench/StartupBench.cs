/*
 * Measures how long the game takes to start and to check its content, first in fresh processes and
 * then in this one. Run launches the game headless for one frame per run, times the whole process
 * and takes the check and load times from the line it prints. It then repeats the check
 * in-process, and Median reduces each list to the figure printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Marblestorm.Bench;

/// <summary>
/// The check of every shipped content file the game makes before it starts: in fresh game processes (the cost a
/// player waits for, JIT included) and again in a warm process.
/// </summary>
public static partial class StartupBench
{
    /// <summary>
    /// Must match the timing line the game prints to standard output: group 1 is the check time,
    /// group 2 the load time, both in whole milliseconds.
    /// </summary>
    [GeneratedRegex(@"checked in (\d+) ms, loaded in (\d+) ms")]
    private static partial Regex Timing();

    public static void Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var folder = ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found");
        var game = Path.Combine(AppContext.BaseDirectory, "Marblestorm.dll");
        var check = new List<double>();
        var load = new List<double>();
        var total = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // A new empty data folder per run keeps one process from finding what an earlier one
            // left behind.
            var data = Directory.CreateTempSubdirectory("marblestorm-bench-startup-");
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { game, "--headless", "--frames", "1", "--content", folder, "--data-dir", data.FullName }) psi.ArgumentList.Add(a);
                long start = Stopwatch.GetTimestamp();
                using var p = Process.Start(psi)!;
                // Output is drained before waiting, because a child blocked on a full pipe would
                // never exit.
                var output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                total.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                var m = Timing().Match(output);
                if (!m.Success) throw new InvalidOperationException("the game printed no content timing: " + output + p.StandardError.ReadToEnd());
                check.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                load.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        Log.ConsoleEnabled = false;
        // This untimed call pays for JIT compilation, so the timed ones below are warm.
        ContentDatabase.Check(folder);
        var warm = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            var errors = ContentDatabase.Check(folder);
            warm.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (errors.HasErrors) throw new InvalidOperationException(errors.ToString());
        }
        Console.WriteLine(FormattableString.Invariant($"startup check_ms={Median(check):0} load_ms={Median(load):0} process_ms={Median(total):0} (fresh processes, median of {runs})"));
        Console.WriteLine(FormattableString.Invariant($"startup check_warm_ms={Median(warm):0.0} (same process)"));
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. With 7 values it takes index
    /// 3, the middle; with 6 also index 3, the upper of the two middle ones.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
