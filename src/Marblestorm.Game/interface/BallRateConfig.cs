namespace Marblestorm.Game;

/// <summary>The ball-rate table: the default rate and the rows of levels with a rate of their own, in text order.</summary>
[Serializable]
public sealed class BallRateConfig
{
    /// <summary>The rate of levels without a row.</summary>
    public float rate = 1f;
    public BallRateLevelConfig[] levels = [];
}
