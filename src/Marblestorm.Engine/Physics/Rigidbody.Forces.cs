using System.Numerics;
using Jitter2.LinearMath;

namespace Marblestorm.Engine.Simulation;

public sealed partial class Rigidbody
{
    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the body's centre.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Jb is not { } jb || IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: QueueAcceleration(force / SolverMass, Vector3.Zero); break;
            case ForceMode.Acceleration: QueueAcceleration(force, Vector3.Zero); break;
            case ForceMode.Impulse: jb.Velocity += PhysicsMath.ToJitter(force / SolverMass); break;
            default: jb.Velocity += PhysicsMath.ToJitter(force); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque (world axes); Force and Impulse take the inertia into account, the others do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Jb is not { } jb || IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: QueueAcceleration(Vector3.Zero, ApplyInverseInertia(jb, torque)); break;
            case ForceMode.Acceleration: QueueAcceleration(Vector3.Zero, torque); break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(jb, torque); break;
            default: AngularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Adds a force acting at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Jb is null || IsKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the centre,
    /// falling off linearly to nothing at <paramref name="explosionRadius"/> (0: full force at any distance). The
    /// push direction is taken from a point <paramref name="upwardsModifier"/> below the centre, which lifts bodies.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Jb is null || IsKinematic) return;
        var centre = Position;
        float distance = Vector3.Distance(centre, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = centre - from;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (body is null) return;
        if (!IsKinematic)
        {
            Position = position;
            return;
        }
        moveTarget = position;
        hasMove = true;
        body.World.QueueMove(this);
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step; teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (body is null) return;
        if (!IsKinematic)
        {
            Rotation = rotation;
            return;
        }
        rotateTarget = Quaternion.Normalize(rotation);
        hasRotate = true;
        body.World.QueueMove(this);
    }

    private void QueueAcceleration(Vector3 linear, Vector3 angular)
    {
        pendingAcceleration += linear;
        pendingAngularAcceleration += angular;
        if (!forceQueued && body is { } b)
        {
            forceQueued = true;
            b.World.QueueForce(this);
        }
        Jb?.SetActivationState(true);
    }

    private static Vector3 ApplyInverseInertia(Jitter2.Dynamics.RigidBody jb, Vector3 torque)
    {
        ref var data = ref jb.Data;
        var t = PhysicsMath.ToJitter(torque);
        return PhysicsMath.ToNumerics(JVector.Transform(t, data.InverseInertiaWorld));
    }
}
