using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders overlapping where at least one is a trigger; A has the smaller id.</summary>
    private struct TriggerOverlap
    {
        public Collider A, B;
        public ulong Key;
    }

    private struct OverlapOrder : IComparer<TriggerOverlap>
    {
        public readonly int Compare(TriggerOverlap x, TriggerOverlap y) => x.Key.CompareTo(y.Key);
    }

    private struct PendingEvent
    {
        public byte Kind;
        public Collider A, B;
        public Vector3 ImpulseOnB, VelocityBRelA;
        public int ContactStart, ContactCount;
    }

    private struct RawContact
    {
        public Vector3 Point, NormalAB;
        public float Separation, Impulse;
    }

    // Filled by worker threads during the step.
    private TriggerOverlap[] overlaps = null!;
    private int overlapCount, overlapOverflow;
    // Pairs inside each other after the last step, sorted by key.
    private TriggerOverlap[] inside = null!, nextInside = null!;
    private int insideCount;

    private PendingEvent[] events = null!;
    private int eventCount;
    private RawContact[] contacts = null!;
    private int contactCount;
    private readonly Collision scratch = new();

    private void BeginTriggerStep()
    {
        overlapCount = 0;
        overlapOverflow = 0;
    }

    /// <summary>Called by the narrow-phase filter, possibly on many threads at once.</summary>
    internal void RecordOverlap(Collider a, Collider b)
    {
        if (a.id > b.id) (a, b) = (b, a);
        int i = Interlocked.Increment(ref overlapCount) - 1;
        if (i >= overlaps.Length)
        {
            Volatile.Write(ref overlapOverflow, 1);
            return;
        }
        overlaps[i] = new TriggerOverlap { A = a, B = b, Key = ((ulong)(uint)a.id << 32) | (uint)b.id };
    }

    private readonly List<PhysicsBody> kinematicBodies = new();

    /// <summary>A body became kinematic: Jitter does not test it against static colliders, so triggers are looked up here.</summary>
    internal void TrackKinematic(PhysicsBody pb)
    {
        if (pb.trackedKinematic) return;
        pb.trackedKinematic = true;
        kinematicBodies.Add(pb);
    }

    /// <summary>
    /// Overlaps of moving kinematic bodies with static or kinematic partners where one side is a trigger (a piston
    /// through a zone, a moving zone over a wall), which Jitter's own detection skips as neither body is dynamic.
    /// </summary>
    private void AddKinematicOverlaps()
    {
        if (!ReferenceEquals(world.NarrowPhaseFilter, triggerFilter)) return;
        for (int i = kinematicBodies.Count - 1; i >= 0; i--)
        {
            var pb = kinematicBodies[i];
            if (pb.index < 0 || !pb.kinematic)
            {
                pb.trackedKinematic = false;
                kinematicBodies[i] = kinematicBodies[^1];
                kinematicBodies.RemoveAt(kinematicBodies.Count - 1);
                continue;
            }
            if (!pb.inSimulation || !pb.Body.IsActive) continue;
            var colliders = pb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                for (int m = 0; m < c.shapes.Count; m++) OverlapStill(c, c.shapes[m], pb);
            }
        }
    }

    private void OverlapStill(Collider c, RigidBodyShape shape, PhysicsBody pb)
    {
        candidates.Clear();
        var box = shape.WorldBoundingBox;
        world.DynamicTree.Query(candidates, box);
        var ori = pb.Body.Orientation;
        var pos = pb.Body.Position;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape owned || candidates[i] is not RigidBodyShape other) continue;
            var oc = owned.Collider;
            if (ReferenceEquals(oc.body, pb) || oc.body is not { } ob) continue;
            // Dynamic partners are Jitter's to test; here only pairs where neither side moves by itself.
            if (!ob.IsStatic && !ob.kinematic) continue;
            if (!(c.builtTrigger || oc.builtTrigger)) continue;
            if ((collisionMatrix[c.builtLayer] & (1u << oc.builtLayer)) == 0) continue;
            if (other.RigidBody is not { } jb) continue;
            var oo = jb.Orientation;
            var op = jb.Position;
            if (NarrowPhase.Overlap(shape, other, ori, oo, pos, op)) RecordOverlap(c, oc);
        }
        candidates.Clear();
    }

    private void CollectTriggerEvents()
    {
        AddKinematicOverlaps();
        if (overlapOverflow != 0)
        {
            // Some overlaps were not recorded; judge none this step rather than report false exits.
            Array.Resize(ref overlaps, Math.Max(overlaps.Length * 2, overlapCount));
            return;
        }
        int n = overlapCount;
        var current = overlaps.AsSpan(0, n);
        current.Sort(new OverlapOrder());
        // Several shapes of one collider (mesh triangles) may overlap the same partner.
        int unique = 0;
        for (int i = 0; i < n; i++)
            if (unique == 0 || current[unique - 1].Key != current[i].Key) current[unique++] = current[i];

        if (nextInside.Length < unique + insideCount) nextInside = new TriggerOverlap[Math.Max(nextInside.Length * 2, unique + insideCount)];
        int next = 0, a = 0, b = 0;
        while (a < unique || b < insideCount)
        {
            if (b >= insideCount || (a < unique && current[a].Key < inside[b].Key))
            {
                var o = current[a++];
                nextInside[next++] = o;
                if (Wants(HookTriggerEnter, o.A, o.B)) AddEvent(HookTriggerEnter, o.A, o.B, Vector3.Zero);
            }
            else if (a >= unique || inside[b].Key < current[a].Key)
            {
                var o = inside[b++];
                if (StillResting(o))
                {
                    // Sleeping pairs are not tested; they stay inside until one of them moves.
                    nextInside[next++] = o;
                }
                else if (Wants(HookTriggerExit, o.A, o.B))
                {
                    AddEvent(HookTriggerExit, o.A, o.B, Vector3.Zero);
                }
            }
            else
            {
                var o = current[a++];
                b++;
                nextInside[next++] = o;
                if (Wants(HookTriggerStay, o.A, o.B)) AddEvent(HookTriggerStay, o.A, o.B, Vector3.Zero);
            }
        }
        Array.Clear(inside, 0, insideCount);
        (inside, nextInside) = (nextInside, inside);
        insideCount = next;
        Array.Clear(overlaps, 0, n);
    }

    private static bool StillResting(in TriggerOverlap o) =>
        o.A.attached && o.B.attached && !IsAwake(o.A) && !IsAwake(o.B) && o.A.builtTrigger | o.B.builtTrigger;

    private static bool IsAwake(Collider c) => c.body is { inSimulation: true, IsStatic: false } b && b.Body.IsActive;

    // ---- Delivery, on the main thread after the step ----

    private void DeliverEvents()
    {
        if (eventCount == 0) return;
        delivering = true;
        try
        {
            for (int i = 0; i < eventCount; i++)
            {
                ref var e = ref events[i];
                if (e.Kind >= HookTriggerEnter)
                {
                    SendTrigger(e.Kind, e.A, e.B);
                    SendTrigger(e.Kind, e.B, e.A);
                }
                else
                {
                    SendCollision(ref e, e.A, e.B, selfIsA: true);
                    SendCollision(ref e, e.B, e.A, selfIsA: false);
                }
            }
        }
        finally
        {
            Array.Clear(events, 0, eventCount);
            eventCount = 0;
            delivering = false;
        }
    }

    private void SendTrigger(byte kind, Collider self, Collider other) => SendToSide(self, kind, null, other);

    private void SendCollision(ref PendingEvent e, Collider self, Collider other, bool selfIsA)
    {
        var own = self.SceneObject;
        var bodyObject = self.AttachedRigidbody?.SceneObject;
        if (((HooksOf(own) | HooksOf(bodyObject)) & e.Kind) == 0) return;
        // Normals point from the partner towards the receiver; impulses push the receiver.
        float sign = selfIsA ? -1f : 1f;
        scratch.Set(other, e.ImpulseOnB * sign, e.VelocityBRelA * -sign);
        for (int k = 0; k < e.ContactCount; k++)
        {
            ref var c = ref contacts[e.ContactStart + k];
            scratch.Add(new ContactPoint(c.Point, c.NormalAB * sign, c.Separation, c.Impulse, self, other));
        }
        SendToSide(self, e.Kind, scratch, other);
    }

    /// <summary>
    /// Delivers a contact that begins between <paramref name="self"/> and <paramref name="other"/>, with one contact
    /// point, to <paramref name="self"/>'s side alone, the way a step delivers it: for tools and tests that decide
    /// where a contact happens instead of simulating it. The Collision is valid only during the call.
    /// </summary>
    /// <param name="normal">Unit normal pointing from <paramref name="other"/> towards <paramref name="self"/>.</param>
    /// <param name="impulse">Impulse that pushed <paramref name="self"/>'s body.</param>
    /// <param name="relativeVelocity">Velocity of <paramref name="other"/> relative to <paramref name="self"/>.</param>
    public void SendCollisionEnter(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 impulse = default, Vector3 relativeVelocity = default)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(other);
        if (stepping) throw new InvalidOperationException("a contact cannot be sent while the physics world steps");
        // A collision of its own: this may be called from inside a callback that still holds the step's one.
        var collision = new Collision();
        collision.Set(other, impulse, relativeVelocity);
        collision.Add(new ContactPoint(point, normal, 0f, Vector3.Dot(impulse, normal), self, other));
        bool outer = !delivering;
        delivering = true;
        try
        {
            SendToSide(self, HookCollisionEnter, collision, other);
        }
        finally
        {
            if (outer) delivering = false;
        }
    }

    // The behaviours of a collider's own object, then of its rigid body's object when that is another one.
    private void SendToSide(Collider self, byte kind, Collision? collision, Collider other)
    {
        var own = self.SceneObject;
        SendTo(own, kind, collision, other);
        var bodyObject = self.AttachedRigidbody?.SceneObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) SendTo(bodyObject, kind, collision, other);
    }

    private void SendTo(SceneObject target, byte kind, Collision? collision, Collider other)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.live || (b.PhysicsHookMask & kind) == 0) continue;
            try
            {
                b.CallPhysicsHook(kind, collision, other);
            }
            catch (Exception ex)
            {
                loop.Errors.Report(ex, b, HookName(kind));
            }
        }
    }

    private static string HookName(byte kind) => kind switch
    {
        HookCollisionEnter => "OnCollisionEnter",
        HookCollisionStay => "OnCollisionStay",
        HookCollisionExit => "OnCollisionExit",
        HookTriggerEnter => "OnTriggerEnter",
        HookTriggerStay => "OnTriggerStay",
        _ => "OnTriggerExit",
    };
}
