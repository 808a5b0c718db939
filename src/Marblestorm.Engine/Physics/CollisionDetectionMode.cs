namespace Marblestorm.Engine.Simulation;

/// <summary>Whether a fast body is swept between steps so it cannot pass through thin colliders.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Never swept: a body that moves more than its own size in a step can pass through thin colliders.</summary>
    Discrete,
    /// <summary>Swept in every step.</summary>
    Continuous,
    ContinuousDynamic,
    /// <summary>Swept in the steps it moves far enough to tunnel (more than half its thinnest extent), discrete otherwise: the cheap choice for crowds of fast balls.</summary>
    ContinuousSpeculative,
}
