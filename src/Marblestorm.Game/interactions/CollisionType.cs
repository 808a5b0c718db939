namespace Marblestorm.Game;

/// <summary>The kind a ball carries; each value selects one behaviour class on the objects the ball touches.</summary>
public enum CollisionType
{
    /// <summary>Selects nothing: clears the ball's type.</summary>
    Reset = 0,
    BlackHole = 1,
    Divide = 2,
    Smaller = 3,
    Bigger = 4,
    Fire = 5,
    PingPong = 6,
}
