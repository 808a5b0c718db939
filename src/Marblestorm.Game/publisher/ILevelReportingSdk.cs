using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// The second publisher service: it becomes ready after its start, takes level reports, and answers integer remote
/// settings by key. The completed and failed reports are routines the caller waits for. Main thread only.
/// </summary>
public interface ILevelReportingSdk
{
    bool IsReady { get; }

    /// <summary>Raised once, on the main thread, when the service becomes ready.</summary>
    event Action? Ready;

    /// <summary>Asks the service to start; repeating the request changes nothing.</summary>
    void Start();

    /// <summary>The remote setting <paramref name="key"/>, or <paramref name="defaultValue"/> when it has none.</summary>
    int GetInt(string key, int defaultValue);

    void LevelStarted(long level);

    IEnumerator LevelCompleted(long level);

    IEnumerator LevelFailed(long level);

    /// <summary>Shows the service's privacy screen.</summary>
    void ShowPrivacyScreen() => Log.Warning("level reporting: this service has no privacy screen");

    /// <summary>Asks the player, through the service, whether their play may be tracked.</summary>
    void RequestTrackingAuthorization() => Log.Warning("level reporting: this service cannot ask for tracking consent");
}
