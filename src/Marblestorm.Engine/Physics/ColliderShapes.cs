using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marblestorm.Engine.Simulation;

/// <summary>A Jitter shape that knows the collider it stands for, so filters and queries find it without a lookup.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = owner;
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = owner;
}

internal sealed class ColliderHullShape(Collider owner, ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IColliderShape
{
    public Collider Collider { get; } = owner;
}

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = owner;
}

/// <summary>A shape placed off the body's origin (a collider centre, or a collider on a child object).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = owner;
}
