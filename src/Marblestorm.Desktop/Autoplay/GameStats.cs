using Marblestorm.Game;

namespace Marblestorm.Desktop.Autoplay;

/// <summary>The one-line summary of a run that --stats prints at exit; counts the levels won and lost as the run goes.</summary>
public sealed class GameStats
{
    /// <summary>The game events the main flow raises when a level is won or lost.</summary>
    public const string WonEvent = "LevelSucceeded", LostEvent = "LevelFailed";

    public int LevelsWon { get; private set; }

    public int LevelsLost { get; private set; }

    /// <summary>Starts counting on <paramref name="loop"/> (its content must be open); the counts are the loop's service.</summary>
    public static GameStats Attach(EngineLoop loop)
    {
        var stats = new GameStats();
        var db = loop.GetService<ContentDatabase>();
        if (db?.FindAsset(WonEvent) is GameEvent won) won.AddInstantListener(_ => stats.LevelsWon++);
        if (db?.FindAsset(LostEvent) is GameEvent lost) lost.AddInstantListener(_ => stats.LevelsLost++);
        loop.SetService(stats);
        return stats;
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
