namespace Marblestorm.Game;

/// <summary>
/// The desktop's haptics: there is no motor, so every request is recorded with its game time and announced, for a
/// light camera shake (<see cref="CameraShake"/>) and for tests.
/// </summary>
public sealed class RecordingHaptics : IHapticsBackend
{
    /// <summary>Requests kept for inspection; older ones are dropped so a long session stays small.</summary>
    public const int Capacity = 256;

    private readonly (HapticEffect Effect, float Time)[] ring = new (HapticEffect, float)[Capacity];
    private int start, count;

    /// <summary>A desktop has no mobile platform level: it reads 0, as a device whose level cannot be read does.</summary>
    public int ApiLevel { get; set; }

    /// <summary>Every request since the start, including those dropped from <see cref="Recent"/>.</summary>
    public int TotalCount { get; private set; }

    /// <summary>Raised on every request.</summary>
    public event Action<HapticEffect>? Played;

    public void Haptic(HapticEffect effect)
    {
        float now = EngineLoop.CurrentOrNull is null ? 0f : Time.GameTime;
        if (count == Capacity)
        {
            start = (start + 1) % Capacity;
            count--;
        }
        ring[(start + count) % Capacity] = (effect, now);
        count++;
        TotalCount++;
        Played?.Invoke(effect);
    }

    /// <summary>The recorded requests, oldest first.</summary>
    public List<(HapticEffect Effect, float Time)> Recent()
    {
        var list = new List<(HapticEffect, float)>(count);
        for (int i = 0; i < count; i++) list.Add(ring[(start + i) % Capacity]);
        return list;
    }

    public void Clear()
    {
        start = count = 0;
        TotalCount = 0;
    }
}
