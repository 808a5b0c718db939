/*
 * Turns authored radius, height and axis into a physics capsule sized by the object's scale.
 * Building and in-place resizing share one size calculation, so both give the same shape. The core
 * shape runs along y, and a separate rotation turns it to the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

/// <summary>A capsule: a cylinder of <see cref="Height"/> overall (caps included) and <see cref="Radius"/>, along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float radius = 0.5f;
    [SerializeField] private float height = 2f;
    [SerializeField] private int direction = 1;

    public float Radius { get => radius; set { radius = value; MarkDirty(); } }

    /// <summary>Overall length including both half-sphere caps.</summary>
    public float Height { get => height; set { height = value; MarkDirty(); } }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction { get => direction; set { direction = value; MarkDirty(); } }

    /// <summary>
    /// NaN equals nothing, so the first snapshot reports a change.
    /// </summary>
    private float builtRadius = float.NaN, builtHeight = float.NaN;
    private int builtDirection = -1;

    /// <summary>
    /// Minus 90 degrees about z takes y to x; plus 90 about x takes y to z.
    /// </summary>
    internal override Quaternion CoreRotation => Direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// The larger scale across the axis sizes the radius. With the defaults and scale (1, 2, 3),
    /// the radius is 0.5 * 3 = 1.5 and the straight part 2 * 2 - 3 = 1.
    /// </summary>
    private (float radius, float length) Dimensions(Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        float axis = Direction == 0 ? scale.X : Direction == 2 ? scale.Z : scale.Y;
        float across = Direction == 0 ? MathF.Max(scale.Y, scale.Z) : Direction == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
        float r = Positive(Radius * across);
        // The straight part; a capsule shorter than its two caps is a sphere.
        float length = MathF.Max(Height * axis - 2f * r, 0f);
        return (r, length);
    }

    internal override RigidBodyShape CreateCore(Vector3 scale)
    {
        var (r, length) = Dimensions(scale);
        return new ColliderCapsuleShape(this, r, length);
    }

    internal override bool ResizeCore(RigidBodyShape core, Vector3 scale)
    {
        var (r, length) = Dimensions(scale);
        var capsule = (CapsuleShape)core;
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    internal override bool TakeAuthoredSnapshot()
    {
        if (builtRadius == Radius && builtHeight == Height && builtDirection == Direction) return false;
        // Thrown before anything is recorded, so a bad direction fails again on the next check.
        if (Direction is < 0 or > 2) throw new InvalidOperationException($"capsule direction must be 0, 1 or 2, not {Direction}");
        builtRadius = Radius;
        builtHeight = Height;
        builtDirection = Direction;
        return true;
    }
}
