namespace Marblestorm.Game.StaticData.Ads;

/// <summary>Class-wide ad-policy values; the flags the haptics and the end-of-level physics read.</summary>
public static class StaticContext
{
    private static readonly LoopLocal<bool> powerfulDevice = new(false);
    private static readonly LoopLocal<bool> vibrateForEachClone = new(true);

    /// <summary>The device passed the frame-rate benchmark.</summary>
    public static bool AndroidPowerfulDevice { get => powerfulDevice.Value; set => powerfulDevice.Value = value; }

    /// <summary>Vibrate on every ball clone, not only the first of a shot.</summary>
    public static bool AndroidVibrateForEachClone { get => vibrateForEachClone.Value; set => vibrateForEachClone.Value = value; }

    public static bool IsPowerfulDevice => AndroidPowerfulDevice;

    /// <summary>Rewarded videos count as available for the buttons that depend on them.</summary>
    public static bool IsRVAvailable => true;
}
