using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// Puts its object under the physics simulation: gravity, forces and contacts move it, and after each step its
/// pose is written to the transform. Colliders on the object and on children without a body of their own move
/// with it. Authored values changed at run time take effect before the next step.
/// </summary>
public sealed partial class Rigidbody : Component
{
    [SerializeField] private float mass = 1f;
    [SerializeField] private float drag;
    [SerializeField] private float angularDrag = 0.05f;
    [SerializeField] private bool useGravity = true;
    [SerializeField] private bool isKinematic;
    [SerializeField] private float maxAngularVelocity = 7f;
    [SerializeField] private float sleepThreshold = UnsetSleepThreshold;
    private const float UnsetSleepThreshold = -1f;
    [SerializeField] private CollisionDetectionMode collisionDetection = CollisionDetectionMode.Discrete;
    [SerializeField] private RigidbodyConstraints constraints;

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get => mass; set { mass = value; SettingsChanged(); } }

    /// <summary>Linear drag: each step the velocity is scaled by 1 / (1 + drag × step).</summary>
    public float Drag { get => drag; set { drag = value; SettingsChanged(); } }

    /// <summary>Angular drag, applied to the angular velocity like <see cref="Drag"/>.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = value; SettingsChanged(); } }

    public bool UseGravity { get => useGravity; set { useGravity = value; SettingsChanged(); } }

    /// <summary>Moved only by code (<see cref="MovePosition"/>, <see cref="MoveRotation"/>); pushes dynamic bodies, is not pushed.</summary>
    public bool IsKinematic { get => isKinematic; set { isKinematic = value; SettingsChanged(); } }

    /// <summary>Largest angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get => maxAngularVelocity; set { maxAngularVelocity = value; SettingsChanged(); } }

    /// <summary>
    /// Energy per unit mass (½v² + ½ω²) below which the body may fall asleep; 0 means it never sleeps. Unless set,
    /// it is <see cref="Physics.SleepThreshold"/> as it was when the body was made.
    /// </summary>
    public float SleepThreshold { get => sleepThreshold >= 0f ? sleepThreshold : Physics.SleepThreshold; set { sleepThreshold = value; SettingsChanged(); } }

    public CollisionDetectionMode CollisionDetection { get => collisionDetection; set { collisionDetection = value; SettingsChanged(); } }

    public RigidbodyConstraints Constraints { get => constraints; set { constraints = value; SettingsChanged(); } }

    private void SettingsChanged()
    {
        if (body is { } b) b.settingsDirty = true;
    }

    internal PhysicsBody? body;

    // The values last handed to the solver.
    private float appliedMass = float.NaN, appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedSleep = float.NaN, appliedStep = float.NaN;
    private bool appliedKinematic, appliedGravity, badMass;
    private float rejectedMass;
    private CollisionDetectionMode appliedDetection = (CollisionDetectionMode)(-1);
    private RigidbodyConstraints appliedConstraints = (RigidbodyConstraints)(-1);

    // Continuous forces gathered until the next step, as accelerations.
    internal Vector3 pendingAcceleration, pendingAngularAcceleration;
    internal bool forceQueued;

    // Kinematic moves requested for the next step.
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    internal bool hasMove, hasRotate, movedLastStep;

    private RigidBody? Jb => body is { inSimulation: true } b ? b.Body : null;

    protected override void Awake()
    {
        if (EnsureBody() is { } b) b.World.AdoptColliders(this, b);
    }

    protected override void OnEnable()
    {
        var b = EnsureBody();
        b?.World.ResumeBody(b);
    }

    protected override void OnDisable()
    {
        if (body is { } b && !b.World.IsDisposed) b.World.SuspendBody(b);
    }

    protected override void OnDestroy()
    {
        leaving = true;
        if (body is { } b && !b.World.IsDisposed) b.World.DestroyBody(b);
        body = null;
    }

    /// <summary>Being destroyed: colliders looking for a body pass over this one.</summary>
    internal bool leaving;

    /// <summary>Creates the simulation body on first need (a collider may wake before its body's Awake).</summary>
    internal PhysicsBody? EnsureBody()
    {
        if (leaving) return null;
        if (body is not null) return body.World.IsDisposed ? null : body;
        var world = PhysicsWorld.GetOrCreate(EngineLoop.Current);
        if (world is null) return null;
        if (sleepThreshold < 0f) sleepThreshold = Physics.SleepThreshold;
        body = world.CreateBody(Transform, this);
        return body;
    }

    internal bool IsDynamic => !IsKinematic;

    // ---- State ----

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Jb is { } jb ? PhysicsMath.ToNumerics(jb.Velocity) : Vector3.Zero;
        set
        {
            // Code moves kinematic bodies with MovePosition; a velocity would make Jitter drift them.
            if (Jb is { } jb && !isKinematic) jb.Velocity = PhysicsMath.ToJitter(value);
        }
    }

    /// <summary>Angular velocity in radians per second, about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Jb is { } jb ? PhysicsMath.ToNumerics(jb.AngularVelocity) : Vector3.Zero;
        set
        {
            if (Jb is { } jb && !isKinematic) jb.AngularVelocity = PhysicsMath.ToJitter(ClampAngular(value));
        }
    }

    /// <summary>Position of the body; setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get => Jb is { } jb ? PhysicsMath.ToNumerics(jb.Position) : Transform.Position;
        set
        {
            Transform.Position = value;
            if (body is { } b) b.World.Teleport(b);
        }
    }

    /// <summary>Rotation of the body; setting it teleports body and transform.</summary>
    public Quaternion Rotation
    {
        get => Jb is { } jb ? PhysicsMath.ToNumerics(jb.Orientation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (body is { } b) b.World.Teleport(b);
        }
    }

    /// <summary>Bodies rotate about their origin, which is also where forces without a position act.</summary>
    public Vector3 WorldCenterOfMass => Position;

    /// <summary>True while the body rests and takes no part in the simulation until something wakes it.</summary>
    public bool IsSleeping => Jb is { } jb && !jb.IsActive;

    /// <summary>Wakes the body; it moves again from the next step.</summary>
    public void WakeUp() => Jb?.SetActivationState(true);

    /// <summary>Puts the body to sleep until a contact, force or move wakes it.</summary>
    public void Sleep() => Jb?.SetActivationState(false);

    /// <summary>Pose at <paramref name="alpha"/> (0 to 1) of the way from the previous step to the last one, for drawing between steps.</summary>
    public Vector3 InterpolatedPosition(float alpha) => body is { } b ? b.InterpolatedPosition(alpha) : Transform.Position;

    public Quaternion InterpolatedRotation(float alpha) => body is { } b ? b.InterpolatedRotation(alpha) : Transform.Rotation;

    /// <summary>Pose to draw this frame, between the last two steps by the loop's fixed-step remainder.</summary>
    public Vector3 DrawPosition => InterpolatedPosition(Physics.InterpolationFactor);

    public Quaternion DrawRotation => InterpolatedRotation(Physics.InterpolationFactor);

    private Vector3 ClampAngular(Vector3 w)
    {
        float max = MathF.Max(MaxAngularVelocity, 0f);
        float sq = w.LengthSquared();
        return sq > max * max ? w * (max / MathF.Sqrt(sq)) : w;
    }

    // ---- Settings, applied before each step ----

    /// <summary>The kinematic flag changed since the last step (contacts with static bodies are about to go).</summary>
    internal bool KinematicChanged => appliedKinematic != IsKinematic && !float.IsNaN(appliedMass);

    /// <summary>The mass the solver uses (the authored one unless that is not a positive number).</summary>
    internal float SolverMass => float.IsNaN(appliedMass) ? 1f : appliedMass;

    /// <summary>Hands changed authored values to the solver; <paramref name="step"/> is the step about to run.</summary>
    internal void ApplySettings(PhysicsBody pb, float step, JVector fall)
    {
        var jb = pb.Body;
        pb.maxAngularVelocity = MathF.Max(maxAngularVelocity, 0f);
        pb.kinematic = isKinematic;
        if (isKinematic) pb.World.TrackKinematic(pb);
        if (appliedKinematic != isKinematic || float.IsNaN(appliedMass))
        {
            appliedKinematic = isKinematic;
            var v = jb.Velocity;
            var w = jb.AngularVelocity;
            jb.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // A body let go keeps its speed; one taken over by code stops until moved.
            if (isKinematic) { jb.Velocity = default; jb.AngularVelocity = default; }
            else { jb.Velocity = v; jb.AngularVelocity = w; }
            pb.massDirty = true;
            // Switching motion discards the velocity change Jitter had prepared for the step.
            pb.seedGravity = true;
        }
        // Jitter adds a step's gravity at the end of the step before; a body that just started falling, or
        // whose gravity was switched, would be a step late, so the pending change is settled here.
        if (pb.seedGravity)
        {
            pb.seedGravity = false;
            if (useGravity && !isKinematic) jb.Data.DeltaVelocity += fall;
            appliedGravity = useGravity;
            jb.AffectedByGravity = useGravity;
        }
        else if (appliedGravity != useGravity)
        {
            if (!isKinematic) jb.Data.DeltaVelocity += useGravity ? fall : -fall;
            appliedGravity = useGravity;
            jb.AffectedByGravity = useGravity;
        }
        if (appliedMass != Mass && !(badMass && Mass == rejectedMass))
        {
            if (Mass > 0f && float.IsFinite(Mass))
            {
                appliedMass = Mass;
                badMass = false;
            }
            else
            {
                // A bad authored mass must not stop the whole world; keep the last good one and say so once.
                badMass = true;
                rejectedMass = Mass;
                Log.Error($"rigid body mass on '{SceneObject.Name}' must be a positive number, not {Mass}; using {(float.IsNaN(appliedMass) ? 1f : appliedMass)}");
                if (float.IsNaN(appliedMass)) appliedMass = 1f;
            }
            pb.massDirty = true;
        }
        if (appliedDrag != Drag || appliedAngularDrag != AngularDrag || appliedStep != step)
        {
            appliedDrag = Drag;
            appliedAngularDrag = AngularDrag;
            appliedStep = step;
            jb.Damping = (DampingFactor(Drag, step), DampingFactor(AngularDrag, step));
        }
        if (appliedSleep != SleepThreshold)
        {
            appliedSleep = SleepThreshold;
            // Energy per unit mass ½v² below the threshold means a speed below √(2·threshold).
            float speed = SleepThreshold > 0f ? MathF.Sqrt(2f * SleepThreshold) : 0f;
            jb.DeactivationThreshold = (speed, speed);
            if (SleepThreshold <= 0f) jb.SetActivationState(true);
        }
        if (appliedDetection != CollisionDetection)
        {
            appliedDetection = CollisionDetection;
            // Speculative bodies are swept by the layer itself, only in the steps they move fast (PhysicsWorld.SweepIfFast).
            pb.sweepWhenFast = CollisionDetection == CollisionDetectionMode.ContinuousSpeculative;
            jb.EnableCcd = CollisionDetection is CollisionDetectionMode.Continuous or CollisionDetectionMode.ContinuousDynamic;
        }
        if (appliedConstraints != Constraints)
        {
            appliedConstraints = Constraints;
            jb.AllowedMotion = ToMotionAxes(Constraints);
        }
    }

    /// <summary>Forget what was applied, so a resumed body gets every setting again.</summary>
    internal void ResetApplied()
    {
        appliedMass = float.NaN;
        appliedStep = float.NaN;
        appliedSleep = float.NaN;
        appliedDetection = (CollisionDetectionMode)(-1);
        appliedConstraints = (RigidbodyConstraints)(-1);
    }

    /// <summary>The fraction of velocity the solver removes per step so that v becomes v / (1 + drag × step).</summary>
    internal static float DampingFactor(float drag, float step) => drag <= 0f ? 0f : Math.Clamp(1f - 1f / (1f + drag * step), 0f, 1f);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
