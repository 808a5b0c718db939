using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parallel = Jitter2.Parallelization.Parallel;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// The reproducible contact solver. Jitter's own reproducible mode solves each island on one thread, so a heap of
/// balls touching each other (one island) is solved serially: 58 ms of a 10,000-ball frame. Here every step's
/// contacts are put in a fixed order (by the shape ids of their pair) and colored so that no two contacts of a
/// color share a dynamic body; a color's contacts are then solved in parallel, colors one after another. What a
/// contact computes depends only on the contacts before it in color order, never on the threads, so a run replays
/// bit for bit on one thread or many. Jitter's fast solver still runs its loops, over contacts hidden from it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Colors a contact may take; a contact whose bodies have used all of them is solved last, serially.</summary>
    private const int MaxColors = 64;

    /// <summary>Contacts of a color from which the color is split over the worker threads.</summary>
    private const int ColorParallelFrom = 512;

    /// <summary>Whether this step solves contacts here (see <see cref="Deterministic"/>).</summary>
    private bool orderedSolve;
    private bool orderBuilt;
    private bool deterministic;
    private (int solver, int relaxation) iterations = (6, 4);
    private TimeStep subTime;

    /// <summary>Contact indices (in Jitter's active contact memory) grouped by color; colors start at colorStart[c].</summary>
    private int[] solveOrder = [];
    private readonly int[] colorStart = new int[MaxColors + 2];
    private int colorGroups;

    private ulong[] sortKeys = [], sortKeysSwap = [];
    private int[] sortIndex = [], sortIndexSwap = [];
    private byte[] contactColor = [];
    private ulong[] bodyColors = [];
    private uint[] hiddenMasks = [];
    private JVector[] heldDelta = [], heldAngularDelta = [];

    private Action<Parallel.Batch> prepareColor = null!, iterateColor = null!, relaxColor = null!;
    private Action<Parallel.Batch> applyForces = null!, restoreForces = null!, hideContacts = null!, showContacts = null!;

    private void InitSolver()
    {
        prepareColor = PrepareColor;
        iterateColor = IterateColor;
        relaxColor = RelaxColor;
        applyForces = ApplyForces;
        restoreForces = RestoreForces;
        hideContacts = HideContacts;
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
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!orderBuilt)
        {
            BuildSolveOrder();
            orderBuilt = true;
        }
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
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
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunColors(prepareColor, threaded);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < iterations.solver; i++) RunColors(iterateColor, threaded);
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        ForRange(contacts, threaded, hideContacts);
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (TraceSolver && StepCount % 100 == 0)
            Console.Error.WriteLine($"solver step={StepCount} contacts={contacts} colors={colorGroups} overflow={colorStart[MaxColors+1]-colorStart[MaxColors]} order={(t1-t0)/1e4:0.00} forces={(t2-t1)/1e4:0.00} prepare={(t3-t2)/1e4:0.00} iterate={(t4-t3)/1e4:0.00} hide={(t5-t4)/1e4:0.00} largest={MaxColorSize()}");
    }
    private static readonly bool TraceSolver = Environment.GetEnvironmentVariable("MS_SOLVER_TRACE") == "1";
    private string MaxColorSize() { var sb = new System.Text.StringBuilder(); for (int c = 0; c < colorGroups; c++) sb.Append(colorStart[c+1]-colorStart[c]).Append(','); return sb.ToString(); }

    private void AfterSubstep(TimeStep timeStep)
    {
        if (!orderedSolve) return;
        bool threaded = LastStepThreaded;
        var raw = world.RawData;
        ForRange(raw.ActiveContacts.Length, threaded, showContacts);
        // Relaxation follows the position update, as in Jitter's own solver.
        for (int i = 0; i < iterations.relaxation; i++) RunColors(relaxColor, threaded);
        ForRange(raw.ActiveRigidBodies.Length, threaded, restoreForces);
    }

    private void RunColors(Action<Parallel.Batch> pass, bool threaded)
    {
        int threads = threaded ? JitterPool.Instance.ThreadCount : 1;
        for (int c = 0; c < colorGroups; c++)
        {
            int start = colorStart[c], end = colorStart[c + 1];
            int count = end - start;
            if (count == 0) continue;
            // The last group holds the contacts no color was left for: they may share bodies and go in order.
            if (!threaded || count < ColorParallelFrom || c == MaxColors)
            {
                pass(new Parallel.Batch(start, end));
                continue;
            }
            int batches = Math.Clamp(count / (ColorParallelFrom / 2), 2, threads * 2);
            Parallel.ForBatch(start, end, batches, pass, execute: true);
        }
    }

    private void PrepareColor(Parallel.Batch batch)
    {
        var contacts = world.RawData.ActiveContacts;
        var order = solveOrder;
        for (int i = batch.Start; i < batch.End; i++) contacts[order[i]].PrepareForIteration(in subTime);
    }

    private void IterateColor(Parallel.Batch batch)
    {
        var contacts = world.RawData.ActiveContacts;
        var order = solveOrder;
        for (int i = batch.Start; i < batch.End; i++) contacts[order[i]].Iterate(applyBias: true);
    }

    private void RelaxColor(Parallel.Batch batch)
    {
        var contacts = world.RawData.ActiveContacts;
        var order = solveOrder;
        for (int i = batch.Start; i < batch.End; i++) contacts[order[i]].Iterate(applyBias: false);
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

    private void HideContacts(Parallel.Batch batch)
    {
        var contacts = world.RawData.ActiveContacts;
        for (int i = batch.Start; i < batch.End; i++)
        {
            hiddenMasks[i] = contacts[i].UsageMask;
            contacts[i].UsageMask = 0;
        }
    }

    private void ShowContacts(Parallel.Batch batch)
    {
        var contacts = world.RawData.ActiveContacts;
        for (int i = batch.Start; i < batch.End; i++) contacts[i].UsageMask = hiddenMasks[i];
    }

    /// <summary>The step's contacts in pair order, colored greedily in that order.</summary>
    private void BuildSolveOrder()
    {
        var raw = world.RawData;
        var contacts = raw.ActiveContacts;
        int n = contacts.Length;
        if (sortKeys.Length < n)
        {
            int size = Math.Max(n, sortKeys.Length * 2);
            sortKeys = new ulong[size];
            sortKeysSwap = new ulong[size];
            sortIndex = new int[size];
            sortIndexSwap = new int[size];
            contactColor = new byte[size];
            solveOrder = new int[size];
        }
        SortByPair(contacts);

        var allBodies = raw.RigidBodies;
        if (bodyColors.Length < allBodies.Length) bodyColors = new ulong[Math.Max(allBodies.Length, bodyColors.Length * 2)];
        Array.Clear(bodyColors, 0, allBodies.Length);
        ref var firstBody = ref allBodies.Length > 0 ? ref allBodies[0] : ref Unsafe.NullRef<RigidBodyData>();
        Span<int> counts = stackalloc int[MaxColors + 1];
        counts.Clear();
        for (int k = 0; k < n; k++)
        {
            ref var c = ref contacts[sortIndex[k]];
            ref var b1 = ref c.Body1.Data;
            ref var b2 = ref c.Body2.Data;
            int i1 = b1.MotionType == MotionType.Dynamic ? BodySlot(ref firstBody, ref b1) : -1;
            int i2 = b2.MotionType == MotionType.Dynamic ? BodySlot(ref firstBody, ref b2) : -1;
            ulong used = (i1 >= 0 ? bodyColors[i1] : 0) | (i2 >= 0 ? bodyColors[i2] : 0);
            int color = used == ulong.MaxValue ? MaxColors : System.Numerics.BitOperations.TrailingZeroCount(~used);
            if (color < MaxColors)
            {
                ulong bit = 1UL << color;
                if (i1 >= 0) bodyColors[i1] |= bit;
                if (i2 >= 0) bodyColors[i2] |= bit;
            }
            contactColor[sortIndex[k]] = (byte)color;
            counts[color]++;
        }
        colorGroups = 0;
        int at = 0;
        for (int color = 0; color <= MaxColors; color++)
        {
            colorStart[color] = at;
            at += counts[color];
            if (counts[color] > 0) colorGroups = color + 1;
        }
        colorStart[MaxColors + 1] = at;
        for (int color = colorGroups; color <= MaxColors; color++) colorStart[color + 1] = at;
        // Within a color the contacts share no moving body, so their order there cannot change a result: memory
        // order reads the contacts front to back. The last group (no color left) keeps pair order, which does.
        Span<int> fill = stackalloc int[MaxColors + 1];
        for (int color = 0; color <= MaxColors; color++) fill[color] = colorStart[color];
        for (int i = 0; i < n; i++)
            if (contactColor[i] < MaxColors) solveOrder[fill[contactColor[i]]++] = i;
        for (int k = 0; k < n; k++)
            if (contactColor[sortIndex[k]] == MaxColors) solveOrder[fill[MaxColors]++] = sortIndex[k];
    }

    private static int BodySlot(ref RigidBodyData first, ref RigidBodyData body) =>
        (int)(Unsafe.ByteOffset(ref first, ref body) / Unsafe.SizeOf<RigidBodyData>());

    /// <summary>Sorts the contact indices by their pair of shape ids, a key that does not depend on memory or threads.</summary>
    private void SortByPair(Span<ContactData> contacts)
    {
        int n = contacts.Length;
        if (n == 0) return;
        ulong min1 = ulong.MaxValue, max1 = 0, min2 = ulong.MaxValue, max2 = 0;
        for (int i = 0; i < n; i++)
        {
            var key = contacts[i].Key;
            min1 = Math.Min(min1, key.Key1);
            max1 = Math.Max(max1, key.Key1);
            min2 = Math.Min(min2, key.Key2);
            max2 = Math.Max(max2, key.Key2);
        }
        for (int i = 0; i < n; i++) sortIndex[i] = i;
        if (max1 - min1 > uint.MaxValue || max2 - min2 > uint.MaxValue)
        {
            // Ids spread wider than a packed key holds: compare the pairs themselves.
            var keys = new (ulong, ulong)[n];
            for (int i = 0; i < n; i++) keys[i] = (contacts[i].Key.Key1, contacts[i].Key.Key2);
            Array.Sort(keys, sortIndex, 0, n);
            return;
        }
        ulong differ = 0;
        for (int i = 0; i < n; i++)
        {
            var key = contacts[i].Key;
            sortKeys[i] = ((key.Key1 - min1) << 32) | (key.Key2 - min2);
            differ |= sortKeys[i] ^ sortKeys[0];
        }
        RadixSort(n, differ);
    }

    /// <summary>Least-significant-digit radix sort of (sortKeys, sortIndex), skipping digits all keys share.</summary>
    private void RadixSort(int n, ulong differ)
    {
        Span<int> counts = stackalloc int[256];
        for (int shift = 0; shift < 64; shift += 8)
        {
            if (((differ >> shift) & 0xFF) == 0) continue;
            counts.Clear();
            for (int i = 0; i < n; i++) counts[(int)((sortKeys[i] >> shift) & 0xFF)]++;
            int sum = 0;
            for (int d = 0; d < 256; d++)
            {
                int c = counts[d];
                counts[d] = sum;
                sum += c;
            }
            for (int i = 0; i < n; i++)
            {
                int at = counts[(int)((sortKeys[i] >> shift) & 0xFF)]++;
                sortKeysSwap[at] = sortKeys[i];
                sortIndexSwap[at] = sortIndex[i];
            }
            (sortKeys, sortKeysSwap) = (sortKeysSwap, sortKeys);
            (sortIndex, sortIndexSwap) = (sortIndexSwap, sortIndex);
        }
    }
}
