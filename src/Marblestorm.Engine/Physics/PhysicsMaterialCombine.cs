namespace Marblestorm.Engine.Simulation;

/// <summary>How the friction or bounciness of two touching colliders is combined. When the two disagree,
/// the later one in this list wins (average &lt; minimum &lt; multiply &lt; maximum).</summary>
public enum PhysicsMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
