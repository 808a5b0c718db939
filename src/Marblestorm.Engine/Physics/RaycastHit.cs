using System.Numerics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World position of the hit.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, facing the ray's origin.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance;

    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's transform if the collider has one, else the collider's own.</summary>
    public readonly Transform? Transform => Rigidbody is { } rb ? rb.Transform : Collider?.Transform;

    public readonly SceneObject? SceneObject => Collider?.SceneObject;
}
