using System.Text.RegularExpressions;
using Marblestorm.Desktop.Hosting;

namespace Marblestorm.Desktop.Tests.Hosting;

/// <summary>
/// A seeded headless run of a shipped level, played by the automatic player through the menu (or of a scene with a
/// loop of its own), replays bit for bit: twice in this process and in two child processes of the built game, the
/// --stats line (with its hash of every body's pose) is the same.
/// </summary>
public sealed partial class HeadlessHostTests
{
    // The splash and the menu, then nine seconds of play: with each of these seeds the pools are empty and
    // a hundred balls roll about by then, or the first level is over.
    private const int Frames = 520;

    /// <summary>Where a run starts: a level number (1 First Shot, 2 Off Centre, 11 Event Horizon with its black hole) or a scene opened on its own.</summary>
    public static TheoryData<string, int> Runs => new()
    {
        { "1", 1 }, { "1", 3 }, { "1", 4 }, { "1", 5 },
        { "2", 1 }, { "2", 2 },
        { "Playground", 1 }, { "Playground", 2 }, { "Playground", 3 },
        { "11", 3 }, { "11", 5 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task A_seeded_run_replays_exactly_in_this_process_and_in_others(string start, int seed)
    {
        var children = new[] { RunChild(start, seed), RunChild(start, seed) };
        var here = new[] { RunHere(start, seed), RunHere(start, seed) }.Select(Replayed).ToArray();
        var there = (await Task.WhenAll(children)).Select(Replayed).ToArray();

        var stats = Parse(here[0]);
        Assert.Equal(Frames, stats["frames"]);
        // Something to replay: a hundred balls in play, or a level already played to its end and the next one begun.
        Assert.True(stats["balls_active"] >= 100 || stats["levels_won"] + stats["levels_lost"] > 0, $"only {stats["balls_active"]} balls in play: {here[0]}");
        Assert.Equal(here[0], here[1]);
        Assert.Equal(here[0], there[0]);
        Assert.Equal(here[0], there[1]);
    }

    [Fact]
    public void The_state_hash_tells_two_seeds_apart()
    {
        var one = RunHere("1", 1);
        var two = RunHere("1", 2);
        Assert.NotEqual(StateHash().Match(one).Value, StateHash().Match(two).Value);
    }

    [Fact]
    public void The_window_s_warm_up_makes_clones_compiles_the_rest_and_leaves_a_run_beside_it_as_it_was()
    {
        int clones = 0, compiled = 0;
        var methods = Warmup.SweepList();
        var warm = new Thread(() => clones = Warmup.Run(Path.Combine(BuiltGame.RepoRoot(), "content")));
        var sweep = new Thread(() => compiled = Warmup.Sweep(methods, 0, 1));
        warm.Start();
        sweep.Start();
        var beside = RunHere("Playground", 2);
        warm.Join();
        sweep.Join();
        Assert.True(clones > 0, $"the warm-up made {clones} clones");
        // The host's and the game's code are in the list, and every method in it compiles.
        Assert.Contains(methods, m => System.Reflection.MethodBase.GetMethodFromHandle(m.Method)?.DeclaringType == typeof(WindowHost));
        Assert.Contains(methods, m => System.Reflection.MethodBase.GetMethodFromHandle(m.Method)?.DeclaringType == typeof(Marblestorm.Game.Cannon));
        Assert.Equal(methods.Count, compiled);
        Assert.Equal(Replayed(RunHere("Playground", 2)), Replayed(beside));
        // On the caller's own thread it leaves no loop of its own behind.
        Assert.True(Warmup.Run(Path.Combine(BuiltGame.RepoRoot(), "content")) > 0);
        Assert.Null(EngineLoop.CurrentOrNull);
    }

    private static GameOptions Options(string start, int seed, string dataDir) => new()
    {
        Headless = true,
        StartLevel = int.TryParse(start, out int level) ? level : null,
        StartScene = int.TryParse(start, out _) ? null : start,
        Seed = seed,
        Autoplay = true,
        Frames = Frames,
        Stats = true,
        DataDir = dataDir,
        ContentDir = Path.Combine(BuiltGame.RepoRoot(), "content"),
    };

    /// <summary>The run as the command line would make it, inside this process; answers its --stats line.</summary>
    private static string RunHere(string start, int seed)
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-replay-");
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        try
        {
            string line;
            using (var host = new HeadlessHost(Options(start, seed, data.FullName))) line = host.Play();
            Assert.False(log.HasErrors, string.Join("\n", log.Errors));
            return line;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static async Task<string> RunChild(string start, int seed)
    {
        var data = Directory.CreateTempSubdirectory("marblestorm-replay-");
        try
        {
            var o = Options(start, seed, data.FullName);
            var output = await BuiltGame.RunHeadless(TimeSpan.FromMinutes(3), int.TryParse(start, out _) ? "--level" : "--scene", start, "--autoplay", "--seed", $"{seed}",
                "--frames", $"{Frames}", "--stats", "--data-dir", data.FullName, "--content", o.ContentDir!);
            return output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("stats ", StringComparison.Ordinal));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The line without its frame times, which are the machine's, not the run's.</summary>
    private static string Replayed(string statsLine)
    {
        Assert.Matches(FrameTimes(), statsLine);
        return FrameTimes().Replace(statsLine, "");
    }

    [GeneratedRegex(@" frame_ms_\w+=[0-9.]+")]
    private static partial Regex FrameTimes();

    private static Dictionary<string, long> Parse(string statsLine) =>
        StatsField().Matches(statsLine).Where(m => m.Groups[1].Value != "state_hash")
            .ToDictionary(m => m.Groups[1].Value, m => long.Parse(m.Groups[2].Value));

    [GeneratedRegex(@"(\w+)=([0-9a-f]+)")]
    private static partial Regex StatsField();

    [GeneratedRegex(@"state_hash=[0-9a-f]{16}")]
    private static partial Regex StateHash();
}
