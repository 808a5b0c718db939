using Marblestorm.Desktop.Hosting;
using Marblestorm.Game;

namespace Marblestorm.Desktop.Prover;

/// <summary>
/// One play of one level, headless, on the calling thread: a loop of its own with a fresh data folder, the level
/// loaded as the game loads it, the shots of an <see cref="AimScript"/>, stepped one fixed step a frame until the
/// level is won or lost (or runs too long).
/// </summary>
internal static class LevelPlay
{
    /// <summary>Frames before the first shot: the pools are built and the aim control is waiting.</summary>
    public const int FirstShotFrame = 20;

    /// <summary>How long a level may run on after its last shot before the play counts as undecided.</summary>
    public const int TailFrames = 60 * 50;

    private const int ScanEvery = 5;

    // Physics as a headless run has it, on the worker's own thread: the deterministic solver gives the same
    // results on one thread as on many.
    private static readonly PhysicsMode Mode = new("prover", MultiThreaded: false, Deterministic: true);

    public static PlayResult Play(ProverSetup setup, int level, IReadOnlyList<float> aims)
    {
        var dataDir = setup.NewRunFolder();
        using var log = Log.Capture();
        try
        {
            using var loop = new EngineLoop(setup.Seed);
            Mode.Apply(loop);
            Stores.Attach(loop, dataDir);
            var db = ContentDatabase.Open(setup.ContentFolder, loop);
            LevelStart.Load(loop, db, level);
            var script = AimScript.Attach(loop, aims, FirstShotFrame);
            PlayOutcome? outcome = null;
            StateMachine.Transitioned += (_, _, to, _) =>
            {
                if (outcome is not null) return;
                if (to == "Won") outcome = PlayOutcome.Won;
                else if (to == "Lost") outcome = PlayOutcome.Lost;
            };
            var table = TableWatch.OfLoadedLevel();
            float step = loop.TimeState.FixedDeltaTime;
            int frames = 0;
            while (outcome is null)
            {
                loop.Step(step);
                frames++;
                if (frames % ScanEvery == 0) table?.Scan();
                if (script.Done && frames - script.LastReleaseFrame > TailFrames) break;
            }
            table?.Scan();
            int shots = db.FindAsset("ShotCount") is IntData count ? count.Data : script.Released;
            return new PlayResult(outcome ?? PlayOutcome.TimedOut, shots, Progress(), table?.Escaped ?? 0, frames, FirstError(log));
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException)
        {
            return new PlayResult(PlayOutcome.Lost, 0, 0, 0, 0, e.Message);
        }
        finally
        {
            setup.DeleteRunFolder(dataDir);
        }
    }

    /// <summary>The mean of the ending conditions' percentages, each held to 0 to 1.</summary>
    private static float Progress()
    {
        var conditions = GameConditionHelper.Instance?.EndingConditions;
        if (conditions is null || conditions.Count == 0) return 0f;
        float sum = 0f;
        foreach (var c in conditions) sum += Math.Clamp(c.GetPercentage(), 0f, 1f);
        return sum / conditions.Count;
    }

    private static string? FirstError(LogCapture log)
    {
        foreach (var line in log.Lines)
            if (line.Level == LogLevel.Error) return line.Message;
        return null;
    }
}
