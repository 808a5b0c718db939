using Kest;

namespace Marblestorm.Game;

/// <summary>
/// State action: sends "Ready" to its own state machine when the level-reporting SDK becomes ready. It never
/// finishes by itself and sends nothing when the SDK was ready already on entry.
/// </summary>
public sealed class InitializeHalvar : StateAction
{
    public const string ReadyEvent = "Ready";

    [NonSerialized] private ILevelReportingSdk? sdk;
    [NonSerialized] private Action? onReady;

    public override void OnEnter()
    {
        sdk = PublisherSdk.LevelReporting;
        onReady ??= () => SendEvent(ReadyEvent);
        sdk.Ready += onReady;
    }

    public override void OnExit()
    {
        if (sdk is not null && onReady is not null) sdk.Ready -= onReady;
        sdk = null;
    }
}
