using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.Simulation;

/// <summary>Surface properties shared by colliders: friction and bounciness, and how they combine with the partner's.</summary>
public sealed class PhysicsMaterial : Asset
{
    /// <summary>Friction while sliding, usually 0 to 1.</summary>
    public float DynamicFriction = 0.6f;

    /// <summary>Friction at rest. The solver has a single coefficient and uses <see cref="DynamicFriction"/>; this is kept for authored data.</summary>
    public float StaticFriction = 0.6f;

    /// <summary>0: no bounce; 1: bounces back with no loss of energy.</summary>
    public float Bounciness;

    public PhysicsMaterialCombine FrictionCombine = PhysicsMaterialCombine.Average;

    public PhysicsMaterialCombine BounceCombine = PhysicsMaterialCombine.Average;

    public PhysicsMaterial() { }

    public PhysicsMaterial(string name) => Name = name;

    /// <summary>The material of colliders that have none.</summary>
    internal static readonly PhysicsMaterial Default = new("Default");

    /// <summary>Combines two values with the stronger of the two combine modes.</summary>
    internal static float Combine(float a, PhysicsMaterialCombine ma, float b, PhysicsMaterialCombine mb)
    {
        var mode = ma > mb ? ma : mb;
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
