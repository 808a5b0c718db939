using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Simulation;

public sealed partial class PhysicsWorld
{
    private void FixedStep()
    {
        if (AutoSimulation) Simulate(loop.TimeState.FixedDeltaTime);
    }

    /// <summary>
    /// Runs one step of <paramref name="step"/> seconds: bodies take up what code changed, the solver runs, moved
    /// bodies write their poses to their transforms, and then trigger and contact callbacks are delivered.
    /// </summary>
    public void Simulate(float step)
    {
        if (disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        if (!(step > 0f) || float.IsInfinity(step)) throw new ArgumentOutOfRangeException(nameof(step), step, "the physics step must be a positive number of seconds");
        if (stepping || delivering) throw new InvalidOperationException("the physics world cannot be stepped from inside a physics step or callback");
        stepping = true;
        var timings = Timings;
        timingMark = timings is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            // Decided once, from the simulation's own state, for the step and the passes in it.
            bool threaded = MultiThreaded && world.RigidBodies.ActiveCount >= threadedFrom;
            LastStepThreaded = threaded;
            pendingStep = step;
            ChooseSolver();
            // The layer's own passes run inside Jitter's step (BeforeStep, AfterStep), where a threaded step
            // holds the worker pool awake: woken again for each pass, the workers would cost more than they save.
            world.Step(step, threaded);
            timings?.AddSolver(world);
            CollectEvents();
            timings?.Lap(PhysicsTimings.Section.Collect, ref timingMark);
        }
        finally
        {
            stepping = false;
        }
        DeliverEvents();
        timings?.Lap(PhysicsTimings.Section.Deliver, ref timingMark);
        TakeOutFallen();
        timings?.Lap(PhysicsTimings.Section.Fallen, ref timingMark);
    }

    private float pendingStep;
    /// <summary>Where the section being timed began (see <see cref="Timings"/>).</summary>
    private long timingMark;

    /// <summary>First thing in Jitter's step: everything game code changed reaches the bodies.</summary>
    private void BeforeStep(Jitter2.TimeStep _)
    {
        SyncBeforeStep(pendingStep, LastStepThreaded);
        BeginTriggerStep();
        firstNewPair = pairs.Count;
        Timings?.Lap(PhysicsTimings.Section.Sync, ref timingMark);
    }

    /// <summary>Last thing in Jitter's step: moved bodies write their poses and the step's pairs are looked at.</summary>
    private void AfterStep(Jitter2.TimeStep _)
    {
        var timings = Timings;
        timings?.Lap(PhysicsTimings.Section.Step, ref timingMark);
        StepCount++;
        WriteBack(LastStepThreaded);
        timings?.Lap(PhysicsTimings.Section.WriteBack, ref timingMark);
        ExamineAllPairs(LastStepThreaded);
        timings?.Lap(PhysicsTimings.Section.Collect, ref timingMark);
    }

    /// <summary>Set to have the steps' sections timed (the benchmark's profile); null in play.</summary>
    public PhysicsTimings? Timings { get; set; }

    /// <summary>Dynamic bodies below this height have left the play volume; see <see cref="FellOut"/>.</summary>
    public float KillHeight { get; set; } = float.NegativeInfinity;

    /// <summary>
    /// Called on the main thread, after the step's callbacks, for each dynamic body that fell below
    /// <see cref="KillHeight"/>, in body order. A handler takes
    /// it out of play its own way (back to a pool, switched off); a body still in play after the handlers is
    /// switched off and destroyed.
    /// </summary>
    public event Action<Rigidbody>? FellOut;

    private readonly List<Rigidbody> fallen = new();

    private void TakeOutFallen()
    {
        if (fallen.Count == 0) return;
        delivering = true;
        try
        {
            for (int i = 0; i < fallen.Count; i++)
            {
                var rb = fallen[i];
                // A callback of this step may already have taken it away.
                if (rb.destroyed || rb.body is not { inSimulation: true } || !rb.SceneObject.ActiveInHierarchy) continue;
                try
                {
                    FellOut?.Invoke(rb);
                }
                catch (Exception e)
                {
                    loop.Errors.Report(e, rb, "falling out of the world");
                }
                // Whatever a handler did, a body under the floor of the world must not fall on for ever: switched
                // off at once (so a second step this frame does not meet it again), destroyed at the frame's end.
                if (!rb.destroyed && rb.body is { inSimulation: true } && rb.SceneObject.ActiveInHierarchy)
                {
                    rb.SceneObject.SetActive(false);
                    SceneObject.Destroy(rb.SceneObject);
                }
            }
        }
        finally
        {
            fallen.Clear();
            delivering = false;
        }
    }

    /// <summary>Everything game code changed since the last step reaches the simulation here.</summary>
    private float lastStep;

    /// <summary>Moves bodies and resizes colliders to match their transforms now, without stepping (for queries).</summary>
    public void SyncTransforms()
    {
        if (disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        if (stepping) throw new InvalidOperationException("transforms cannot be synchronised while the world is stepping");
        SyncBodies(lastStep, posesOnly: true);
    }

    private void SyncBeforeStep(float step, bool parallel)
    {
        bool stepChanged = step != lastStep;
        lastStep = step;
        SyncBodies(step, posesOnly: false, stepChanged, parallel);
        SyncMotion(step);
    }

    private void SyncBodies(float step, bool posesOnly, bool stepChanged = false, bool parallel = false)
    {
        var fall = PhysicsMath.ToJitter(gravity * step);
        int n = bodies.Count;
        EnsurePassFlags(n);
        syncPosesOnly = posesOnly;
        syncStepChanged = stepChanged;
        // Finding the bodies that changed reads each one alone and can be spread over threads; taking the
        // changes up touches the broad phase and contacts, so that runs here, in body order.
        ForRange(n, parallel, findSyncWork);
        var flags = passFlags;
        for (int i = 0; i < n; i++)
            if (flags[i] != 0) SyncBody(bodies[i], step, posesOnly, stepChanged, fall);
        if (waitingShapes.Count > 0) PlaceWaitingShapes(weigh: !posesOnly);
        if (outgrown.Count > 0) ReinsertOutgrown();
    }

    private bool syncPosesOnly, syncStepChanged;

    private void FindSyncWork(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var flags = passFlags;
        for (int i = batch.Start; i < batch.End; i++)
            flags[i] = NeedsSync(bodies[i], syncPosesOnly, syncStepChanged) ? (byte)1 : (byte)0;
    }

    private static void PoseOf(Transform t, out Vector3 p, out Quaternion r, out Vector3 scale)
    {
        if (t.parent is null) { p = t.localPosition; r = t.localRotation; scale = t.localScale; }
        else { p = t.Position; r = t.Rotation; scale = t.LossyScale; }
    }

    /// <summary>Whether <see cref="SyncBody"/> has anything to do for the body.</summary>
    private static bool NeedsSync(PhysicsBody pb, bool posesOnly, bool stepChanged)
    {
        if (!pb.inSimulation || (pb.IsStatic && pb.Colliders.Count == 0)) return false;
        PoseOf(pb.Transform, out var p, out var r, out var scale);
        return p != pb.syncedPosition || r != pb.syncedRotation
            || (pb.Component is not null && (pb.settingsDirty || stepChanged) && !posesOnly)
            || pb.collidersDirty || pb.offsetColliders > 0 || scale != pb.syncedScale || pb.massDirty;
    }

    private void SyncBody(PhysicsBody pb, float step, bool posesOnly, bool stepChanged, JVector fall)
    {
        PoseOf(pb.Transform, out var p, out var r, out var scale);
        if (p != pb.syncedPosition || r != pb.syncedRotation) TeleportBody(pb, p, r);

        if (pb.Component is { } rb && (pb.settingsDirty || stepChanged) && !posesOnly)
        {
            pb.settingsDirty = false;
            if (rb.KinematicChanged)
            {
                // A concave mesh becomes its hull when the body starts to move, and back.
                pb.collidersDirty = true;
                // Jitter drops contacts between bodies that no longer move without telling; close them first.
                EndContactsOf(pb, null);
                pb.Body.ClearContactCache();
            }
            rb.ApplySettings(pb, step, fall);
        }
        if (pb.collidersDirty || pb.offsetColliders > 0 || scale != pb.syncedScale)
        {
            pb.collidersDirty = false;
            pb.syncedScale = scale;
            var colliders = pb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                try
                {
                    SyncCollider(pb, colliders[k], scale);
                }
                catch (Exception e)
                {
                    // One badly authored collider must not stop the step for everyone else.
                    loop.Errors.Report(e, colliders[k], "physics sync");
                }
            }
        }
        // Jitter works the inertia out from the shapes on the body: waiting ones are weighed once placed.
        if (pb.massDirty && !pb.shapesWaiting) UpdateMass(pb);
    }

    /// <summary>
    /// A speculative body that moved more than half its thinnest extent in the step is swept along that move
    /// against what does not move by itself (walls, floors, kinematic parts): slower than that it overlaps
    /// anything in its way before its centre can pass it, whatever that thing's thickness. When the sweep meets a
    /// surface, the body is put back just inside it, still heading in, so the next step's contact stops it and
    /// bounces it with its material. The sweep follows the move the solver made, so speed gained from other
    /// bodies within the step is covered too; Jitter's own swept detection would stop the body dead, which
    /// kills the bounce a ball lives by.
    /// Answers where along the move (0..1) the body meets a surface, or -1.
    /// </summary>
    private float FindSweep(PhysicsBody pb, ref RigidBodyData data, Vector3 from)
    {
        if (!MovedPastSweepSize(pb, ref data, from)) return -1f;
        var move = PhysicsMath.ToNumerics(data.Position) - from;
        var filter = sweepFilter;
        filter.World = this;
        filter.Sweeping = pb;
        filter.Layer = pb.Colliders.Count > 0 ? pb.Colliders[0].builtLayer : 0;
        bool hit = world.DynamicTree.SweepCastSphere(pb.sweepSize, PhysicsMath.ToJitter(from), PhysicsMath.ToJitter(move), 1f,
            filter.Candidate, sweepPost, out _, out _, out _, out _, out float lambda);
        filter.Sweeping = null;
        filter.World = null;
        return hit && lambda > 0f && lambda < 1f ? lambda : -1f;
    }

    /// <summary>Puts a swept body where <see cref="FindSweep"/> found its move meets a surface, just inside it.</summary>
    private void ApplySweep(PhysicsBody pb, ref RigidBodyData data, Vector3 from, float lambda)
    {
        if (lambda < 0f) return;
        var move = PhysicsMath.ToNumerics(data.Position) - from;
        float into = MathF.Min(SweepPenetration, pb.sweepSize * 0.5f) / MathF.Sqrt(move.LengthSquared());
        // Through the body, not its data, so its shapes' boxes in the broad phase move with it.
        pb.Body.Position = PhysicsMath.ToJitter(from) + PhysicsMath.ToJitter(move) * MathF.Min(1f, lambda + into);
        SweptCount++;
    }

    /// <summary>How far a swept body is put inside the surface it is about to hit.</summary>
    private const float SweepPenetration = 0.02f;

    /// <summary>Fast bodies advanced to a surface so far (for tests and the benchmark).</summary>
    public long SweptCount { get; private set; }

    // What the body already touches at the start (the floor it rolls on) is no obstacle to the move.
    private static readonly DynamicTree.SweepCastFilterPost sweepPost = static result => result.Lambda > 0f;

    private readonly SweepFilter sweepFilter = new();

    /// <summary>Solid shapes of bodies that do not move by themselves, on layers the swept body collides with.</summary>
    private sealed class SweepFilter
    {
        public PhysicsWorld? World;
        public PhysicsBody? Sweeping;
        public int Layer;
        public readonly DynamicTree.SweepCastFilterPre Candidate;

        public SweepFilter() => Candidate = Accepts;

        private bool Accepts(IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape { Collider: var c } || c.builtTrigger || c.body is not { } other) return false;
            if (ReferenceEquals(other, Sweeping) || !(other.IsStatic || other.kinematic)) return false;
            return (World!.collisionMatrix[Layer] & (1u << c.builtLayer)) != 0;
        }
    }

    private void SyncMotion(float step)
    {
        // Continuous forces act over this step, before the solver: v += a·dt.
        for (int i = 0; i < forceQueue.Count; i++)
        {
            var rb = forceQueue[i];
            rb.forceQueued = false;
            if (rb.body is { inSimulation: true } b && !rb.IsKinematic)
            {
                var jb = b.Body;
                jb.Velocity += PhysicsMath.ToJitter(rb.pendingAcceleration * step);
                jb.AngularVelocity += PhysicsMath.ToJitter(rb.pendingAngularAcceleration * step);
            }
            rb.pendingAcceleration = rb.pendingAngularAcceleration = Vector3.Zero;
        }
        forceQueue.Clear();

        // Kinematic moves become velocities for one step, so the solver pushes what is in the way.
        for (int i = 0; i < movedLastStep.Count; i++)
        {
            var rb = movedLastStep[i];
            if (rb.hasMove || rb.hasRotate || rb.body is not { inSimulation: true } b || !rb.IsKinematic) continue;
            b.Body.Velocity = JVector.Zero;
            b.Body.AngularVelocity = JVector.Zero;
        }
        movedLastStep.Clear();
        for (int i = 0; i < moveQueue.Count; i++)
        {
            var rb = moveQueue[i];
            if (rb.body is not { inSimulation: true } b || !rb.IsKinematic) { rb.hasMove = rb.hasRotate = false; continue; }
            var jb = b.Body;
            jb.Velocity = rb.hasMove ? PhysicsMath.ToJitter((rb.moveTarget - PhysicsMath.ToNumerics(jb.Position)) / step) : JVector.Zero;
            jb.AngularVelocity = rb.hasRotate ? PhysicsMath.ToJitter(AngularVelocityTo(PhysicsMath.ToNumerics(jb.Orientation), rb.rotateTarget, step)) : JVector.Zero;
            rb.hasMove = rb.hasRotate = false;
            movedLastStep.Add(rb);
        }
        moveQueue.Clear();
    }

    private void SyncCollider(PhysicsBody pb, Collider c, Vector3 bodyScale)
    {
        if (c is MeshCollider { MissingMesh: true, warnedMissing: false } mesh)
        {
            mesh.warnedMissing = true;
            Log.Warning($"mesh collider on '{mesh.SceneObject.Name}' has no vertices; it takes no part in the simulation");
        }
        int layer = c.SceneObject.Layer;
        if (layer != c.builtLayer || c.IsTrigger != c.builtTrigger)
        {
            if (c.IsTrigger != c.builtTrigger) pb.massDirty = true;
            c.builtLayer = layer;
            c.builtTrigger = c.IsTrigger;
            if (c.builtTrigger) TriggerSeen();
            // Persistent contacts survive a filter change; drop them so the new rules apply at once.
            pb.Body.ClearContactCache();
            EndContactsOf(pb, c);
        }
        c.builtMaterial = c.Material;

        var ct = c.Transform;
        bool authored = c.TakeAuthoredSnapshot();
        Vector3 scale;
        if (!c.offset)
        {
            scale = bodyScale;
            if (!authored && scale == c.builtScale && c.Center == c.builtCenter) return;
            Reshape(pb, c, scale, Vector3.Zero, Quaternion.Identity, authored);
            return;
        }
        RelativePose(pb, c, out scale, out var offset, out var rotation);
        // A child's pose relative to its body is recomputed each step and jitters in the last bits; ignore that.
        if (!authored && scale == c.builtScale && c.Center == c.builtCenter
            && Vector3.DistanceSquared(offset, c.builtOffset) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, c.builtPose)) > 1f - 1e-7f) return;
        Reshape(pb, c, scale, offset, rotation, authored);
    }

    /// <summary>Resizes in place where the shape allows it (balls grow every frame), else rebuilds the shapes.</summary>
    private void Reshape(PhysicsBody pb, Collider c, Vector3 scale, Vector3 offset, Quaternion rotation, bool authored)
    {
        bool meshKindChanged = authored && c is MeshCollider;
        var before = c.shapes.Count == 1 ? c.shapes[0].WorldBoundingBox : default;
        if (meshKindChanged || !c.TryResize(scale, offset, rotation))
        {
            RemoveShapes(pb, c);
            c.BuildShapes(scale, offset, rotation);
            AddShapes(pb, c);
        }
        else
        {
            ForgetContactPoints(pb, c);
            if (pb.inSimulation && !pb.shapesWaiting) RefreshBroadPhase(c.shapes[0], before);
        }
        c.builtScale = scale;
        c.builtOffset = offset;
        c.builtPose = rotation;
        c.builtCenter = c.Center;
        pb.massDirty = true;
        if (!pb.IsStatic) pb.Body.SetActivationState(true);
    }

    /// <summary>
    /// A shape resized in place has a new bounding box, but the broad phase still holds the enlarged box of its
    /// last insertion until the end of the next step, and only finds new partners inside that. Whether a grown
    /// ball meets its neighbours in this step would then hang on Jitter's random enlargement, drawn in an
    /// order that differs between processes; reinserting the grown shape before the step makes it certain. A box
    /// that still fits inside the enlarged one needs nothing: every shape it can touch is already paired with it.
    /// </summary>
    private void RefreshBroadPhase(RigidBodyShape shape, in JBoundingBox before)
    {
        var after = shape.WorldBoundingBox;
        if (before.Contains(in after) == JBoundingBox.ContainmentType.Contains) return;
        var tree = world.DynamicTree;
        int node = ((IDynamicTreeProxy)shape).NodePtr;
        if (node >= 0 && node < tree.Nodes.Length && tree.Nodes[node].Proxy == shape && tree.Nodes[node].ExpandedBox.Contains(in after)) return;
        outgrown.Add(shape);
    }

    /// <summary>Shapes that outgrew their boxes in the broad phase during this sync, in body order.</summary>
    private readonly List<RigidBodyShape> outgrown = new();

    /// <summary>
    /// Reinserts the shapes that outgrew their boxes in the broad phase, after the sync (timed on its own). Updating
    /// the whole broad phase at once instead, as Jitter's step ends, cost a cascade of growing clones as much.
    /// </summary>
    private void ReinsertOutgrown()
    {
        var timings = stepping ? Timings : null;
        timings?.Lap(PhysicsTimings.Section.Sync, ref timingMark);
        var tree = world.DynamicTree;
        foreach (var shape in outgrown) tree.Update(shape);
        outgrown.Clear();
        timings?.Lap(PhysicsTimings.Section.Reinsert, ref timingMark);
    }

    /// <summary>
    /// Jitter keeps contact points in the bodies' frames from step to step; after a resize they describe the old
    /// surface (a shrunk ball would hover on them). Dropping the points, not the pairs, makes the next step's
    /// collision detection find fresh ones while the pair, and its callbacks, carry on.
    /// </summary>
    private static void ForgetContactPoints(PhysicsBody pb, Collider c)
    {
        foreach (var arb in pb.Body.Contacts)
        {
            ref ContactData cd = ref arb.Handle.Data;
            if (!Owns(c, cd.Key.Key1) && !Owns(c, cd.Key.Key2)) continue;
            cd.UsageMask = 0;
            // Whatever rests on a resized collider must notice (a growing static part lifts what sleeps on it).
            if (arb.Body1.MotionType != MotionType.Static) arb.Body1.SetActivationState(true);
            if (arb.Body2.MotionType != MotionType.Static) arb.Body2.SetActivationState(true);
        }

        static bool Owns(Collider c, ulong shapeId)
        {
            var shapes = c.shapes;
            for (int i = 0; i < shapes.Count; i++)
                if (shapes[i].ShapeId == shapeId) return true;
            return false;
        }
    }

    private const byte WriteParented = 1, WriteFell = 2, WriteSpin = 4, WriteSwept = 8;

    /// <summary>Moved bodies write their poses to their transforms; the previous pose is kept for drawing between steps.</summary>
    private void WriteBack(bool parallel)
    {
        int n = bodies.Count;
        EnsurePassFlags(n);
        // Bodies at the top of the hierarchy write only their own transforms (and mark their own children),
        // so they can be written in any order on any thread.
        ForRange(n, parallel, writeRootPoses);
        // The rest in body order. A sweep moves its body in the broad phase, and nothing a pose write changes is
        // read by a sweep; a child body's pose is relative to a parent written just now. Spread over the worker
        // threads, each into a slot of its own, the sweeps did not replay exactly from one process to another.
        var flags = passFlags;
        for (int i = 0; i < n; i++)
        {
            byte f = flags[i];
            if (f == 0) continue;
            var pb = bodies[i];
            ref RigidBodyData data = ref pb.Handle.Data;
            if ((f & WriteSwept) != 0)
            {
                ApplySweep(pb, ref data, pb.currentPosition, FindSweep(pb, ref data, pb.currentPosition));
                f = pb.Transform.parent is null ? WriteRootPose(pb, ref data) : WriteParented;
            }
            if ((f & WriteParented) != 0)
            {
                var p = PhysicsMath.ToNumerics(data.Position);
                var t = pb.Transform;
                t.SetPositionAndRotation(p, PhysicsMath.ToNumerics(data.Orientation));
                pb.syncedPosition = t.Position;
                pb.syncedRotation = t.Rotation;
                KeepPose(pb);
                f |= Outcome(pb, ref data, p);
            }
            if ((f & WriteFell) != 0) fallen.Add(pb.Component!);
            if ((f & WriteSpin) != 0)
            {
                var w = data.AngularVelocity;
                float sq = w.X * w.X + w.Y * w.Y + w.Z * w.Z;
                pb.Body.AngularVelocity = w * (pb.maxAngularVelocity / MathF.Sqrt(sq));
            }
        }
    }

    private void WriteRootPoses(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var flags = passFlags;
        for (int i = batch.Start; i < batch.End; i++)
        {
            flags[i] = 0;
            var pb = bodies[i];
            if (pb.IsStatic || !pb.inSimulation) continue;
            ref RigidBodyData data = ref pb.Handle.Data;
            if (!data.IsActive) continue;
            if (pb.sweepWhenFast && MovedPastSweepSize(pb, ref data, pb.currentPosition)) flags[i] = WriteSwept;
            else if (pb.Transform.parent is not null) flags[i] = WriteParented;
            else flags[i] = WriteRootPose(pb, ref data);
        }
    }

    /// <summary>Writes a body without a parent; answers what is left to do in body order.</summary>
    private byte WriteRootPose(PhysicsBody pb, ref RigidBodyData data)
    {
        var t = pb.Transform;
        var p = PhysicsMath.ToNumerics(data.Position);
        var r = PhysicsMath.ToNumerics(data.Orientation);
        // Jitter keeps orientations normalised; write the fields without normalising again.
        t.localPosition = p;
        t.localRotation = r;
        t.MarkChanged();
        pb.syncedPosition = p;
        pb.syncedRotation = r;
        KeepPose(pb);
        return Outcome(pb, ref data, p);
    }

    /// <summary>Whether the body fell out of the world or spins faster than it may.</summary>
    private byte Outcome(PhysicsBody pb, ref RigidBodyData data, Vector3 p)
    {
        byte f = 0;
        if (p.Y < KillHeight && !pb.kinematic && pb.Component is not null) f |= WriteFell;
        if (SpinsTooFast(pb, ref data)) f |= WriteSpin;
        return f;
    }

    /// <summary>Whether the step moved the body further than <see cref="PhysicsBody.sweepSize"/>, the least move a sweep looks at.</summary>
    private static bool MovedPastSweepSize(PhysicsBody pb, ref RigidBodyData data, Vector3 from)
    {
        float size = pb.sweepSize;
        float travelSq = (PhysicsMath.ToNumerics(data.Position) - from).LengthSquared();
        return !(travelSq <= size * size || size <= 0f);
    }

    private void KeepPose(PhysicsBody pb)
    {
        pb.previousPosition = pb.currentPosition;
        pb.previousRotation = pb.currentRotation;
        pb.currentPosition = pb.syncedPosition;
        pb.currentRotation = pb.syncedRotation;
        pb.poseStep = StepCount;
    }

    private static bool SpinsTooFast(PhysicsBody pb, ref RigidBodyData data)
    {
        if (pb.kinematic) return false;
        var w = data.AngularVelocity;
        float max = pb.maxAngularVelocity;
        return w.X * w.X + w.Y * w.Y + w.Z * w.Z > max * max;
    }

    internal void QueueForce(Rigidbody rb) => forceQueue.Add(rb);

    internal void QueueMove(Rigidbody rb)
    {
        if (!moveQueue.Contains(rb)) moveQueue.Add(rb);
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="step"/> seconds, the short way round.</summary>
    internal static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float step)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / step);
    }
}
