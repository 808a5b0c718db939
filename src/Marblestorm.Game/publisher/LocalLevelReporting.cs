using System.Collections;
using Kest;

namespace Marblestorm.Game;

/// <summary>
/// The desktop's level-reporting service: ready a short real-time delay after its start, level reports written
/// to the <see cref="AnalyticsLog"/> (completed and failed ones after a short acknowledgement delay), integer
/// settings from the local remote-settings file. Its privacy screen and consent question are the game's own panels
/// (<see cref="PrivacyScreen"/>); a player who turns the reports off gets none written.
/// </summary>
public sealed class LocalLevelReporting(LevelReportingSettings settings, RemoteSettings remote, AnalyticsLog log) : ILevelReportingSdk
{
    /// <summary>Preference key of the player's answer: 1 (the default) keeps level reports, 0 stops them.</summary>
    public const string ReportsAllowedKey = "levelReportsAllowed";

    private bool started;

    /// <summary>The player lets the service keep level reports.</summary>
    public static bool ReportsAllowed
    {
        get => GameData.GetBool(ReportsAllowedKey, true);
        set => GameData.SetBool(ReportsAllowedKey, value);
    }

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

    public void ShowPrivacyScreen()
    {
        if (PrivacyScreen.Current is { } panel) panel.Show();
        else Log.Warning("level reporting: no privacy screen in the running scenes");
    }

    public void RequestTrackingAuthorization()
    {
        if (PrivacyScreen.Current is { } panel) panel.AskConsent();
        else Log.Warning("level reporting: no privacy screen in the running scenes to ask for consent");
    }

    private void Write(string kind, long level)
    {
        if (!ReportsAllowed) return;
        var record = LocalAnalytics.Stamp("levels", kind);
        record.LevelNumber = level;
        log.Append(record);
    }
}
