using Marblestorm.Desktop.Hosting;
using Marblestorm.Game;

namespace Marblestorm.Desktop.Prover;

/// <summary>
/// One play of one level on the calling thread: the game booted headless with a fresh data folder of its own,
/// started at the level as --level does, played through the menu and the main flow by the automatic player
/// with a line of aims, until the flow wins or loses the level.
/// </summary>
internal static class LevelPlay
{
    /// <summary>How long a level may run on after its last shot before the play counts as undecided.</summary>
    public const int TailFrames = 60 * 50;

    /// <summary>No play runs longer than this, whatever happens.</summary>
    public const int MaxFrames = 60 * 50 * 6;

    public static PlayResult Play(ProverSetup setup, int level, IReadOnlyList<float> aims)
    {
        var dataDir = setup.NewRunFolder();
        using var log = Log.Capture();
        try
        {
            var options = new GameOptions
            {
                Headless = true,
                Autoplay = true,
                Aims = aims.ToArray(),
                StartLevel = level,
                Seed = setup.Seed,
                DataDir = dataDir,
                ContentDir = setup.ContentFolder,
                ContentChecked = true,
                ClockStart = ProverSetup.Clock,
                Frames = MaxFrames,
            };
            using var host = new ProofHost(options, TailFrames);
            host.Play();
            int shots = host.Loop.GetService<ContentDatabase>()?.FindAsset("ShotCount") is IntData count ? count.Data : 0;
            return new PlayResult(host.Outcome ?? PlayOutcome.TimedOut, shots, Progress(), host.Table?.Escaped ?? 0, host.FramesRun, FirstError(log));
        }
        catch (HostException e)
        {
            return new PlayResult(PlayOutcome.Lost, 0, 0, 0, 0, FirstError(log) ?? e.Message);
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
