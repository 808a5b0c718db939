namespace Kest;

/// <summary>The throttled readiness answer of one ad name.</summary>
public sealed class LazyReadyState
{
    /// <summary>Unscaled time of the last real query; a new entry holds -5 so the first query asks the SDK.</summary>
    public float lastTime = -5f;

    /// <summary>The cached answer.</summary>
    public bool isReady;
}
