namespace Marblestorm.Game;

/// <summary>How long a scene singleton lives.</summary>
public enum SingletonType
{
    /// <summary>Lives with its scene.</summary>
    One = 0,
    /// <summary>Survives scene loads.</summary>
    Infinite = 1,
}
