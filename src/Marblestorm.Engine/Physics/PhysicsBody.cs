using System.Numerics;
using Jitter2.Dynamics;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// One simulated body: a <see cref="Rigidbody"/>'s, or the static body of a collider without one. Keeps the pose
/// last exchanged with its transform (to notice code moving it) and the last two step poses (for drawing between steps).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody body, Transform transform, Rigidbody? component)
    {
        World = world;
        Body = body;
        Transform = transform;
        Component = component;
        Handle = body.Handle;
    }

    /// <summary>The body's simulation data, reached without going through the RigidBody object.</summary>
    public readonly Jitter2.Unmanaged.JHandle<RigidBodyData> Handle;

    public readonly PhysicsWorld World;
    public readonly RigidBody Body;
    public readonly Transform Transform;
    public readonly Rigidbody? Component;
    public readonly List<Collider> Colliders = new(1);

    /// <summary>Index in the world's body list.</summary>
    public int index = -1;

    /// <summary>Place in the world's creation order: a stable order for everything that walks all bodies.</summary>
    public long serial;

    /// <summary>False while suspended (object switched off): no shapes in the world and no motion.</summary>
    public bool inSimulation;
    /// <summary>Back in the simulation, its shapes not yet in the broad phase (see <see cref="PhysicsWorld.PlaceWaitingShapes"/>).</summary>
    public bool shapesWaiting;
    public bool massDirty;
    /// <summary>Authored rigid body values changed; applied before the next step.</summary>
    public bool settingsDirty = true;
    /// <summary>A collider's authored values or layer changed.</summary>
    public bool collidersDirty = true;
    /// <summary>Freshly in the simulation: owes the first step's gravity (see <see cref="Rigidbody.ApplySettings"/>).</summary>
    public bool seedGravity = true;
    /// <summary>Colliders on other transforms than the body's: their relative pose is checked every step.</summary>
    public int offsetColliders;
    public float maxAngularVelocity = 7f;
    /// <summary>Swept only in the steps it moves fast enough to tunnel (<see cref="CollisionDetectionMode.ContinuousSpeculative"/>).</summary>
    public bool sweepWhenFast;
    /// <summary>Half the body's thinnest extent: moving less than this per step it cannot pass through anything.</summary>
    public float sweepSize = float.MaxValue;
    public bool kinematic, trackedKinematic;
    /// <summary>The body transform's world scale the colliders on it were sized for.</summary>
    public Vector3 syncedScale;

    /// <summary>The transform pose as last written or read; a difference means code moved the object.</summary>
    public Vector3 syncedPosition;
    public Quaternion syncedRotation;

    public Vector3 previousPosition, currentPosition;
    public Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    /// <summary>The step that wrote <see cref="currentPosition"/>; older means the body has not moved since.</summary>
    public long poseStep = -1;

    public bool IsStatic => Component is null;

    public Vector3 InterpolatedPosition(float alpha) =>
        poseStep == World.StepCount ? Vector3.Lerp(previousPosition, currentPosition, Math.Clamp(alpha, 0f, 1f)) : currentPosition;

    public Quaternion InterpolatedRotation(float alpha) =>
        poseStep == World.StepCount ? Quaternion.Slerp(previousRotation, currentRotation, Math.Clamp(alpha, 0f, 1f)) : currentRotation;

    /// <summary>Both poses set to the transform's: no blending across a teleport.</summary>
    public void ResetPoses(Vector3 position, Quaternion rotation)
    {
        syncedPosition = previousPosition = currentPosition = position;
        syncedRotation = previousRotation = currentRotation = rotation;
    }
}
