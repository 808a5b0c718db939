namespace Kest;

/// <summary>
/// One readiness subscription: <see cref="callback"/> gets the readiness of its ad name <see cref="delay"/> seconds
/// after subscribing and then every <see cref="interval"/> seconds while <see cref="loop"/>, in unscaled time when
/// <see cref="ignoreTimeScale"/>, else in game time.
/// </summary>
public sealed class SubscribeInfo
{
    public float interval;
    public float delay;
    public bool ignoreTimeScale;
    public Action<bool>? callback;
    public bool loop;

    /// <summary>When the callback last ran (in the subscription's clock); negative infinity before the first call.</summary>
    public float lastCallbackTime { get; set; } = float.NegativeInfinity;

    /// <summary>The clock time from which the first callback is due.</summary>
    internal float firstDue;

    internal bool IsDue(float now) => float.IsNegativeInfinity(lastCallbackTime) ? now >= firstDue : now >= lastCallbackTime + interval;
}
