namespace Marblestorm.Engine.Simulation;

/// <summary>Whether a ray cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Use <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
