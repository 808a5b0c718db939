using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// Shows the desktop's recorded haptics as a light shake of the camera it sits on: a stronger effect shakes harder,
/// and the camera settles back to its own pose.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Largest offset, in metres, of a heavy impact.</summary>
    public float Amplitude = 0.06f;
    public float Duration = 0.15f;
    public float Frequency = 40f;

    [NonSerialized] private RecordingHaptics? source;
    [NonSerialized] private Action<HapticEffect>? handler;
    [NonSerialized] private float strength;
    [NonSerialized] private float remaining;
    [NonSerialized] private Vector3 applied;

    /// <summary>The offset added this frame (zero when still).</summary>
    public Vector3 Offset => applied;

    protected override void OnEnable()
    {
        source = VibrationController.Backend as RecordingHaptics;
        if (source is null) return;
        handler ??= OnPlayed;
        source.Played += handler;
    }

    protected override void OnDisable()
    {
        if (source is not null && handler is not null) source.Played -= handler;
        source = null;
        Settle();
    }

    private void OnPlayed(HapticEffect effect)
    {
        float s = effect switch
        {
            HapticEffect.HeavyImpact or HapticEffect.Failure => 1f,
            HapticEffect.MediumImpact or HapticEffect.Success or HapticEffect.Warning => 0.6f,
            _ => 0.3f,
        };
        strength = MathF.Max(strength * (remaining / Duration), s);
        remaining = Duration;
    }

    protected override void LateUpdate()
    {
        // Take off last frame's offset first, so whatever moved the camera meanwhile keeps its say.
        Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
        if (remaining <= 0f) return;
        remaining -= Time.UnscaledDeltaTime;
        float fade = MathF.Max(remaining, 0f) / Duration;
        float t = Time.UnscaledTime * Frequency;
        applied = new Vector3(MathF.Sin(t * 1.3f), MathF.Sin(t * 1.7f + 1f), 0f) * (Amplitude * strength * fade);
        Transform.LocalPosition += applied;
    }

    private void Settle()
    {
        Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
        remaining = 0f;
    }
}
