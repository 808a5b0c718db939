using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Simulation;

public sealed partial class PhysicsWorld
{
    internal const byte HookCollisionEnter = 1, HookCollisionStay = 2, HookCollisionExit = 4;
    internal const byte HookTriggerEnter = 8, HookTriggerStay = 16, HookTriggerExit = 32;

    /// <summary>Surfaces closer than this count as touching (the solver also keeps pairs that are merely near).</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>A pair of colliders with a Jitter arbiter; A is the collider on the arbiter's first body.</summary>
    private sealed class ContactPair
    {
        public Arbiter? Arbiter;
        public Jitter2.Unmanaged.JHandle<ContactData> Handle;
        public ulong Key1, Key2;
        public Collider A = null!, B = null!;
        // The objects that receive the pair's callbacks (a body's object only when it differs).
        public SceneObject? ObjectA, BodyObjectA, ObjectB, BodyObjectB;
        public bool Entered, Ended;
        /// <summary>Ended for good (a collider left): no grace step.</summary>
        public bool Final;
        /// <summary>Lost its arbiter last step; exits unless the two touch again in this one.</summary>
        public bool Lingering;
        public int LingerSteps;
        public Vector3 ApproachVelocity;

        // What this step's look at the pair found (see ExaminePair), read back in pair order.
        public PairFinding Finding;
        public byte Wanted;
        /// <summary>An ended pair whose colliders are still within reach: it lingers.</summary>
        public bool StaysClose;
        public int PointCount;
        public PairPoints Points;
        public Vector3 Impulse, RelativeVelocity;
    }

    private enum PairFinding : byte { Nothing, KeyChanged, Stay, Enter }

    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct PairPoints
    {
        private RawContact first;
    }

    private readonly Dictionary<Arbiter, ContactPair> pairByArbiter = new(ReferenceEqualityComparer.Instance);
    private readonly List<ContactPair> pairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly Dictionary<ulong, ContactPair> lingering = new();

    private static ulong PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((ulong)(uint)a.id << 32) | (uint)b.id : ((ulong)(uint)b.id << 32) | (uint)a.id;

    /// <summary>Where the pairs begun in the current step start in <see cref="pairs"/>.</summary>
    private int firstNewPair;

    /// <summary>
    /// Jitter begins contacts in the order of its pair hash table, whose hash is seeded per process; pairs are
    /// put in the order of their colliders' and shapes' creation instead, so callbacks replay in every process.
    /// </summary>
    private sealed class PairOrder : IComparer<ContactPair>
    {
        public static readonly PairOrder Instance = new();

        public int Compare(ContactPair? x, ContactPair? y)
        {
            int c = PairKey(x!.A, x.B).CompareTo(PairKey(y!.A, y.B));
            if (c != 0) return c;
            c = Math.Min(x.Key1, x.Key2).CompareTo(Math.Min(y.Key1, y.Key2));
            return c != 0 ? c : Math.Max(x.Key1, x.Key2).CompareTo(Math.Max(y.Key1, y.Key2));
        }
    }

    private void OrderNewPairs()
    {
        int count = pairs.Count - firstNewPair;
        if (count > 1) pairs.Sort(firstNewPair, count, PairOrder.Instance);
    }

    private void InitContacts()
    {
        overlaps = new TriggerOverlap[1024];
        inside = new TriggerOverlap[256];
        nextInside = new TriggerOverlap[256];
        events = new PendingEvent[256];
        contacts = new RawContact[1024];
    }

    private int reservedPairs;

    /// <summary>
    /// Grows the pair records ahead of need (a few per moving body) when bodies are made, so that steps in
    /// play do not allocate as contacts come and go.
    /// </summary>
    private void ReserveContacts()
    {
        int want = bodies.Count * 4;
        if (want <= reservedPairs) return;
        want = Math.Max(want, reservedPairs * 2);
        pairs.EnsureCapacity(want);
        pairByArbiter.EnsureCapacity(want);
        lingering.EnsureCapacity(want);
        pairPool.EnsureCapacity(want);
        for (int i = pairs.Count + pairPool.Count; i < want; i++) pairPool.Push(new ContactPair());
        if (events.Length < want) Array.Resize(ref events, want);
        if (contacts.Length < want * 2) Array.Resize(ref contacts, want * 2);
        reservedPairs = want;
    }

    // ---- Recording during the step (main thread, from Jitter's events) ----

    private void OnBeginCollide(Arbiter arb)
    {
        ref ContactData cd = ref arb.Handle.Data;
        if (pairByArbiter.TryGetValue(arb, out var known))
        {
            if (known.Key1 == cd.Key.Key1 && known.Key2 == cd.Key.Key2) return; // the other body's copy of the event
            EndPair(known, final: false);
        }
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        if (!ReferenceEquals(c1.body?.Body, arb.Body1)) (c1, c2) = (c2, c1);

        var m1 = c1.EffectiveMaterial;
        var m2 = c2.EffectiveMaterial;
        cd.Friction = PhysicsMaterial.Combine(m1.DynamicFriction, m1.FrictionCombine, m2.DynamicFriction, m2.FrictionCombine);
        float restitution = PhysicsMaterial.Combine(m1.Bounciness, m1.BounceCombine, m2.Bounciness, m2.BounceCombine);
        if (restitution != cd.Restitution)
        {
            cd.Restitution = restitution;
            // Contacts made with the arbiter already hold Jitter's own bounce; give them the combined one.
            for (int k = 0; k < 4; k++)
            {
                if ((cd.UsageMask & (1u << k)) == 0) continue;
                ref var c = ref Slot(ref cd, k);
                if ((c.Flag & ContactData.Contact.Flags.NewContact) == 0) continue;
                var b1 = arb.Body1;
                var b2 = arb.Body2;
                var dv = b2.Velocity + JVector.Cross(b2.AngularVelocity, c.RelativePosition2) - b1.Velocity - JVector.Cross(b1.AngularVelocity, c.RelativePosition1);
                float vn = JVector.Dot(dv, c.Normal);
                c.Bias = vn < -1f ? -restitution * vn : 0f;
            }
        }

        // A pair that lost its arbiter last step and touches again (a shrinking ball settling, a jolt) goes on
        // as one contact instead of an exit and a new enter.
        if (lingering.Remove(PairKey(c1, c2), out var back) && back.Ended)
        {
            back.Arbiter = arb;
            back.Handle = arb.Handle;
            back.Key1 = cd.Key.Key1;
            back.Key2 = cd.Key.Key2;
            if (!ReferenceEquals(back.A, c1))
            {
                (back.A, back.B) = (back.B, back.A);
                (back.ObjectA, back.ObjectB) = (back.ObjectB, back.ObjectA);
                (back.BodyObjectA, back.BodyObjectB) = (back.BodyObjectB, back.BodyObjectA);
            }
            back.Ended = back.Lingering = false;
            back.LingerSteps = 0;
            pairByArbiter[arb] = back;
            return;
        }

        var pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        pair.Arbiter = arb;
        pair.Handle = arb.Handle;
        pair.Key1 = cd.Key.Key1;
        pair.Key2 = cd.Key.Key2;
        pair.A = c1;
        pair.B = c2;
        pair.ObjectA = c1.SceneObject;
        pair.BodyObjectA = c1.body?.Component?.SceneObject is { } ba && !ReferenceEquals(ba, pair.ObjectA) ? ba : null;
        pair.ObjectB = c2.SceneObject;
        pair.BodyObjectB = c2.body?.Component?.SceneObject is { } bb && !ReferenceEquals(bb, pair.ObjectB) ? bb : null;
        pair.Entered = pair.Ended = pair.Final = pair.Lingering = false;
        pair.LingerSteps = 0;
        pair.ApproachVelocity = PhysicsMath.ToNumerics(arb.Body2.Velocity - arb.Body1.Velocity);
        pairs.Add(pair);
        pairByArbiter[arb] = pair;
    }

    private void OnEndCollide(Arbiter arb)
    {
        if (pairByArbiter.TryGetValue(arb, out var pair)) EndPair(pair, final: false);
    }

    private void EndPair(ContactPair pair, bool final)
    {
        if (pair.Arbiter is { } arb) pairByArbiter.Remove(arb);
        pair.Arbiter = null;
        pair.Ended = true;
        pair.Final |= final;
    }

    /// <summary>Ends the recorded pairs of a collider (null: of the whole body) before Jitter drops their arbiters silently.</summary>
    private void EndContactsOf(PhysicsBody pb, Collider? c)
    {
        if (pairByArbiter.Count == 0) return;
        foreach (var arb in pb.Body.Contacts)
        {
            if (!pairByArbiter.TryGetValue(arb, out var pair)) continue;
            if (c is null || ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) EndPair(pair, final: true);
        }
    }

    // ---- After the step: turning pairs and overlaps into events ----

    private void CollectEvents()
    {
        eventCount = 0;
        contactCount = 0;
        CollectTriggerEvents();
        CollectContactEvents();
    }

    private int examineSubsteps;

    /// <summary>
    /// Looks at every pair the step left: reads Jitter's contact data and the receivers' callbacks and keeps what
    /// it found in the pair, which nothing else writes. The pairs are then turned into events in their order here.
    /// </summary>
    private void ExaminePairs(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var flags = pairFlags;
        for (int i = batch.Start; i < batch.End; i++) flags[i] = ExaminePair(pairs[i], examineSubsteps) ? (byte)1 : (byte)0;
    }

    /// <summary>Per pair, whether the look found anything to do: the others are passed over without being read.</summary>
    private byte[] pairFlags = new byte[1024];

    /// <summary>
    /// Whether the pair has anything to report or settle; only then is what was found written to it (a crowd's
    /// quiet pairs are read, not written).
    /// </summary>
    private static bool ExaminePair(ContactPair p, int substeps)
    {
        if (p.Ended)
        {
            // Jitter breaks a contact as soon as the surfaces part by a hair; like the common engines we
            // keep the pair while they stay within a small distance for a few steps.
            p.StaysClose = p.Entered && !p.Final && p.LingerSteps < MaxLingerSteps && StillClose(p.A, p.B);
            return true;
        }
        byte wanted = PeekHooks(p);
        // Jitter removes an arbiter in the step its last contact point breaks, so a live entered pair is still
        // touching; only stays need more work.
        if (p.Entered && (wanted & HookCollisionStay) == 0) return false;
        ref ContactData cd = ref p.Handle.Data;
        if (cd.Key.Key1 != p.Key1 || cd.Key.Key2 != p.Key2)
        {
            p.Finding = PairFinding.KeyChanged;
            return true;
        }
        var arb = p.Arbiter!;
        if (p.Entered)
        {
            // Resting pairs get no stays until something wakes them.
            if (!cd.Body1.Data.IsActive && !cd.Body2.Data.IsActive) return false;
            p.Finding = PairFinding.Stay;
            ReadContactPoints(p, ref cd, arb.Body1, arb.Body2, substeps, null);
            return true;
        }
        if (!Touching(ref cd, arb.Body1, arb.Body2)) return false;
        p.Finding = PairFinding.Enter;
        p.Wanted = wanted;
        if ((wanted & HookCollisionEnter) != 0) ReadContactPoints(p, ref cd, arb.Body1, arb.Body2, substeps, p.ApproachVelocity);
        return true;
    }

    private void ExamineAllPairs(bool parallel)
    {
        OrderNewPairs();
        examineSubsteps = world.SubstepCount;
        if (pairFlags.Length < pairs.Count) pairFlags = new byte[Math.Max(pairs.Count, pairFlags.Length * 2)];
        ForRange(pairs.Count, parallel, examinePairs);
    }

    /// <summary>Turns the pairs, as <see cref="ExaminePair"/> found them, into events in pair order.</summary>
    private void CollectContactEvents()
    {
        var flags = pairFlags;
        int i = 0;
        while (i < pairs.Count)
        {
            if (flags[i] == 0)
            {
                i++;
                continue;
            }
            var p = pairs[i];
            if (p.Ended)
            {
                if (p.StaysClose)
                {
                    if (!p.Lingering) lingering[PairKey(p.A, p.B)] = p;
                    p.Lingering = true;
                    p.LingerSteps++;
                    i++;
                    continue;
                }
                if (p.Lingering && lingering.TryGetValue(PairKey(p.A, p.B), out var l) && ReferenceEquals(l, p)) lingering.Remove(PairKey(p.A, p.B));
                if (p.Entered && Wants(HookCollisionExit, p)) AddEvent(HookCollisionExit, p.A, p.B, Vector3.Zero);
                int last = pairs.Count - 1;
                pairs[i] = pairs[last];
                flags[i] = flags[last];
                pairs.RemoveAt(last);
                p.A = p.B = null!;
                p.ObjectA = p.BodyObjectA = p.ObjectB = p.BodyObjectB = null;
                pairPool.Push(p);
                continue;
            }
            i++;
            switch (p.Finding)
            {
                case PairFinding.KeyChanged:
                    EndPair(p, final: false);
                    break;
                case PairFinding.Stay:
                    AddContactEvent(HookCollisionStay, p);
                    break;
                case PairFinding.Enter:
                    p.Entered = true;
                    if ((p.Wanted & HookCollisionEnter) != 0) AddContactEvent(HookCollisionEnter, p);
                    break;
            }
        }
    }

    private const int MaxLingerSteps = 10;

    /// <summary>Whether two colliders' boxes are still within two contact offsets of each other.</summary>
    private static bool StillClose(Collider a, Collider b)
    {
        if (!a.attached || !b.attached || a.shapes.Count == 0 || b.shapes.Count == 0) return false;
        var ba = a.shapes[0].WorldBoundingBox;
        var bb = b.shapes[0].WorldBoundingBox;
        for (int i = 1; i < a.shapes.Count; i++) ba = Merge(ba, a.shapes[i].WorldBoundingBox);
        for (int i = 1; i < b.shapes.Count; i++) bb = Merge(bb, b.shapes[i].WorldBoundingBox);
        const float gap = 2f * ContactOffset;
        return ba.Min.X - gap <= bb.Max.X && bb.Min.X - gap <= ba.Max.X
            && ba.Min.Y - gap <= bb.Max.Y && bb.Min.Y - gap <= ba.Max.Y
            && ba.Min.Z - gap <= bb.Max.Z && bb.Min.Z - gap <= ba.Max.Z;

        static JBoundingBox Merge(in JBoundingBox x, in JBoundingBox y) => new(JVector.Min(x.Min, y.Min), JVector.Max(x.Max, y.Max));
    }

    /// <summary>Contact slots intact now or used by the last solve (a fast body's swept contact breaks right after it).</summary>
    private static uint UsedSlots(ref ContactData cd) => (cd.UsageMask | (cd.UsageMask >> 4)) & 0xFu;

    private static bool Touching(ref ContactData cd, RigidBody b1, RigidBody b2)
    {
        uint used = UsedSlots(ref cd);
        for (int k = 0; k < 4; k++)
        {
            if ((used & (1u << k)) == 0) continue;
            ref var c = ref Slot(ref cd, k);
            if (c.Impulse > 0f) return true;
            var p1 = b1.Position + c.RelativePosition1;
            var p2 = b2.Position + c.RelativePosition2;
            if (JVector.Dot(p1 - p2, c.Normal) >= -ContactOffset) return true;
        }
        return false;
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>The contact points of a pair, their summed impulse on B and B's velocity relative to A, kept in the pair.</summary>
    private static void ReadContactPoints(ContactPair p, ref ContactData cd, RigidBody b1, RigidBody b2, int substeps, Vector3? approach)
    {
        int count = 0;
        var impulse = Vector3.Zero;
        Vector3 relative = approach ?? Vector3.Zero;
        bool first = true;
        uint used = UsedSlots(ref cd);
        for (int k = 0; k < 4; k++)
        {
            if ((used & (1u << k)) == 0) continue;
            ref var c = ref Slot(ref cd, k);
            var p1 = b1.Position + c.RelativePosition1;
            var p2 = b2.Position + c.RelativePosition2;
            var n = c.Normal;
            float penetration = JVector.Dot(p1 - p2, n);
            // The solver reports the impulse of its last substep; the step applied it once per substep.
            float pointImpulse = c.Impulse * substeps;
            var normal = PhysicsMath.ToNumerics(n);
            p.Points[count++] = new RawContact
            {
                Point = PhysicsMath.ToNumerics((p1 + p2) * 0.5f),
                NormalAB = normal,
                Separation = -penetration,
                Impulse = pointImpulse,
            };
            impulse += normal * pointImpulse;
            if (first && approach is null)
            {
                var v1 = b1.Velocity + JVector.Cross(b1.AngularVelocity, c.RelativePosition1);
                var v2 = b2.Velocity + JVector.Cross(b2.AngularVelocity, c.RelativePosition2);
                relative = PhysicsMath.ToNumerics(v2 - v1);
            }
            first = false;
        }
        p.PointCount = count;
        p.Impulse = impulse;
        p.RelativeVelocity = relative;
    }

    private void AddContactEvent(byte kind, ContactPair p)
    {
        int start = contactCount;
        int count = p.PointCount;
        if (contactCount + count > contacts.Length) Array.Resize(ref contacts, Math.Max(contacts.Length * 2, contactCount + count));
        for (int k = 0; k < count; k++) contacts[contactCount++] = p.Points[k];
        AddEvent(kind, p.A, p.B, p.Impulse, p.RelativeVelocity, start, count);
    }

    private void AddEvent(byte kind, Collider a, Collider b, Vector3 impulseOnB, Vector3 velocityBRelA = default, int contactStart = 0, int count = 0)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new PendingEvent
        {
            Kind = kind,
            A = a,
            B = b,
            ImpulseOnB = impulseOnB,
            VelocityBRelA = velocityBRelA,
            ContactStart = contactStart,
            ContactCount = count,
        };
    }

    /// <summary>
    /// <see cref="Hooks(ContactPair)"/> without refreshing the objects' cached masks, so that many threads may
    /// ask at once; a stale cache is recomputed and not stored.
    /// </summary>
    private static byte PeekHooks(ContactPair p) => (byte)(PeekHooksOf(p.ObjectA) | PeekHooksOf(p.BodyObjectA) | PeekHooksOf(p.ObjectB) | PeekHooksOf(p.BodyObjectB));

    private static byte PeekHooksOf(SceneObject? o)
    {
        if (o is null) return 0;
        var comps = o.components;
        if (o.physicsHookVersion == ListVersion(comps) && o.physicsHookCount == comps.Count) return o.physicsHooks;
        byte mask = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) mask |= b.PhysicsHookMask;
        return mask;
    }

    private static byte Hooks(ContactPair p) => (byte)(HooksOf(p.ObjectA) | HooksOf(p.BodyObjectA) | HooksOf(p.ObjectB) | HooksOf(p.BodyObjectB));

    private static bool Wants(byte hook, ContactPair p) => (Hooks(p) & hook) != 0;

    /// <summary>Whether any behaviour that would receive this event implements the callback.</summary>
    private static bool Wants(byte hook, Collider a, Collider b) =>
        ((HooksOf(a.SceneObject) | HooksOf(a.AttachedRigidbody?.SceneObject) | HooksOf(b.SceneObject) | HooksOf(b.AttachedRigidbody?.SceneObject)) & hook) != 0;

    /// <summary>
    /// The physics callbacks the behaviours of an object implement (enabled or not: delivery checks that),
    /// recomputed only when the object's component list changes.
    /// </summary>
    private static byte HooksOf(SceneObject? o)
    {
        if (o is null) return 0;
        var comps = o.components;
        int version = ListVersion(comps);
        if (o.physicsHookVersion == version && o.physicsHookCount == comps.Count) return o.physicsHooks;
        byte mask = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) mask |= b.PhysicsHookMask;
        o.physicsHooks = mask;
        o.physicsHookVersion = version;
        o.physicsHookCount = comps.Count;
        return mask;
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int ListVersion(List<Component> list);

}
