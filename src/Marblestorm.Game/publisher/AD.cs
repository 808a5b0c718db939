namespace Kest;

/// <summary>
/// The game's one entry point to advertising: banner, interstitials ("plaque"), rewarded videos with their outcome
/// callbacks, the native load message and the cross-promotion ad ("hutui") with nested temporary hiding, a
/// throttled readiness cache, listener lists and the no-ads switch. Static; its state is made on first use (one per
/// engine loop) and talks to <see cref="PublisherSdk.Ads"/>. Main thread only.
/// </summary>
public static partial class AD
{
    /// <summary>Seconds between two real readiness queries of one ad name through <see cref="IsVideoReady_Lazy"/>.</summary>
    public const float INTERVAL_LAZY_READY = 5.0f;

    private const string Prefix = "=========> ";

    private sealed class Statics
    {
        public readonly Dictionary<string, LazyReadyState> lazyReadyStates = new(StringComparer.Ordinal);
        public readonly Dictionary<string, List<SubscribeInfo>> subscribes = new(StringComparer.Ordinal);
        // Subscribed names in the order they first subscribed, so callbacks run in a stable order.
        public readonly List<string> subscribedNames = new();
        public readonly List<Action<string>> eventVideReady = new();
        public readonly List<Action<string>> eventVideoComplete = new();
        public readonly Dictionary<string, List<Action>> adClicked = new(StringComparer.Ordinal);
        public bool haveOpenedBanner;
        public bool isShowing;
        public int deepWillRestore;
        public int ecpm;
        public bool isLoadMsgOpened;
        public float screenRate169 = 16f / 9f;
        public IAdBackend? hooked;
        public Routine? subscriptionTicker;
        public Action<string>? clickHook;
    }

    private static Statics S => EngineLoop.Current.GetOrAddService(static _ => new Statics());

    /// <summary>The SDK, with this service's click hook installed in it (again, whenever the SDK was replaced).</summary>
    private static IAdBackend Sdk()
    {
        var s = S;
        var sdk = PublisherSdk.Ads;
        if (!ReferenceEquals(s.hooked, sdk))
        {
            s.hooked?.SetClickHook(null);
            sdk.SetClickHook(s.clickHook ??= OnAdClicked);
            s.hooked = sdk;
        }
        return sdk;
    }

    /// <summary>Makes the state and installs the click hook (the first use of the class does this).</summary>
    internal static void EnsureStarted() => Sdk();

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>The eCPM reported with the last successful rewarded video.</summary>
    public static int ecpm => S.ecpm;

    /// <summary>The load-message ad is open.</summary>
    public static bool isLoadMsgOpened => S.isLoadMsgOpened;

    /// <summary>The banner has been requested and not closed since (requests, not what the SDK displays).</summary>
    public static bool isBannerShowing => S.haveOpenedBanner;

    /// <summary>The persistent no-ads switch ("haveNoAD" in the preference store): no banner, no interstitials.</summary>
    public static bool haveNoAD
    {
        get => GameData.GetInt("haveNoAD", 0) == 1;
        set => GameData.SetInt("haveNoAD", value ? 1 : 0);
    }
#pragma warning restore IDE1006

    /// <summary>Whether a rewarded video of <paramref name="adName"/> can be shown; for the interface, a ready answer is also reported and announced.</summary>
    public static bool IsVideoReady(string adName, bool isForUI)
    {
        bool ready = GameTest.isSkipVideoAd || Sdk().IsReady(adName);
        if (GameTest.isEnabled && GameTest.useDebugAdReady) ready = GameTest.debugAdReady;
        Log.Info(Prefix + "AD " + adName + " isReady = " + (ready ? "True" : "False"));
        if (isForUI && ready)
        {
            GameTJ.VideoAD_Show(adName);
            Notify(S.eventVideReady, adName, "eventVideReady EXCPTION : ");
        }
        return ready;
    }

    /// <summary>The same question, asked of the SDK at most once per <see cref="INTERVAL_LAZY_READY"/> seconds per ad name.</summary>
    public static bool IsVideoReady_Lazy(string adName, bool isForUI)
    {
        var state = LazyState(adName);
        float now = Time.UnscaledTime;
        if (now >= state.lastTime + INTERVAL_LAZY_READY)
        {
            state.isReady = IsVideoReady(adName, isForUI);
            state.lastTime = now;
        }
        return state.isReady;
    }

    /// <summary>Makes the next lazy query of <paramref name="adName"/> ask the SDK.</summary>
    public static void ResetVideoReady_Lazy(string adName)
    {
        var state = LazyState(adName);
        state.lastTime = -6f;
        state.isReady = false;
    }

    private static LazyReadyState LazyState(string adName)
    {
        var states = S.lazyReadyStates;
        if (!states.TryGetValue(adName, out var state)) states[adName] = state = new LazyReadyState();
        return state;
    }

    /// <summary>Calls every handler with the ad name in registration order; one that throws is logged and the rest still run.</summary>
    private static void Notify(List<Action<string>> handlers, string adName, string failure)
    {
        if (handlers.Count == 0) return;
        foreach (var handler in handlers.ToArray())
        {
            try { handler(adName); }
            catch (Exception e) { Log.Error(failure + e.Message); }
        }
    }
}
