using Parallel = Jitter2.Parallelization.Parallel;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Marblestorm.Engine.Simulation;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Items from which the layer's own passes over bodies and contact pairs are split over the worker threads,
    /// in steps that use them: below it a pass costs less than waking the workers.
    /// </summary>
    internal const int ParallelFrom = 1024;

    /// <summary>The least items a batch of a parallel pass takes.</summary>
    private const int MinBatch = 256;

    private Action<Parallel.Batch> findSyncWork = null!, writeRootPoses = null!, examinePairs = null!;

    private void InitPasses()
    {
        findSyncWork = FindSyncWork;
        writeRootPoses = WriteRootPoses;
        examinePairs = ExaminePairs;
    }

    /// <summary>One flag byte per body, written by exactly one batch of a pass.</summary>
    private byte[] passFlags = new byte[256];

    private void EnsurePassFlags(int count)
    {
        if (passFlags.Length < count) passFlags = new byte[Math.Max(count, passFlags.Length * 2)];
    }

    /// <summary>
    /// Runs <paramref name="pass"/> over [0, <paramref name="count"/>): in batches on the worker threads when
    /// <paramref name="parallel"/> and the count is large, else as one batch here. Parallel passes are run only
    /// from inside a threaded Jitter step, which holds the process's worker pool (and its lock) for this world
    /// and keeps the workers awake. A pass writes only the slots of its own indices, so what it leaves does not
    /// depend on how the batches were scheduled.
    /// </summary>
    private static void ForRange(int count, bool parallel, Action<Parallel.Batch> pass)
    {
        if (count == 0) return;
        if (!parallel || count < ParallelFrom)
        {
            pass(new Parallel.Batch(0, count));
            return;
        }
        // A few batches per thread, so that a worker the system runs late leaves its share to the others.
        int batches = Math.Clamp(count / MinBatch, 1, JitterPool.Instance.ThreadCount * 4);
        Parallel.ForBatch(0, count, batches, pass, execute: true);
    }
}
