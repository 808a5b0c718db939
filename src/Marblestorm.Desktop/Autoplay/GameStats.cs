using Marblestorm.Game;

namespace Marblestorm.Desktop.Autoplay;

/// <summary>The one-line summary of a run that --stats prints at exit; counts the levels won and lost as the run goes.</summary>
public sealed class GameStats
{
    /// <summary>The game events the main flow raises when a level is won or lost.</summary>
    public const string WonEvent = "LevelSucceeded", LostEvent = "LevelFailed";

    /// <summary>After which level the memory is compared with the last one's (--levels).</summary>
    public const int MemoryBaseLevel = 5;

    private readonly EngineLoop loop;
    private readonly int levelLimit;
    private readonly List<(int Level, long Process, long Managed)> memory = new();

    private GameStats(EngineLoop loop, int levelLimit)
    {
        this.loop = loop;
        this.levelLimit = levelLimit;
    }

    public int LevelsWon { get; private set; }

    public int LevelsLost { get; private set; }

    /// <summary>The highest level number played so far.</summary>
    public int HighestLevel { get; private set; }

    /// <summary>
    /// Starts counting on <paramref name="loop"/> (its content must be open); the counts are the loop's service.
    /// With <paramref name="levelLimit"/> above 0 the run stops once that many levels have ended (won or lost),
    /// and the process's memory is taken after each level.
    /// </summary>
    public static GameStats Attach(EngineLoop loop, int levelLimit = 0)
    {
        var stats = new GameStats(loop, levelLimit);
        var db = loop.GetService<ContentDatabase>();
        if (db?.FindAsset(WonEvent) is GameEvent won) won.AddInstantListener(_ => stats.Ended(won: true));
        if (db?.FindAsset(LostEvent) is GameEvent lost) lost.AddInstantListener(_ => stats.Ended(won: false));
        loop.SetService(stats);
        return stats;
    }

    private void Ended(bool won)
    {
        if (won) LevelsWon++;
        else LevelsLost++;
        if (loop.GetService<ContentDatabase>()?.FindAsset("CurrentLevel") is LevelData { Data: { } level })
            HighestLevel = Math.Max(HighestLevel, level.LevelNumber);
        if (levelLimit <= 0) return;
        // What the game holds on to, not the garbage it has not collected yet nor the memory the collector keeps
        // in reserve: an aggressive collection gives back what it can.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        memory.Add((LevelsWon + LevelsLost, self.WorkingSet64, GC.GetTotalMemory(false)));
        Log.Info(FormattableString.Invariant($"memory after level {memory[^1].Level}: process {memory[^1].Process / 1048576.0:0.0} MB, managed {memory[^1].Managed / 1048576.0:0.0} MB"));
        if (LevelsWon + LevelsLost >= levelLimit)
        {
            Log.Info($"{levelLimit} levels played (--levels); stopping");
            loop.RequestQuit();
        }
    }

    /// <summary>
    /// The process's memory after level <see cref="MemoryBaseLevel"/> and after the last level (working set and
    /// managed heap, each after a full collection), with the change between them; null before both were taken.
    /// </summary>
    public string? MemoryLine()
    {
        int at = memory.FindIndex(m => m.Level == MemoryBaseLevel);
        if (at < 0 || memory.Count - 1 <= at) return null;
        var (first, last) = (memory[at], memory[^1]);
        static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        double change = 100.0 * (last.Process - first.Process) / first.Process;
        return $"memory after_level_{first.Level}={Mb(first.Process)}MB after_level_{last.Level}={Mb(last.Process)}MB change={change.ToString("+0.0;-0.0", System.Globalization.CultureInfo.InvariantCulture)}% managed {Mb(first.Managed)}MB -> {Mb(last.Managed)}MB highest_level={HighestLevel}";
    }

    public static string Line(EngineLoop loop, int frames, Hosting.FrameTimes times)
    {
        int shots = loop.GetService<ContentDatabase>()?.FindAsset("ShotCount") is IntData shotCount ? shotCount.Data : 0;
        // The host's loop is the one current on this thread.
        int active = SceneObject.FindObjectsOfType<CollisionSpawable>().Length;
        int clones = PoolManager.Instance?.TakenCount ?? 0;
        var levels = loop.GetService<GameStats>();
        ulong hash = loop.GetService<PhysicsWorld>() is { IsDisposed: false } world ? world.StateHash() : 0;
        return $"stats frames={frames} shots={shots} balls_active={active} clones={clones} levels_won={levels?.LevelsWon ?? 0} levels_lost={levels?.LevelsLost ?? 0} state_hash={hash:x16} {times.StatsFields()}";
    }
}
