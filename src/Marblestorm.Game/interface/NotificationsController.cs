namespace Marblestorm.Game;

/// <summary>
/// Receives the daily reward check's announcement of the next reward time and schedules nothing: the desktop
/// has no notifications to post. Survives scene changes.
/// </summary>
public sealed class NotificationsController : Behaviour
{
    /// <summary>The notification channel's identifier; not read.</summary>
    public const string ChannelId = "game_channel0";

    /// <summary>The daily reward table; carried, not read.</summary>
    public RewardListData? RewardList;

    /// <summary>Raised by the daily reward check with the next reward time.</summary>
    public GameEvent? SetNotificationEvent;

    [NonSerialized] public bool initialized;

    /// <summary>The last next-reward time announced (kept, never scheduled).</summary>
    public DateTime? LastAnnounced { get; private set; }

    private Action<object?>? listener;

    protected override void Awake()
    {
        listener = OnSetNotification;
        SetNotificationEvent?.AddInstantListener(listener);
        if (SceneObject.Transform.Parent is null) SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => initialized = true;

    public void Initialize() => initialized = true;

    public void OnNotificationAllowed() => initialized = true;

    /// <summary>Posts nothing: there is no notification service to test.</summary>
    public void TestNotification() { }

    private void OnSetNotification(object? nextRewardTime)
    {
        if (nextRewardTime is DateTime next) LastAnnounced = next;
    }

    protected override void OnDestroy()
    {
        if (listener is not null) SetNotificationEvent?.RemoveInstantListener(listener);
    }
}
