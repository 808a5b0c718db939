namespace Marblestorm.Game;

/// <summary>One row of the ball-rate table: a level key and its rate.</summary>
[Serializable]
public sealed class BallRateLevelConfig
{
    public int id;
    public float rate;
}
