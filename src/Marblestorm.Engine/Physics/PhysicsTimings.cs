using System.Diagnostics;
using Jitter2;

namespace Marblestorm.Engine.Simulation;

/// <summary>
/// Where the physics steps' time goes, section by section, summed until <see cref="Clear"/>; recorded only
/// while a world's <see cref="PhysicsWorld.Timings"/> is set (the benchmark's profile), so play pays nothing.
/// </summary>
public sealed class PhysicsTimings
{
    public enum Section
    {
        /// <summary>Transforms, settings, collider sizes, forces and kinematic moves into the bodies.</summary>
        Sync,
        /// <summary>Shapes that outgrew their broad-phase boxes in the sync, reinserted before the step.</summary>
        Reinsert,
        /// <summary>
        /// Jitter's step without the layer's passes it runs (sync, write-back and the look at the pairs, which
        /// Jitter counts as its PreStep and PostStep stages); its own stages are in <see cref="Solver"/>.
        /// </summary>
        Step,
        /// <summary>Poses back to the transforms, fast bodies swept.</summary>
        WriteBack,
        /// <summary>Contact pairs and trigger overlaps turned into events.</summary>
        Collect,
        /// <summary>The callbacks, and whatever game code does in them (clones taken from pools, ...).</summary>
        Deliver,
        /// <summary>Bodies that fell out of the world.</summary>
        Fallen,
        Count,
    }

    /// <summary>Milliseconds per section.</summary>
    public double[] Milliseconds { get; } = new double[(int)Section.Count];

    /// <summary>Milliseconds per stage of Jitter's step, indexed by <see cref="World.Timings"/>.</summary>
    public double[] Solver { get; } = new double[(int)World.Timings.Last];

    /// <summary>Milliseconds per stage of the broad phase's tree update (inside Jitter's BroadPhase stage).</summary>
    public double[] Tree { get; } = new double[(int)Jitter2.Collision.DynamicTree.Timings.Last];

    public int Steps { get; private set; }

    /// <summary>Proxies the broad phase moved in the tree, summed over the steps; and its pair table at the last step.</summary>
    public long TreeMoved { get; private set; }
    public int Pairs { get; private set; }
    public int PairSlots { get; private set; }

    public void Clear()
    {
        Array.Clear(Milliseconds);
        Array.Clear(Solver);
        Array.Clear(Tree);
        Steps = 0;
        TreeMoved = 0;
    }

    /// <summary>Adds another record's figures to this one's (the pair table's size is the other's).</summary>
    public void Add(PhysicsTimings other)
    {
        for (int i = 0; i < Milliseconds.Length; i++) Milliseconds[i] += other.Milliseconds[i];
        for (int i = 0; i < Solver.Length; i++) Solver[i] += other.Solver[i];
        for (int i = 0; i < Tree.Length; i++) Tree[i] += other.Tree[i];
        Steps += other.Steps;
        TreeMoved += other.TreeMoved;
        (Pairs, PairSlots) = (other.Pairs, other.PairSlots);
    }

    internal void Lap(Section section, ref long since)
    {
        long now = Stopwatch.GetTimestamp();
        Milliseconds[(int)section] += Stopwatch.GetElapsedTime(since, now).TotalMilliseconds;
        since = now;
    }

    internal void AddSolver(World world)
    {
        Steps++;
        var stages = world.DebugTimings;
        for (int i = 0; i < Solver.Length && i < stages.Length; i++) Solver[i] += stages[i];
        var tree = world.DynamicTree.DebugTimings;
        for (int i = 0; i < Tree.Length && i < tree.Length; i++) Tree[i] += tree[i];
        TreeMoved += world.DynamicTree.UpdatedProxyCount;
        (PairSlots, Pairs) = world.DynamicTree.HashSetInfo;
    }

    /// <summary>One line of name=milliseconds pairs, for the benchmark.</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < (int)Section.Count; i++)
            sb.Append(System.FormattableString.Invariant($"{((Section)i).ToString().ToLowerInvariant()}={Milliseconds[i]:0.00} "));
        for (int i = 0; i < Solver.Length; i++)
            sb.Append(System.FormattableString.Invariant($"j.{((World.Timings)i).ToString()}={Solver[i]:0.00} "));
        for (int i = 0; i < Tree.Length; i++)
            sb.Append(System.FormattableString.Invariant($"t.{((Jitter2.Collision.DynamicTree.Timings)i).ToString()}={Tree[i]:0.00} "));
        sb.Append(System.FormattableString.Invariant($"t.moved={TreeMoved} t.pairs={Pairs}/{PairSlots}"));
        return sb.ToString();
    }
}
