using Marblestorm.Game.StaticData.Ads;

namespace Marblestorm.Game;

/// <summary>
/// Decides, once the level-reporting SDK is ready, whether every clone vibrates (capable devices following
/// <see cref="SpawnEvents"/>) or only the first clone of a shot (<see cref="FirstCloneEvent"/>).
/// </summary>
public sealed class VibrationManager : SingletonBehaviour<VibrationManager>
{
    public const int EveryCloneApiLevel = 28;

    public GameEvent[] SpawnEvents = [];
    public GameEvent? FirstCloneEvent;

    /// <summary>
    /// How the manager waits for the level-reporting SDK's "ready": it is handed the callback to run then. By default
    /// it follows the publisher layer's SDK, and runs the callback at once when the SDK is ready already (its one
    /// notification may have come before the manager started).
    /// </summary>
    public static Action<Action> WhenSdkReady
    {
        get => whenSdkReady.Value;
        set => whenSdkReady.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static readonly LoopLocal<Action<Action>> whenSdkReady = new(initial: WhenLevelReportingReady);

    private static void WhenLevelReportingReady(Action ready)
    {
        var sdk = Kest.PublisherSdk.LevelReporting;
        if (sdk.IsReady)
        {
            ready();
            return;
        }
        Action? once = null;
        once = () =>
        {
            sdk.Ready -= once;
            ready();
        };
        sdk.Ready += once;
    }

    [NonSerialized] private readonly List<GameEvent> listening = new();
    [NonSerialized] private Action<object?>? tap;

    protected override void Initialize()
    {
        base.Initialize();
        if (!IsInstance) return;
        WhenSdkReady(AssignGameEvents);
    }

    /// <summary>Starts following the spawn events or the first-clone event, each producing a light tap.</summary>
    public void AssignGameEvents()
    {
        if (!IsAlive) return;
        Release();
        if (!StaticContext.AndroidVibrateForEachClone)
        {
            Listen(FirstCloneEvent);
            return;
        }
        int level = VibrationController.Backend.ApiLevel;
        Log.Info("Android api level : " + level);
        if (level > EveryCloneApiLevel)
        {
            foreach (var e in SpawnEvents) Listen(e);
        }
        else
        {
            Listen(FirstCloneEvent);
        }
    }

    private void Listen(GameEvent? e)
    {
        if (e is null) return;
        tap ??= static _ => VibrationController.Vibrate(VibrationType.ImpactLight);
        e.AddInstantListener(tap);
        listening.Add(e);
    }

    private void Release()
    {
        if (tap is null) return;
        foreach (var e in listening) e.RemoveInstantListener(tap);
        listening.Clear();
    }

    protected override void OnDestroy() => Release();
}
