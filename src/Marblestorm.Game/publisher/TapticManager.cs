namespace Kest;

/// <summary>Vibration presets through the publisher SDK; each does nothing while <see cref="tapticOn"/> is false.</summary>
public static class TapticManager
{
    private sealed class Switches
    {
        public bool Use = true, On = true;
    }

    private static Switches S => EngineLoop.Current.GetOrAddService(static _ => new Switches());

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>Kept for the presets' callers; nothing reads it.</summary>
    public static bool use { get => S.Use; set => S.Use = value; }

    /// <summary>The master switch of the presets.</summary>
    public static bool tapticOn { get => S.On; set => S.On = value; }
#pragma warning restore IDE1006

    public static void Warning() => Default();
    public static void Failure() => Default();
    public static void Success() => Default();
    public static void Heavy() => Default();
    public static void Vibrate() => Default();

    public static void Default()
    {
        if (tapticOn) Platform.ShockPhone();
    }

    public static void Light() => Timed(15);
    public static void LittleLight() => Timed(10);
    public static void Medium() => Timed(50);
    public static void Selection() => Timed(6);

    private static void Timed(long milliseconds)
    {
        if (tapticOn) Platform.ShockPhoneTime(milliseconds);
    }

    /// <summary>A default vibration, whatever the switch says.</summary>
    public static void ShockPhone() => Platform.ShockPhone();

    public static void ShockPhoneTime(long milliseconds) => Platform.ShockPhoneTime(milliseconds);
}
