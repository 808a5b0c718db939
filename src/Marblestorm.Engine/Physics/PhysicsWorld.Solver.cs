using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parallel = Jitter2.Parallelization.Parallel;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// The reproducible contact solver. Jitter's own reproducible mode solves each island on one thread, so a heap of
/// balls touching each other (one island) is solved serially: 58 ms of a 10,000-ball frame. Here the moving bodies
/// are cut into slabs side by side and each contact joins the lower slab of its two bodies; the even slabs' contacts
/// are solved in parallel, then the odd ones' (two neighbouring slabs of one parity share no body), each slab's in
/// the order of its pairs' shape ids. What a contact computes then depends on the simulation's state alone, never
/// on the threads or on where Jitter keeps it, so a run replays bit for bit on one thread or many. Jitter's own
/// solver still runs one pass over the contacts, hidden from it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Slabs the moving bodies are cut into: a fixed number, so the grouping never depends on the threads.</summary>
    private const int SlabCount = 64;

    /// <summary>Histogram bins the slab cuts are chosen from.</summary>
    private const int SlabBins = 1024;

    /// <summary>Contacts from which a solver pass is split over the worker threads (in threaded steps).</summary>
    private const int SlabParallelFrom = ParallelFrom;

    /// <summary>Whether this step solves contacts here (see <see cref="Deterministic"/>).</summary>
    private bool orderedSolve;
    private bool orderBuilt;
    private bool deterministic;
    private (int solver, int relaxation) iterations;
    private TimeStep subTime;

    /// <summary>Contact indices (in Jitter's active contact memory) grouped by slab; group g starts at groupStart[g].</summary>
    private int[] solveOrder = [];
    private readonly int[] groupStart = new int[SlabCount + 2];

    /// <summary>Each contact's pair of shape ids, packed into one number, aligned with <see cref="solveOrder"/>.</summary>
    private ulong[] orderKeys = [];
    private (ulong, ulong)[] orderPairs = [];
    private bool packedKeys;
    private byte[] contactGroup = [];
    private sbyte[] bodySlab = [];
    private uint[] hiddenMasks = [];
    private JVector[] heldDelta = [], heldAngularDelta = [];

    private Action<Parallel.Batch> runSlabs = null!, sortGroups = null!, gatherContacts = null!;
    private Action<Parallel.Batch> applyForces = null!, restoreForces = null!, showContacts = null!;

    private void InitSolver()
    {
        iterations = world.SolverIterations;
        runSlabs = RunSlabs;
        sortGroups = SortGroups;
        gatherContacts = GatherContacts;
        applyForces = ApplyForces;
        restoreForces = RestoreForces;
        showContacts = ShowContacts;
        world.PreSubStep += BeforeSubstep;
        world.PostSubStep += AfterSubstep;
    }

    /// <summary>Chooses the solver for the coming step; Jitter then runs one pass of its own over hidden contacts.</summary>
    private void ChooseSolver()
    {
        var raw = world.RawData;
        // The layer makes no joints; should a world ever hold some, Jitter's reproducible mode solves them with the contacts.
        bool joints = raw.ActiveConstraints.Length > 0 || raw.ActiveSmallConstraints.Length > 0;
        orderedSolve = deterministic && !joints;
        orderBuilt = false;
        world.SolveMode = deterministic && joints ? SolveMode.Deterministic : SolveMode.Regular;
        world.SolverIterations = orderedSolve ? (1, 0) : iterations;
    }

    private void BeforeSubstep(TimeStep timeStep)
    {
        if (!orderedSolve) return;
        subTime = timeStep;
        bool threaded = LastStepThreaded;
        if (!orderBuilt)
        {
            BuildSolveOrder();
            orderBuilt = true;
        }
        var raw = world.RawData;
        int bodies = raw.ActiveRigidBodies.Length, contacts = raw.ActiveContacts.Length;
        if (heldDelta.Length < bodies)
        {
            heldDelta = new JVector[Math.Max(bodies, heldDelta.Length * 2)];
            heldAngularDelta = new JVector[heldDelta.Length];
        }
        if (hiddenMasks.Length < contacts) hiddenMasks = new uint[Math.Max(contacts, hiddenMasks.Length * 2)];
        // Jitter adds the step's forces just before solving; done here, so that the solve below sees them.
        ForRange(bodies, threaded, applyForces);
        RunPass(SolvePass.Prepare, threaded);
        for (int i = 1; i < iterations.solver; i++) RunPass(SolvePass.Iterate, threaded);
        // The last iteration hides each contact from Jitter's own pass once it is done with it.
        RunPass(SolvePass.IterateAndHide, threaded);
    }

    private void AfterSubstep(TimeStep timeStep)
    {
        if (!orderedSolve) return;
        bool threaded = LastStepThreaded;
        var raw = world.RawData;
        // Relaxation follows the position update, as in Jitter's own solver; its first pass shows the contacts again.
        if (iterations.relaxation == 0) ForRange(raw.ActiveContacts.Length, threaded, showContacts);
        else RunPass(SolvePass.ShowAndRelax, threaded);
        for (int i = 1; i < iterations.relaxation; i++) RunPass(SolvePass.Relax, threaded);
        ForRange(raw.ActiveRigidBodies.Length, threaded, restoreForces);
    }

    private enum SolvePass : byte { Prepare, Iterate, IterateAndHide, ShowAndRelax, Relax }

    private SolvePass slabPass;
    private int slabPhase;

    /// <summary>
    /// One pass over the step's contacts: the even slab groups side by side, then the odd ones, then the contacts
    /// that reach past a neighbouring slab, in order. The same order on one thread, so a step's result never
    /// depends on whether it was threaded.
    /// </summary>
    private void RunPass(SolvePass pass, bool threaded)
    {
        slabPass = pass;
        for (int phase = 0; phase < 2; phase++)
        {
            slabPhase = phase;
            if (threaded && groupStart[SlabCount] >= SlabParallelFrom)
                Parallel.ForBatch(0, SlabCount / 2, SlabCount / 2, runSlabs, execute: true);
            else
                runSlabs(new Parallel.Batch(0, SlabCount / 2));
        }
        SolveRange(groupStart[SlabCount], groupStart[SlabCount + 1]);
    }

    private void RunSlabs(Parallel.Batch batch)
    {
        for (int j = batch.Start; j < batch.End; j++)
        {
            int g = 2 * j + slabPhase;
            SolveRange(groupStart[g], groupStart[g + 1]);
        }
    }

    private void SolveRange(int start, int end)
    {
        if (start == end) return;
        var contacts = world.RawData.ActiveContacts;
        var order = solveOrder;
        var pass = slabPass;
        for (int i = start; i < end; i++)
        {
            // The contacts of a group lie scattered in memory: fetch a few ahead, and their bodies.
            if (i + PrefetchAhead < end) PrefetchContact(ref contacts[order[i + PrefetchAhead]]);
            int k = order[i];
            ref var c = ref contacts[k];
            switch (pass)
            {
                case SolvePass.Prepare:
                    c.PrepareForIteration(in subTime);
                    break;
                case SolvePass.Iterate:
                    c.Iterate(applyBias: true);
                    break;
                case SolvePass.IterateAndHide:
                    c.Iterate(applyBias: true);
                    hiddenMasks[k] = c.UsageMask;
                    c.UsageMask = 0;
                    break;
                case SolvePass.ShowAndRelax:
                    c.UsageMask = hiddenMasks[k];
                    c.Iterate(applyBias: false);
                    break;
                default:
                    c.Iterate(applyBias: false);
                    break;
            }
        }
    }

    private const int PrefetchAhead = 4;
    private const int PrefetchBytes = 256;

    private static unsafe void PrefetchContact(ref ContactData c)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref c);
        // The pair's data and its first contact point: a ball touches another at one point.
        for (int line = 0; line < Math.Min(PrefetchBytes, Unsafe.SizeOf<ContactData>()); line += 64) System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + line);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(Unsafe.AsPointer(ref c.Body1.Data));
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(Unsafe.AsPointer(ref c.Body2.Data));
    }

    private void ApplyForces(Parallel.Batch batch)
    {
        var bodies = world.RawData.ActiveRigidBodies;
        for (int i = batch.Start; i < batch.End; i++)
        {
            ref var b = ref bodies[i];
            if (b.MotionType != MotionType.Dynamic) continue;
            b.Velocity += b.DeltaVelocity;
            b.AngularVelocity += b.DeltaAngularVelocity;
            heldDelta[i] = b.DeltaVelocity;
            heldAngularDelta[i] = b.DeltaAngularVelocity;
            b.DeltaVelocity = JVector.Zero;
            b.DeltaAngularVelocity = JVector.Zero;
        }
    }

    private void RestoreForces(Parallel.Batch batch)
    {
        var bodies = world.RawData.ActiveRigidBodies;
        for (int i = batch.Start; i < batch.End; i++)
        {
            ref var b = ref bodies[i];
            if (b.MotionType != MotionType.Dynamic) continue;
            b.DeltaVelocity = heldDelta[i];
            b.DeltaAngularVelocity = heldAngularDelta[i];
        }
    }

    private void ShowContacts(Parallel.Batch batch)
    {
        var contacts = world.RawData.ActiveContacts;
        for (int i = batch.Start; i < batch.End; i++) contacts[i].UsageMask = hiddenMasks[i];
    }

    /// <summary>
    /// Puts the step's contacts in groups by slab: the moving bodies are cut into <see cref="SlabCount"/> slabs of
    /// about equal work along x or z, and a contact goes to the lower slab of its bodies. An
    /// even group touches bodies of its slab and the next only, so the even groups can be solved at once, then the
    /// odd ones. Within a group the contacts go in pair order. Everything here comes from the simulation's state.
    /// </summary>
    private void BuildSolveOrder()
    {
        var raw = world.RawData;
        int n = raw.ActiveContacts.Length;
        if (solveOrder.Length < n)
        {
            int size = Math.Max(n, solveOrder.Length * 2);
            orderKeys = new ulong[size];
            contactGroup = new byte[size];
            solveOrder = new int[size];
            gathered = new Gathered[size];
        }

        var bodies = raw.RigidBodies;
        if (bodySlab.Length < bodies.Length) bodySlab = new sbyte[Math.Max(bodies.Length, bodySlab.Length * 2)];
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < bodies.Length; i++)
        {
            ref var b = ref bodies[i];
            if (b.MotionType != MotionType.Dynamic) continue;
            minX = Math.Min(minX, b.Position.X);
            maxX = Math.Max(maxX, b.Position.X);
            minZ = Math.Min(minZ, b.Position.Z);
            maxZ = Math.Max(maxZ, b.Position.Z);
        }
        float toBinX = Scale(maxX - minX), toBinZ = Scale(maxZ - minZ);
        // One read of every contact (they are large and scattered): its bodies, its pair and its reach.
        ForRange(n, LastStepThreaded, gatherContacts);
        float spanX = 0f, spanZ = 0f;
        ulong min1 = ulong.MaxValue, max1 = 0, min2 = ulong.MaxValue, max2 = 0;
        for (int i = 0; i < n; i++)
        {
            ref var g = ref gathered[i];
            spanX = Math.Max(spanX, g.SpanX);
            spanZ = Math.Max(spanZ, g.SpanZ);
            min1 = Math.Min(min1, g.Key1);
            max1 = Math.Max(max1, g.Key1);
            min2 = Math.Min(min2, g.Key2);
            max2 = Math.Max(max2, g.Key2);
        }

        // Slabs of about equal work, cut from a histogram of the contacts along each axis; each slab at least as
        // wide as the widest contact between moving bodies, so that every contact lies within two neighbouring
        // slabs (very large bodies may reach further: their contacts go last, in order). The axis that shares
        // the work out more evenly is taken.
        if (bodyBins.Length < 2 * bodies.Length) bodyBins = new ushort[Math.Max(2 * bodies.Length, bodyBins.Length * 2)];
        for (int i = 0; i < bodies.Length; i++)
        {
            ref var b = ref bodies[i];
            if (b.MotionType != MotionType.Dynamic) continue;
            bodyBins[2 * i] = (ushort)BinOf(b.Position.X, minX, toBinX);
            bodyBins[2 * i + 1] = (ushort)BinOf(b.Position.Z, minZ, toBinZ);
        }
        Span<int> histX = stackalloc int[SlabBins], histZ = stackalloc int[SlabBins];
        histX.Clear();
        histZ.Clear();
        for (int i = 0; i < n; i++)
        {
            ref var g = ref gathered[i];
            int slot = g.Slot1 >= 0 ? g.Slot1 : g.Slot2;
            if (slot < 0) continue;
            histX[bodyBins[2 * slot]]++;
            histZ[bodyBins[2 * slot + 1]]++;
        }
        Span<sbyte> slabsX = stackalloc sbyte[SlabBins], slabsZ = stackalloc sbyte[SlabBins];
        int loadX = CutSlabs(histX, n, MinBins(spanX, toBinX), slabsX);
        int loadZ = CutSlabs(histZ, n, MinBins(spanZ, toBinZ), slabsZ);
        bool alongX = loadX <= loadZ;
        ReadOnlySpan<sbyte> slabOfBin = alongX ? slabsX : slabsZ;
        for (int i = 0; i < bodies.Length; i++)
            bodySlab[i] = bodies[i].MotionType == MotionType.Dynamic ? slabOfBin[bodyBins[2 * i + (alongX ? 0 : 1)]] : (sbyte)-1;

        Span<int> counts = stackalloc int[SlabCount + 1];
        counts.Clear();
        for (int i = 0; i < n; i++)
        {
            ref var g = ref gathered[i];
            int s1 = g.Slot1 < 0 ? -1 : bodySlab[g.Slot1];
            int s2 = g.Slot2 < 0 ? -1 : bodySlab[g.Slot2];
            int group = s1 < 0 ? Math.Max(s2, 0) : s2 < 0 ? s1 : Math.Abs(s1 - s2) <= 1 ? Math.Min(s1, s2) : SlabCount;
            contactGroup[i] = (byte)group;
            counts[group]++;
        }
        int at = 0;
        for (int g = 0; g <= SlabCount; g++)
        {
            groupStart[g] = at;
            at += counts[g];
        }
        groupStart[SlabCount + 1] = at;
        Span<int> fill = stackalloc int[SlabCount + 1];
        for (int g = 0; g <= SlabCount; g++) fill[g] = groupStart[g];
        for (int i = 0; i < n; i++) solveOrder[fill[contactGroup[i]]++] = i;

        // Within a group, pair order: a key that depends neither on where Jitter keeps the contacts nor on the threads.
        packedKeys = max1 - min1 <= uint.MaxValue && max2 - min2 <= uint.MaxValue;
        if (packedKeys)
        {
            for (int k = 0; k < n; k++)
            {
                ref var g = ref gathered[solveOrder[k]];
                orderKeys[k] = ((g.Key1 - min1) << 32) | (g.Key2 - min2);
            }
        }
        else
        {
            // Ids spread wider than one number holds: the pairs themselves are compared.
            if (orderPairs.Length < n) orderPairs = new (ulong, ulong)[Math.Max(n, orderPairs.Length * 2)];
            for (int k = 0; k < n; k++)
            {
                ref var g = ref gathered[solveOrder[k]];
                orderPairs[k] = (g.Key1, g.Key2);
            }
        }
        if (LastStepThreaded && n >= SlabParallelFrom)
            Parallel.ForBatch(0, SlabCount + 1, SlabCount + 1, sortGroups, execute: true);
        else
            SortGroups(new Parallel.Batch(0, SlabCount + 1));
    }

    /// <summary>What the ordering needs of a contact, read once.</summary>
    private struct Gathered
    {
        public ulong Key1, Key2;
        /// <summary>Index of a moving body among all of Jitter's bodies; -1 for a body that does not move.</summary>
        public int Slot1, Slot2;
        /// <summary>Distances of two moving bodies along x and z; 0 otherwise.</summary>
        public float SpanX, SpanZ;
    }

    private Gathered[] gathered = [];
    private ushort[] bodyBins = [];

    private static float Scale(float extent) => extent > 0f && float.IsFinite(extent) ? SlabBins / extent : 0f;

    private static int MinBins(float span, float toBin) => Math.Min((int)MathF.Ceiling(span * toBin), SlabBins / 16);

    /// <summary>Cuts the bins into slabs of about equal weight, none narrower than <paramref name="minBins"/>; returns the heaviest slab's weight.</summary>
    private static int CutSlabs(ReadOnlySpan<int> hist, int total, int minBins, Span<sbyte> slabOfBin)
    {
        int slab = 0, seen = 0, slabFrom = 0, load = 0, heaviest = 0;
        for (int k = 0; k < SlabBins; k++)
        {
            slabOfBin[k] = (sbyte)slab;
            seen += hist[k];
            load += hist[k];
            if (slab < SlabCount - 1 && k + 1 - slabFrom >= minBins && seen * (long)SlabCount >= (long)total * (slab + 1))
            {
                heaviest = Math.Max(heaviest, load);
                slab++;
                slabFrom = k + 1;
                load = 0;
            }
        }
        return Math.Max(heaviest, load);
    }

    private void GatherContacts(Parallel.Batch batch)
    {
        var raw = world.RawData;
        var contacts = raw.ActiveContacts;
        ref var first = ref raw.RigidBodies[0];
        for (int i = batch.Start; i < batch.End; i++)
        {
            ref var c = ref contacts[i];
            ref var b1 = ref c.Body1.Data;
            ref var b2 = ref c.Body2.Data;
            bool m1 = b1.MotionType == MotionType.Dynamic, m2 = b2.MotionType == MotionType.Dynamic;
            gathered[i] = new Gathered
            {
                Key1 = c.Key.Key1,
                Key2 = c.Key.Key2,
                Slot1 = m1 ? BodySlot(ref first, ref b1) : -1,
                Slot2 = m2 ? BodySlot(ref first, ref b2) : -1,
                SpanX = m1 && m2 ? Math.Abs(b1.Position.X - b2.Position.X) : 0f,
                SpanZ = m1 && m2 ? Math.Abs(b1.Position.Z - b2.Position.Z) : 0f,
            };
        }
    }

    private static int BinOf(float a, float low, float toBin) => Math.Clamp((int)((a - low) * toBin), 0, SlabBins - 1);

    private static int BodySlot(ref RigidBodyData first, ref RigidBodyData body) =>
        (int)(Unsafe.ByteOffset(ref first, ref body) / Unsafe.SizeOf<RigidBodyData>());

    private void SortGroups(Parallel.Batch batch)
    {
        for (int g = batch.Start; g < batch.End; g++)
        {
            int start = groupStart[g], count = groupStart[g + 1] - start;
            if (count < 2) continue;
            // Every contact has its own pair, so the unstable sort still gives one order.
            if (packedKeys) Array.Sort(orderKeys, solveOrder, start, count);
            else Array.Sort(orderPairs, solveOrder, start, count);
        }
    }
}
