using System.Numerics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// A contact between two colliders, as seen by the behaviour receiving the callback. The engine reuses one
/// instance for every callback, because thousands of balls touch every step: a Collision and its contacts are
/// valid only during the callback. Copy what you need to keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] points = new ContactPoint[4];
    private int count;

    internal Collision() { }

    /// <summary>The partner's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The partner's rigid body; null for a static partner.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The partner collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The partner's rigid body's transform, or its collider's when it has no body.</summary>
    public Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;

    /// <summary>Total impulse the solver applied to this collider's body for the pair during the step (zero at exit).</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Velocity of the partner relative to this collider at the first contact point; at enter, the velocity just before impact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount => count;

    /// <summary>The contact points (empty at exit).</summary>
    public ReadOnlySpan<ContactPoint> Contacts => points.AsSpan(0, count);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {count} contact points");
        return points[index];
    }

    internal void Set(Collider partner, Vector3 impulse, Vector3 relativeVelocity)
    {
        Collider = partner;
        Rigidbody = partner.AttachedRigidbody;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        count = 0;
    }

    internal void Add(in ContactPoint point)
    {
        if (count < points.Length) points[count++] = point;
    }
}
