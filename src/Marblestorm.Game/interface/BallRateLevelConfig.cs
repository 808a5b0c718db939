namespace Marblestorm.Game;

/// <summary>One row of the ball-rate table: the factor on the clone pools of one level key.</summary>
[Serializable]
public sealed class BallRateLevelConfig
{
    /// <summary>The level key: a mission's key in the mission dictionary, else a level number.</summary>
    public int id;

    public float rate;
}
