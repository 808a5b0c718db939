using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Jobs;

/// <summary>Schedules one parallel job over an array of transforms on the engine's worker threads.</summary>
public static class TransformJob
{
    /// <summary>Jobs smaller than this run on the calling thread; handing them out would cost more than it saves.</summary>
    public const int InlineThreshold = 64;

    /// <summary>Starts <paramref name="job"/> over the first <paramref name="count"/> transforms; call <see cref="JobHandle.Complete"/> before touching them again.</summary>
    public static JobHandle Schedule<TJob>(TJob job, Transform[] transforms, int count) where TJob : struct, ITransformJob
    {
        if ((uint)count > (uint)transforms.Length) throw new ArgumentOutOfRangeException(nameof(count));
        // Two jobs of a loop may hold the same transform (a growing ball falling into a black hole): the one
        // scheduled first finishes before the next starts, so they apply in the order the code asked for.
        var scheduled = EngineLoop.CurrentOrNull?.GetOrAddService(static l => new ScheduledJobs(l));
        scheduled?.FinishAll();
        var batch = TransformBatch<TJob>.Rent();
        batch.Prepare(job, transforms, count);
        if (count < InlineThreshold || JobWorkers.WorkerCount == 0 || ListsTwice(transforms, count))
        {
            batch.Work();
            return new JobHandle(batch, batch.Generation);
        }
        JobWorkers.Enqueue(batch);
        // A job may outlive its frame (scheduled at the end of one, completed in the next), but nothing else of
        // the next frame may see its transforms half written: what they read would depend on thread timing.
        scheduled?.Add(batch);
        return new JobHandle(batch, batch.Generation);
    }

    private static int lastStamp;

    /// <summary>
    /// Whether a transform appears at two indices (an object handed to a system twice). Split over threads, its
    /// two updates would race, so such a job runs on the calling thread, in index order.
    /// </summary>
    private static bool ListsTwice(Transform[] transforms, int count)
    {
        int stamp = Interlocked.Increment(ref lastStamp);
        for (int i = 0; i < count; i++)
        {
            var t = transforms[i];
            if (t is null) continue;
            if (t.jobStamp == stamp) return true;
            t.jobStamp = stamp;
        }
        return false;
    }

    /// <summary>Runs the job on the calling thread at once (deterministic reference for tests).</summary>
    public static void Run<TJob>(TJob job, Transform[] transforms, int count) where TJob : struct, ITransformJob
    {
        for (int i = 0; i < count; i++) job.Execute(i, transforms[i]);
    }
}

/// <summary>The shared state of one scheduled job; reused across frames so scheduling allocates nothing.</summary>
internal abstract class JobBatch
{
    private int next, done, total, chunk, active;
    private volatile int generation;
    private Exception? error;

    public int Generation => generation;
    public bool IsDone => Volatile.Read(ref done) >= total;

    protected void Reset(int count)
    {
        // A worker still holding a stale queue entry may be inside Work; wait for it before reuse.
        generation++;
        SpinWait spin = default;
        while (Volatile.Read(ref active) != 0) spin.SpinOnce();
        total = count;
        chunk = Math.Max(16, count / (Math.Max(1, JobWorkers.WorkerCount + 1) * 4));
        done = 0;
        error = null;
        Volatile.Write(ref next, 0);
    }

    protected abstract void Execute(int start, int end);

    public void Work()
    {
        while (true)
        {
            int start = Interlocked.Add(ref next, chunk) - chunk;
            if (start >= total) return;
            int end = Math.Min(start + chunk, total);
            try { Execute(start, end); }
            catch (Exception e) { Interlocked.CompareExchange(ref error, e, null); }
            Interlocked.Add(ref done, end - start);
        }
    }

    /// <summary>Worker entry: runs only if the entry still belongs to the current use of the batch.</summary>
    public void WorkFromQueue(int queuedGeneration)
    {
        Interlocked.Increment(ref active);
        try
        {
            if (generation == queuedGeneration) Work();
        }
        finally
        {
            Interlocked.Decrement(ref active);
        }
    }

    public void WaitDone()
    {
        SpinWait spin = default;
        while (Volatile.Read(ref done) < total) spin.SpinOnce(sleep1Threshold: -1);
    }

    public Exception? TakeError()
    {
        var e = error;
        error = null;
        return e;
    }

    public abstract void Return();
}

internal sealed class TransformBatch<TJob> : JobBatch where TJob : struct, ITransformJob
{
    private static readonly LoopLocal<Stack<TransformBatch<TJob>>> pool = new(static () => new Stack<TransformBatch<TJob>>());
    private TJob job;
    private Transform[] transforms = Array.Empty<Transform>();

    public static TransformBatch<TJob> Rent()
    {
        var free = pool.Value;
        return free.Count > 0 ? free.Pop() : new TransformBatch<TJob>();
    }

    public void Prepare(TJob job, Transform[] transforms, int count)
    {
        Reset(count);
        this.job = job;
        this.transforms = transforms;
    }

    protected override void Execute(int start, int end)
    {
        var j = job;
        var t = transforms;
        for (int i = start; i < end; i++) j.Execute(i, t[i]);
    }

    public override void Return()
    {
        transforms = Array.Empty<Transform>();
        job = default;
        pool.Value.Push(this);
    }
}

/// <summary>Process-wide worker threads that take batches from a queue.</summary>
internal static class JobWorkers
{
    private static readonly object gate = new();
    private static readonly (JobBatch batch, int generation)[] queue = new (JobBatch, int)[256];
    private static int head, tail;
    private static SemaphoreSlim? signal;
    private static int workerCount = -1;

    public static int WorkerCount
    {
        get
        {
            if (workerCount < 0) StartWorkers();
            return workerCount;
        }
    }

    private static void StartWorkers()
    {
        lock (gate)
        {
            if (workerCount >= 0) return;
            int n = Math.Clamp(Environment.ProcessorCount - 1, 0, 15);
            signal = new SemaphoreSlim(0);
            for (int i = 0; i < n; i++)
            {
                var thread = new Thread(Loop) { IsBackground = true, Name = $"Job worker {i}" };
                thread.Start();
            }
            workerCount = n;
        }
    }

    public static void Enqueue(JobBatch batch)
    {
        int n = WorkerCount;
        int generation = batch.Generation;
        lock (gate)
        {
            for (int i = 0; i < n; i++)
            {
                if (tail - head >= queue.Length) break; // queue full: the main thread does the rest in Complete
                queue[tail % queue.Length] = (batch, generation);
                tail++;
            }
        }
        signal!.Release(n);
    }

    private static void Loop()
    {
        while (true)
        {
            signal!.Wait();
            JobBatch? batch = null;
            int generation = 0;
            lock (gate)
            {
                if (head < tail)
                {
                    (batch, generation) = queue[head % queue.Length];
                    queue[head % queue.Length] = default;
                    head++;
                }
            }
            batch?.WorkFromQueue(generation);
        }
    }
}
