using System.Collections;
using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The desktop's level-reporting service: ready a short real-time delay after its start, level reports written
/// to the <see cref="AnalyticsLog"/> (completed and failed ones after a short acknowledgement delay), integer
/// settings from the local remote-settings file.
/// </summary>
public sealed class LocalLevelReporting(LevelReportingSettings settings, RemoteSettings remote, AnalyticsLog log) : ILevelReportingSdk
{
    private bool started;

    public bool IsReady { get; private set; }

    public event Action? Ready;

    /// <summary>Start requests received, the first one included.</summary>
    public int StartRequests { get; private set; }

    public void Start()
    {
        StartRequests++;
        if (started) return;
        started = true;
        EngineLoop.Current.StartRoutine(BecomeReady());
    }

    private IEnumerator BecomeReady()
    {
        if (settings.ReadyDelaySeconds > 0) yield return Wait.Realtime(settings.ReadyDelaySeconds);
        IsReady = true;
        Log.Info("level reporting: ready");
        var handlers = Ready;
        if (handlers is null) yield break;
        foreach (Action handler in handlers.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, "level reporting ready handler"); }
        }
    }

    public int GetInt(string key, int defaultValue) => remote.LevelSettings.TryGetValue(key, out var v) ? v : defaultValue;

    public void LevelStarted(long level) => Write("level_started", level);

    public IEnumerator LevelCompleted(long level)
    {
        if (settings.ReportDelaySeconds > 0) yield return Wait.Realtime(settings.ReportDelaySeconds);
        Write("level_completed", level);
    }

    public IEnumerator LevelFailed(long level)
    {
        if (settings.ReportDelaySeconds > 0) yield return Wait.Realtime(settings.ReportDelaySeconds);
        Write("level_failed", level);
    }

    private void Write(string kind, long level)
    {
        var record = LocalAnalytics.Stamp("levels", kind);
        record.LevelNumber = level;
        log.Append(record);
    }
}
