namespace Marblestorm.Game.StaticData.Ads;

/// <summary>Class-wide ad-policy values; the flags the haptics and the end-of-level physics read.</summary>
public static class StaticContext
{
    // Per thread, so parallel test loops keep their own; unset reads as the default.
    [ThreadStatic] private static bool? powerfulDevice;
    [ThreadStatic] private static bool? vibrateForEachClone;

    /// <summary>The device passed the frame-rate benchmark.</summary>
    public static bool AndroidPowerfulDevice { get => powerfulDevice ?? false; set => powerfulDevice = value; }

    /// <summary>Vibrate on every ball clone, not only the first of a shot.</summary>
    public static bool AndroidVibrateForEachClone { get => vibrateForEachClone ?? true; set => vibrateForEachClone = value; }

    public static bool IsPowerfulDevice => AndroidPowerfulDevice;

    /// <summary>Rewarded videos count as available for the buttons that depend on them.</summary>
    public static bool IsRVAvailable => true;
}
