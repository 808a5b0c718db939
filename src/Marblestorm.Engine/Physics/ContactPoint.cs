using System.Numerics;

namespace Marblestorm.Engine.Simulation;

/// <summary>One point where two colliders touch, as seen by the collider receiving the callback.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, float impulse, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        Impulse = impulse;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position, midway between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (a ball resting on the ground sees up).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }

    /// <summary>Normal impulse the solver applied at this point during the step, in newton-seconds.</summary>
    public float Impulse { get; }

    public Collider ThisCollider { get; }

    public Collider OtherCollider { get; }
}
