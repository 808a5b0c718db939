namespace Marblestorm.Game;

/// <summary>
/// The one entry point for vibrations: maps the game's kinds to device effects, honours the player's switch and
/// keeps light taps at least <see cref="VibrationCooldown"/> ms apart.
/// </summary>
public static class VibrationController
{
    /// <summary>The switches and times, one set per loop.</summary>
    private sealed class State
    {
        public float VibrationCooldown = 50f;
        public float LastVibrationTime;
        public bool TurnedON = true;
        public IHapticsBackend Backend = new RecordingHaptics();
    }

    private static readonly LoopLocal<State> state = new(static () => new State());

    private static State S => state.Value;

    /// <summary>Minimum gap between two light taps, in milliseconds.</summary>
    public static float VibrationCooldown { get => S.VibrationCooldown; set => S.VibrationCooldown = value; }

    /// <summary>Game time of the last accepted vibration of any kind.</summary>
    public static float LastVibrationTime { get => S.LastVibrationTime; set => S.LastVibrationTime = value; }

    /// <summary>The player's vibration switch.</summary>
    public static bool TurnedON { get => S.TurnedON; set => S.TurnedON = value; }

    /// <summary>Where the effects go; the desktop records them.</summary>
    public static IHapticsBackend Backend { get => S.Backend; set => S.Backend = value ?? throw new ArgumentNullException(nameof(value)); }

    public static void Vibrate(VibrationType type)
    {
        var s = S;
        if (!s.TurnedON) return;
        float now = EngineLoop.CurrentOrNull is null ? 0f : Time.GameTime;
        // A thousandth of a millisecond of slack keeps taps that are exactly a cooldown apart despite float time.
        if (type == VibrationType.ImpactLight && (now - s.LastVibrationTime) * 1000f + 1e-3f < s.VibrationCooldown) return;
        s.LastVibrationTime = now;
        HapticEffect? effect = type switch
        {
            VibrationType.ImpactLight => HapticEffect.LightImpact,
            VibrationType.ImpactMedium => HapticEffect.MediumImpact,
            VibrationType.ImpactHeavy => HapticEffect.HeavyImpact,
            VibrationType.Success => HapticEffect.Success,
            VibrationType.Failure => HapticEffect.Failure,
            _ => null,
        };
        if (effect is { } e) s.Backend.Haptic(e);
    }
}
