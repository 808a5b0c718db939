namespace Marblestorm.Game.StaticData.Ads;

/// <summary>
/// The class-wide ad-policy values: their defaults hold from the first use until the level-reporting SDK's remote
/// settings replace them at start-up. One set per engine loop.
/// </summary>
public static class StaticContext
{
    private sealed class Values
    {
        public DateTime LatestAdTime = Now;
        public bool AndroidPowerfulDevice;
        public int IVIntervalInSeconds = 25;
        public int IVIntervalInLevel;
        public int IVMinLevelIndex = 7;
        public int BannerMinLevelIndex = 6;
        public bool AndroidVibrateForEachClone = true;
    }

    private static readonly LoopLocal<Values> values = new(static () => new Values());
    private static Values V => values.Value;

    /// <summary>The local time now, by the loop's calendar clock.</summary>
    public static DateTime Now => Clock.Now;

    /// <summary>When the last interstitial or rewarded video closed; the first use of the policy counts as one.</summary>
    public static DateTime LatestAdTime { get => V.LatestAdTime; set => V.LatestAdTime = value; }

    /// <summary>The device passed the frame-rate benchmark.</summary>
    public static bool AndroidPowerfulDevice { get => V.AndroidPowerfulDevice; set => V.AndroidPowerfulDevice = value; }

    /// <summary>Minimum seconds between interstitials.</summary>
    public static int IVIntervalInSeconds { get => V.IVIntervalInSeconds; set => V.IVIntervalInSeconds = value; }

    /// <summary>Levels between interstitials (shown and set by the debug tools; no pacing check reads it).</summary>
    public static int IVIntervalInLevel { get => V.IVIntervalInLevel; set => V.IVIntervalInLevel = value; }

    /// <summary>First level number at which interstitials may be shown.</summary>
    public static int IVMinLevelIndex { get => V.IVMinLevelIndex; set => V.IVMinLevelIndex = value; }

    /// <summary>First level number for the banner (shown by the debug tools; no banner logic reads it).</summary>
    public static int BannerMinLevelIndex { get => V.BannerMinLevelIndex; set => V.BannerMinLevelIndex = value; }

    /// <summary>Vibrate on every ball clone, not only the first of a shot.</summary>
    public static bool AndroidVibrateForEachClone { get => V.AndroidVibrateForEachClone; set => V.AndroidVibrateForEachClone = value; }

    /// <summary>The current progress record; a configuration error when none has been built yet.</summary>
    public static UserMetaData UserMeta =>
        StateMachineUtils.GetUserMetaData() ?? throw new InvalidOperationException("no progress record yet: UpdateUserMetaData has not run");

    public static bool IsNoAdsBought => UserMeta.NoAdsPurchased;

    public static bool IsPowerfulDevice => AndroidPowerfulDevice;

    /// <summary>Rewarded videos count as available for the buttons that depend on them.</summary>
    public static bool IsRVAvailable => true;
}
