namespace Marblestorm.Game;

/// <summary>The ball-rate table: a default rate and per-level rows, in the order of the text they came from.</summary>
[Serializable]
public sealed class BallRateConfig
{
    /// <summary>The rate of levels without a row.</summary>
    public float rate = 1f;

    public BallRateLevelConfig[] levels = [];
}
