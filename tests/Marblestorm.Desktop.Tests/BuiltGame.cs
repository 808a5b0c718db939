using System.Diagnostics;

namespace Marblestorm.Desktop.Tests;

/// <summary>
/// The game as built beside this test project, run as a child process: headless, or in a window on the display
/// when there is one, else under xvfb-run; with neither a window test is skipped.
/// </summary>
internal static class BuiltGame
{
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Marblestorm.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root was not found above the test folder");
    }

    /// <summary>Runs the game with <paramref name="args"/> from the repository root; fails the test unless it exits 0 in time.</summary>
    public static async Task<string> RunInWindow(TimeSpan timeout, params string[] args)
    {
        var (code, output, errors) = await Run(timeout, window: true, args);
        Assert.True(code == 0, $"the game exited with {code}: {output}\n{errors}");
        return output;
    }

    /// <summary>Runs the game with --headless and <paramref name="args"/>: no window, no display needed; fails the test unless it exits 0.</summary>
    public static async Task<string> RunHeadless(TimeSpan timeout, params string[] args)
    {
        var (code, output, errors) = await Run(timeout, window: false, ["--headless", .. args]);
        Assert.True(code == 0, $"the game exited with {code}: {output}\n{errors}");
        return output;
    }

    /// <summary>Runs the game to its end (in a window, or as it is); its exit code and what it printed.</summary>
    public static async Task<(int Code, string Output, string Errors)> Run(TimeSpan timeout, bool window, params string[] args)
    {
        using var p = Start(window, args);
        var stdout = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        Assert.True(p.WaitForExit(timeout), $"the game did not finish within {timeout}");
        var (output, errors) = (await stdout, await stderr);
        return (p.ExitCode, output, errors);
    }

    /// <summary>
    /// Starts the game with <paramref name="args"/> from the repository root, its output redirected; with
    /// <paramref name="window"/> on the display or under xvfb-run (the test is skipped with neither).
    /// </summary>
    public static Process Start(bool window, params string[] args)
    {
        string? xvfb = null;
        if (window)
        {
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            xvfb = display ? null : OnPath("xvfb-run");
            if (!display && xvfb is null) Assert.Skip("no display and no xvfb-run: the window cannot be opened");
        }
        var root = RepoRoot();
        // The game is built in the configuration of this test project, which references it.
        var config = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        var game = Path.Combine(root, "src", "Marblestorm.Desktop", "bin", config, "net10.0", "Marblestorm.dll");
        Assert.True(File.Exists(game), $"the game was not built at {game}");
        var psi = new ProcessStartInfo { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        if (xvfb is not null)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Reads the game's standard output until a line contains <paramref name="text"/>; the lines read, that one last.</summary>
    public static List<string> ReadUntil(Process game, string text)
    {
        var lines = new List<string>();
        while (game.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (line.Contains(text, StringComparison.Ordinal)) return lines;
        }
        Assert.Fail($"the game ended without printing \"{text}\": {string.Join('\n', lines)}\n{game.StandardError.ReadToEnd()}");
        return lines;
    }

    /// <summary>The game's own process id, from its first log line (under xvfb-run the child is not the process started).</summary>
    public static int GameProcessId(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            int at = line.IndexOf("Marblestorm starting (process ", StringComparison.Ordinal);
            if (at >= 0) return int.Parse(line.AsSpan(at + 30, line.IndexOf(',', at) - at - 30), System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("the game did not say its process id");
    }

    /// <summary>Sends <paramref name="signal"/> ("TERM", "INT") to the process <paramref name="pid"/>, as a terminal or a service manager would.</summary>
    public static void Signal(int pid, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]))!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    private static string? OnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, exe))) return Path.Combine(dir, exe);
        return null;
    }
}
