namespace Marblestorm.Game;

/// <summary>The surface a ground zone gives the bodies that cross it.</summary>
public enum GroundType
{
    Normal = 0,
    Ice = 1,
    Sand = 2,
}
