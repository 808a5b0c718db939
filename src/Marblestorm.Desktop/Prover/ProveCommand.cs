using System.Diagnostics;
using System.Globalization;
using Marblestorm.Desktop.Autoplay;
using Marblestorm.Desktop.Hosting;
using Marblestorm.Game;

namespace Marblestorm.Desktop.Prover;

/// <summary>
/// prove: plays every chosen level headless with the automatic player and prints one line per level; the exit
/// code is 1 when a level is not winnable, a ball left a table or a play logged an error.
/// </summary>
public static class ProveCommand
{
    /// <summary>Half the machine by default: proving is meant to run beside other work.</summary>
    public static int DefaultJobs => Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The asset of the missions by level number that the main flow plays.</summary>
    public const string MissionTable = "MissionDictionary";

    /// <summary>A numbered level: the shots its mission allows and the scene it is played on.</summary>
    internal readonly record struct LevelInfo(int Shots, string Scene);

    public static int Run(string? contentDir, string? levelsText, int jobs, int seed, string? aimsText, bool map, bool record,
        TextWriter output, TextWriter progress, bool showProgress)
    {
        string folder;
        try { folder = ContentStartup.ResolveFolder(contentDir); }
        catch (HostException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.ExitCode;
        }
        var errors = ContentDatabase.Check(folder);
        if (errors.HasErrors)
        {
            foreach (var error in errors.All) Console.Error.WriteLine(error);
            Console.Error.WriteLine($"prove: the content in {folder} has {errors.Count} error(s); check-content lists them");
            return ExitCodes.Failed;
        }
        var info = Levels(folder);
        if (info.Count == 0)
        {
            Console.Error.WriteLine($"prove: the content in {folder} has no numbered levels (no missions in {MissionTable})");
            return ExitCodes.Failed;
        }
        List<int> levels;
        if (levelsText is null) levels = info.Keys.Order().ToList();
        else if (!TryParseLevels(levelsText, out levels) || levels.Any(l => !info.ContainsKey(l)))
        {
            Console.Error.WriteLine($"--levels {levelsText}: expected level numbers from {info.Keys.Min()} to {info.Keys.Max()}, as 5, 1-20 or 1,3,7-9");
            return ExitCodes.Usage;
        }
        if (jobs < 1)
        {
            Console.Error.WriteLine("--jobs N: N must be 1 or more");
            return ExitCodes.Usage;
        }
        if (aimsText is not null)
        {
            if (!TryParseAims(aimsText, out var aims))
            {
                Console.Error.WriteLine($"--aims {aimsText}: expected degrees from straight ahead, one per shot, as -12,0,7.5");
                return ExitCodes.Usage;
            }
            return PlayLine(folder, levels, info, seed, aims, output) ? ExitCodes.Done : ExitCodes.Failed;
        }
        var proofs = Prove(folder, levels, info, jobs, seed, SweepPlan.Full, output, showProgress ? progress : null, map);
        if (record) Record(folder, proofs, info, output);
        return proofs.All(p => p.Proven) ? ExitCodes.Done : ExitCodes.Failed;
    }

    /// <summary>Proves <paramref name="levels"/> and writes their lines to <paramref name="output"/> in level order.</summary>
    internal static IReadOnlyList<LevelProof> Prove(string folder, IReadOnlyList<int> levels, IReadOnlyDictionary<int, LevelInfo> info, int jobs, int seed,
        SweepPlan plan, TextWriter? output, TextWriter? progress, bool map = false)
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var clock = Stopwatch.StartNew();
        int played = 0;
        int finished = 0;
        var progressGate = new object();
        void Report()
        {
            if (progress is null) return;
            lock (progressGate)
                progress.Write($"\rproving: {Volatile.Read(ref finished)}/{levels.Count} levels, {Volatile.Read(ref played)} plays, {clock.Elapsed.TotalSeconds:0}s ");
        }
        try
        {
            using var setup = new ProverSetup(folder, seed);
            using var pool = new RunPool(Math.Min(jobs, Environment.ProcessorCount));
            var tasks = levels.Select(l => LevelSearch.Prove(pool, setup, l, info[l].Shots, plan, () =>
            {
                Interlocked.Increment(ref played);
                Report();
            })).ToArray();
            var proofs = new LevelProof[tasks.Length];
            // Lines go out in level order, each as soon as it and those before it are proven.
            for (int i = 0; i < tasks.Length; i++)
            {
                proofs[i] = tasks[i].GetAwaiter().GetResult();
                Interlocked.Increment(ref finished);
                if (progress is not null) lock (progressGate) progress.Write("\r\x1b[K");
                output?.WriteLine(proofs[i].Line());
                if (map) output?.WriteLine($"  first aims {-SweepPlan.Range:0} to {SweepPlan.Range:0}: {proofs[i].Map()}");
                if (proofs[i].Error is { } error) output?.WriteLine($"  error: {error}");
                output?.Flush();
                Report();
            }
            if (progress is not null)
                lock (progressGate) progress.WriteLine($"\r\x1b[Kproved {levels.Count} levels in {Volatile.Read(ref played)} plays, {clock.Elapsed.TotalSeconds:0}s with {pool.Workers} workers");
            return proofs;
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    /// <summary>Writes the winning lines of <paramref name="proofs"/> into the content's proven lines, keeping the other levels' lines.</summary>
    private static void Record(string folder, IReadOnlyList<LevelProof> proofs, IReadOnlyDictionary<int, LevelInfo> info, TextWriter output)
    {
        var data = Path.Combine(folder, "data");
        var lines = ProvenLines.Load(data);
        foreach (var proof in proofs) lines.Set(info[proof.Level].Scene, proof.WinningLines().Take(MaxRecordedLines));
        lines.Save(data);
        output.WriteLine($"recorded the winning lines of {proofs.Count(p => p.Winnable)} levels in data/{ProvenLines.FileName}");
    }

    /// <summary>How many winning lines a level keeps in the record: enough for the automatic player's retries.</summary>
    public const int MaxRecordedLines = 8;

    /// <summary>Plays one line of aims on each level and prints how it went.</summary>
    private static bool PlayLine(string folder, IReadOnlyList<int> levels, IReadOnlyDictionary<int, LevelInfo> info, int seed, float[] aims, TextWriter output)
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            using var setup = new ProverSetup(folder, seed);
            bool all = true;
            var c = CultureInfo.InvariantCulture;
            foreach (int level in levels)
            {
                int shots = info[level].Shots;
                var line = aims.Length >= shots ? aims : aims.Concat(Enumerable.Repeat(aims[^1], shots - aims.Length)).ToArray();
                var r = LevelPlay.Play(setup, level, line);
                output.WriteLine($"level {level}: {r.Outcome.ToString().ToLowerInvariant()} aims={ProvenLines.Format(line)} shots={r.ShotsUsed}/{shots} progress={(r.Progress * 100).ToString("0", c)}% escaped={r.Escaped} frames={r.Frames}");
                if (r.Error is { } error) output.WriteLine($"  error: {error}");
                all &= r.Won && r.Escaped == 0 && r.Error is null;
            }
            return all;
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    /// <summary>The numbered levels of the content: the keys of its mission table, with their missions' shots and scenes.</summary>
    internal static IReadOnlyDictionary<int, LevelInfo> Levels(string folder)
    {
        var result = new SortedDictionary<int, LevelInfo>();
        using var log = Log.Capture();
        using var loop = new EngineLoop();
        var db = ContentDatabase.Open(folder, loop);
        if (db.FindAsset(MissionTable) is MissionDictionaryData table)
            foreach (var entry in table.Data)
                if (entry.Value is { } mission) result[entry.Key] = new LevelInfo(mission.MaxShoot, mission.SceneName);
        return result;
    }

    /// <summary>Reads "-12,0,7.5": degrees, one per shot.</summary>
    public static bool TryParseAims(string text, out float[] aims)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        aims = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out aims[i]) || !float.IsFinite(aims[i]) || Math.Abs(aims[i]) > 180f) return false;
        return parts.Length > 0;
    }

    /// <summary>Reads "5", "1-20" or "1,3,7-9".</summary>
    public static bool TryParseLevels(string text, out List<int> levels)
    {
        levels = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length is < 1 or > 2) return false;
            if (!int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)) return false;
            int to = from;
            if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)) return false;
            if (from < 1 || to < from || to - from > 10_000) return false;
            for (int l = from; l <= to; l++) if (!levels.Contains(l)) levels.Add(l);
        }
        levels.Sort();
        return levels.Count > 0;
    }
}
