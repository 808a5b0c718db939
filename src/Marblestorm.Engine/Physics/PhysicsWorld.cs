using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// The physics simulation of one engine loop, over a Jitter2 world. Made when the first collider or body wakes
/// (or when <see cref="Physics"/> is first used), stepped in <see cref="FramePhase.Physics"/> with the fixed step,
/// and released when the loop is disposed. Game code uses the <see cref="Physics"/> facade.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly EngineLoop loop;
    internal readonly World world;
    private readonly List<PhysicsBody> bodies = new();
    private long bodiesMade;
    /// <summary>Collider of every shape in the world, by shape id, to resolve contact pairs.</summary>
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    internal readonly uint[] collisionMatrix = new uint[Layers.Count];
    private readonly Action fixedStep;
    private readonly Action<Arbiter> onBeginCollide, onEndCollide;
    private readonly List<Rigidbody> forceQueue = new(), moveQueue = new();
    private List<Rigidbody> movedLastStep = new(), movingNow = new();
    private readonly List<Collider> adoptScratch = new();
    private bool disposed, stepping, delivering;
    private readonly PairFilter pairFilter;
    // The trigger filter costs time on every contact, so it is installed only once a trigger is seen.
    private readonly TriggerFilter triggerFilter;

    /// <summary>The collision matrix is read only while some pair of layers is kept apart.</summary>
    private void UpdateLayerFilter()
    {
        bool any = false;
        foreach (uint row in collisionMatrix) any |= row != uint.MaxValue;
        pairFilter.LayersApart = any;
    }

    /// <summary>
    /// Contacts of spheres with spheres, boxes and capsules in closed form (the default); off, every pair goes
    /// through Jitter's general convex test. For comparing the two.
    /// </summary>
    internal bool ClosedFormContacts
    {
        get => pairFilter.ClosedForms;
        set => pairFilter.ClosedForms = value;
    }

    /// <summary>Contacts with triggers are filtered from the first trigger on.</summary>
    internal void TriggerSeen()
    {
        if (!ReferenceEquals(world.NarrowPhaseFilter, triggerFilter)) world.NarrowPhaseFilter = triggerFilter;
    }

    private PhysicsWorld(EngineLoop loop)
    {
        this.loop = loop;
        // Jitter2 2.13 takes no capacities up front: its broad-phase pair table, arbiter pool and per-body
        // contact sets grow inside Step as a crowd forms, and each worker thread makes its collision solver at
        // its first deep contact. Those allocations are Jitter's and stop once the scene has reached its size.
        world = new World { Gravity = PhysicsMath.ToJitter(gravity) };
        pairFilter = new PairFilter(world, collisionMatrix);
        world.BroadPhaseFilter = pairFilter;
        triggerFilter = new TriggerFilter(this, world.NarrowPhaseFilter);
        settings = PhysicsSettings.For(loop);
        settings.CopyMatrixTo(collisionMatrix);
        KillHeight = settings.KillHeight;
        ThreadedFrom = settings.ThreadedFrom;
        UpdateLayerFilter();
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        fixedStep = FixedStep;
        InitPasses();
        InitSolver();
        world.PreStep += BeforeStep;
        world.PostStep += AfterStep;
        InitContacts();
        InitQueries();
        loop.AddSystem(FramePhase.Physics, fixedStep);
        loop.Disposing += Dispose;
    }

    /// <summary>The loop's world, made on first use; null once the loop has released it.</summary>
    internal static PhysicsWorld? GetOrCreate(EngineLoop loop)
    {
        var world = loop.GetOrAddService(static l => new PhysicsWorld(l));
        return world.disposed ? null : world;
    }

    /// <summary>The world of the loop running on this thread.</summary>
    internal static PhysicsWorld Current =>
        GetOrCreate(EngineLoop.Current) ?? throw new ObjectDisposedException(nameof(PhysicsWorld), "the engine loop's physics has been released");

    public bool IsDisposed => disposed;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world, static ones included.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Bodies that moved in the last step.</summary>
    public int ActiveBodyCount => world.RigidBodies.ActiveCount;

    public bool AutoSimulation { get; set; } = true;

    /// <summary>
    /// Let steps with many moving bodies spread over worker threads (see <see cref="ThreadedFrom"/>); with
    /// <see cref="Deterministic"/> the results do not depend on it.
    /// </summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>
    /// Moving bodies from which a step uses worker threads; smaller scenes step on the calling thread, where the
    /// threads would burn several times the CPU for a fraction of a millisecond. The choice is made from the
    /// simulation's own state, so a seeded run picks the same way every time.
    /// </summary>
    public int ThreadedFrom
    {
        get => threadedFrom;
        set => threadedFrom = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "at least one body");
    }

    private int threadedFrom = PhysicsSettings.DefaultThreadedFrom;

    /// <summary>Whether the last step ran on worker threads.</summary>
    public bool LastStepThreaded { get; private set; }

    /// <summary>
    /// Solve contacts in a fixed order (the layer's colored solver, PhysicsWorld.Solver.cs): a run replays bit for bit
    /// in any process, on one thread or many. Off, Jitter's default solver repeats itself only in one process on one thread.
    /// </summary>
    public bool Deterministic
    {
        get => deterministic;
        set => deterministic = value;
    }

    private Vector3 gravity = new(0f, -9.81f, 0f);

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = PhysicsMath.ToJitter(value);
            foreach (var b in bodies)
                if (b.inSimulation && !b.IsStatic) b.Body.SetActivationState(true);
        }
    }

    /// <summary>Smaller steps inside each fixed step: steadier stacks at a cost in speed.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set
        {
            world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "at least one substep");
            foreach (var b in bodies) b.settingsDirty = true;
        }
    }

    public (int solver, int relaxation) SolverIterations
    {
        get => iterations;
        set
        {
            // Jitter checks the counts; the step then hands them to whichever solver it uses.
            world.SolverIterations = value;
            iterations = value;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        loop.RemoveSystem(FramePhase.Physics, fixedStep);
        loop.Disposing -= Dispose;
        world.Dispose();
    }

    // ---- Bodies ----

    internal PhysicsBody CreateBody(Transform transform, Rigidbody? component)
    {
        var jb = world.CreateRigidBody();
        var pb = new PhysicsBody(this, jb, transform, component);
        jb.Tag = pb;
        // Bodies are made when their object wakes, so they start in the simulation.
        jb.MotionType = component is null ? MotionType.Static : component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        pb.inSimulation = true;
        if (component is not null)
        {
            jb.BeginCollide += onBeginCollide;
            jb.EndCollide += onEndCollide;
        }
        var p = transform.Position;
        var r = transform.Rotation;
        jb.Position = PhysicsMath.ToJitter(p);
        jb.Orientation = PhysicsMath.ToJitter(r);
        pb.ResetPoses(p, r);
        pb.index = bodies.Count;
        pb.serial = bodiesMade++;
        bodies.Add(pb);
        if (component is not null) ReserveContacts();
        return pb;
    }

    /// <summary>A rigid body was enabled: into the simulation at its transform's pose, at rest.</summary>
    internal void ResumeBody(PhysicsBody pb)
    {
        if (pb.inSimulation || disposed) return;
        var rb = pb.Component!;
        var jb = pb.Body;
        rb.ResetApplied();
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        var p = pb.Transform.Position;
        var r = pb.Transform.Rotation;
        jb.Position = PhysicsMath.ToJitter(p);
        jb.Orientation = PhysicsMath.ToJitter(r);
        pb.ResetPoses(p, r);
        pb.inSimulation = true;
        // A pooled ball is switched on and then placed: its shapes join the broad phase once, where it is put.
        pb.shapesWaiting = true;
        waitingShapes.Add(pb);
        foreach (var c in pb.Colliders) waitingLayers |= 1u << c.builtLayer;
        pb.massDirty = pb.settingsDirty = pb.collidersDirty = pb.seedGravity = true;
        jb.SetActivationState(true);
    }

    /// <summary>
    /// Bodies switched back on whose shapes wait to enter the broad phase, in the order they came back. Entering
    /// it searches the tree for the shape's partners, and moving a shape there searches it twice more: a clone
    /// taken from its pool at the parking place, set down at its gate and grown in the next step paid five such
    /// searches in a crowd, where it needs one. The shapes go in before the next step, after its sync has set
    /// their pose and size, or before a query that could meet them.
    /// </summary>
    private readonly List<PhysicsBody> waitingShapes = new();
    /// <summary>Layers of the colliders waiting in <see cref="waitingShapes"/>: queries of other layers need not wait for them.</summary>
    private uint waitingLayers;

    /// <summary>
    /// Puts the waiting bodies' shapes into the broad phase at their bodies' poses, in the order the bodies came
    /// back; <paramref name="weigh"/> (the sync before a step) also sets their mass, which Jitter works out from them.
    /// </summary>
    internal void PlaceWaitingShapes(bool weigh)
    {
        var list = waitingShapes;
        for (int i = 0; i < list.Count; i++)
        {
            var pb = list[i];
            // Switched off again, or listed twice after going out and in, since it was listed.
            if (!pb.shapesWaiting) continue;
            pb.shapesWaiting = false;
            if (!pb.inSimulation || pb.index < 0) continue;
            foreach (var c in pb.Colliders) InsertShapes(pb, c);
            if (weigh && pb.massDirty) UpdateMass(pb);
        }
        list.Clear();
        waitingLayers = 0;
    }

    /// <summary>
    /// A rigid body was switched off: its shapes leave the broad phase and it stops moving, but the Jitter body
    /// stays, so pooled balls go in and out of play without allocating.
    /// </summary>
    internal void SuspendBody(PhysicsBody pb)
    {
        if (!pb.inSimulation || disposed) return;
        foreach (var c in pb.Colliders) RemoveShapes(pb, c);
        pb.Body.MotionType = MotionType.Static;
        pb.inSimulation = false;
        pb.shapesWaiting = false;
        if (pb.Component is { } rb)
        {
            rb.pendingAcceleration = rb.pendingAngularAcceleration = Vector3.Zero;
            rb.hasMove = rb.hasRotate = false;
        }
    }

    internal void DestroyBody(PhysicsBody pb)
    {
        if (disposed) return;
        SuspendBody(pb);
        RemoveBody(pb);
        // Colliders that are still on (the rigid body alone was removed) go to the next body up, or become static.
        var orphans = pb.Colliders.ToArray();
        pb.Colliders.Clear();
        pb.offsetColliders = 0;
        foreach (var c in orphans)
        {
            c.attached = false;
            c.body = null;
            if (c.IsActiveAndEnabled && !c.destroyed) EnableCollider(c);
        }
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (pb.index < 0) return;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[pb.index] = moved;
        moved.index = pb.index;
        bodies.RemoveAt(last);
        pb.index = -1;
        world.Remove(pb.Body);
    }

    /// <summary>Code set the body's pose: move the simulated body there, without blending from the old pose.</summary>
    internal void Teleport(PhysicsBody pb)
    {
        if (disposed) return;
        var t = pb.Transform;
        TeleportBody(pb, t.Position, t.Rotation);
    }

    /// <summary>
    /// Each of Jitter's pose setters moves the body's shapes in the broad phase, a search of the tree each; a clone
    /// placed by its position and then its rotation paid four of them. The pose goes in with one move, and a part
    /// that did not change with none.
    /// </summary>
    private static void TeleportBody(PhysicsBody pb, Vector3 p, Quaternion r)
    {
        var jb = pb.Body;
        ref RigidBodyData data = ref jb.Data;
        var position = PhysicsMath.ToJitter(p);
        var orientation = PhysicsMath.ToJitter(r);
        bool moved = PhysicsMath.ToNumerics(data.Position) != p;
        bool turned = PhysicsMath.ToNumerics(data.Orientation) != r;
        if (moved && turned)
        {
            data.Orientation = orientation;
            jb.Position = position;
        }
        else if (moved) jb.Position = position;
        else if (turned) jb.Orientation = orientation;
        else jb.SetActivationState(true); // as a move would
        pb.ResetPoses(p, r);
    }

    /// <summary>After a rigid body wakes for the first time, colliders below it that went static join it.</summary>
    internal void AdoptColliders(Rigidbody rb, PhysicsBody pb)
    {
        adoptScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(adoptScratch);
        foreach (var c in adoptScratch)
        {
            if (!c.attached || ReferenceEquals(c.body, pb)) continue;
            if (!ReferenceEquals(BodyAbove(c), rb)) continue;
            DisableCollider(c, destroying: false);
            EnableCollider(c);
        }
        adoptScratch.Clear();
    }

    // ---- Colliders ----

    internal void EnableCollider(Collider c)
    {
        if (c.attached || disposed) return;
        var rb = BodyAbove(c);
        if (rb is not null && c.ownStatic is { } own)
        {
            // A rigid body arrived above the collider: its static body is no longer needed.
            RemoveBody(own);
            c.ownStatic = null;
        }
        PhysicsBody? pb = rb is not null ? rb.EnsureBody() : c.ownStatic ??= CreateBody(c.Transform, null);
        if (pb is null) return;
        c.world = this;
        c.body = pb;
        c.attached = true;
        pb.Colliders.Add(c);
        c.builtLayer = c.SceneObject.Layer;
        c.builtTrigger = c.IsTrigger;
        if (c.builtTrigger) TriggerSeen();
        c.builtMaterial = c.Material;
        RelativePose(pb, c, out var scale, out var offset, out var rotation);
        try
        {
            // Pooled objects come and go all the time: keep their shapes unless something about them changed.
            bool changed = c.TakeAuthoredSnapshot();
            if (changed || c.shapes.Count == 0 || !c.TryResize(scale, offset, rotation)) c.BuildShapes(scale, offset, rotation);
        }
        catch
        {
            // A collider that cannot be built (a mesh without vertices) stays out of the world; the error is logged by the caller.
            pb.Colliders.Remove(c);
            c.shapes.Clear();
            c.attached = false;
            c.body = null;
            throw;
        }
        c.builtScale = scale;
        c.builtOffset = offset;
        c.builtPose = rotation;
        c.builtCenter = c.Center;
        c.offset = !ReferenceEquals(c.Transform, pb.Transform);
        if (c.offset) pb.offsetColliders++;
        if (pb.inSimulation) AddShapes(pb, c);
        pb.massDirty = pb.collidersDirty = true;
    }

    /// <summary>The nearest rigid body on the collider's object or above it that is not on its way out.</summary>
    private static Rigidbody? BodyAbove(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.parent)
        {
            var comps = t.owner.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { leaving: false, destroyed: false } rb) return rb;
        }
        return null;
    }

    internal void DisableCollider(Collider c, bool destroying)
    {
        if (disposed) return;
        if (c.attached)
        {
            var pb = c.body!;
            if (pb.inSimulation) RemoveShapes(pb, c);
            pb.Colliders.Remove(c);
            if (c.offset) pb.offsetColliders--;
            pb.massDirty = true;
            if (pb.inSimulation && !pb.IsStatic) pb.Body.SetActivationState(true);
            c.attached = false;
            c.body = null;
        }
        if (destroying && c.ownStatic is { } own)
        {
            RemoveBody(own);
            c.ownStatic = null;
        }
    }

    private void AddShapes(PhysicsBody pb, Collider c)
    {
        if (pb.shapesWaiting)
        {
            waitingLayers |= 1u << c.builtLayer;
            return;
        }
        InsertShapes(pb, c);
    }

    private void InsertShapes(PhysicsBody pb, Collider c)
    {
        foreach (var s in c.shapes)
        {
            pb.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s.ShapeId] = c;
        }
    }

    private void RemoveShapes(PhysicsBody pb, Collider c)
    {
        // Jitter drops the shapes' contacts silently; end them here so exits are still reported.
        EndContactsOf(pb, c);
        foreach (var s in c.shapes)
        {
            if (s.RigidBody is null) continue;
            pb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners.Remove(s.ShapeId);
        }
    }

    /// <summary>Where a collider sits on its body: its world scale, and its offset and rotation in the body's frame.</summary>
    private static void RelativePose(PhysicsBody pb, Collider c, out Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var ct = c.Transform;
        scale = ct.parent is null ? ct.localScale : ct.LossyScale;
        if (ReferenceEquals(ct, pb.Transform))
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var bt = pb.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        offset = Vector3.Transform(ct.Position - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * ct.Rotation);
    }

    /// <summary>Sets mass and inertia from the colliders that are not triggers (triggers weigh nothing).</summary>
    private static void UpdateMass(PhysicsBody pb)
    {
        pb.massDirty = false;
        pb.sweepSize = SweepSize(pb);
        if (pb.Component is not { } rb || !pb.inSimulation || rb.IsKinematic) return;
        var jb = pb.Body;
        int solid = 0, triggers = 0;
        foreach (var c in pb.Colliders)
        {
            if (c.builtTrigger) triggers += c.shapes.Count;
            else solid += c.shapes.Count;
        }
        if (triggers == 0 || solid == 0)
        {
            jb.SetMassInertia(rb.SolverMass);
        }
        else
        {
            var sum = JSymmetricMatrix.Zero;
            float volume = 0f;
            foreach (var c in pb.Colliders)
            {
                if (c.builtTrigger) continue;
                foreach (var s in c.shapes)
                {
                    s.CalculateMassInertia(out var inertia, out _, out var m);
                    sum = JSymmetricMatrix.Add(sum, inertia);
                    volume += m;
                }
            }
            var scaled = JSymmetricMatrix.Multiply(sum, rb.SolverMass / volume);
            jb.SetMassInertia(scaled, rb.SolverMass);
        }
        jb.SetActivationState(true);
    }

    /// <summary>Half the thinnest extent of the body's solid shapes.</summary>
    private static float SweepSize(PhysicsBody pb)
    {
        float size = float.MaxValue;
        foreach (var c in pb.Colliders)
        {
            if (c.builtTrigger) continue;
            foreach (var s in c.shapes)
            {
                // The shape's own box at rest: its world box is only brought up to date by the next step.
                s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                var e = (box.Max - box.Min) * 0.5f;
                size = MathF.Min(size, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
            }
        }
        return size;
    }
}
