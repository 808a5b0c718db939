using System.Diagnostics;
using System.Globalization;

namespace Marblestorm.Bench;

/// <summary>
/// The `--profile` switch of the play benchmarks: every frame's physics sections and garbage collections are
/// recorded, and the slowest frames are printed with where their time went, so a spike can be traced to its stage.
/// </summary>
public sealed class FrameProfile
{
    private readonly PhysicsTimings timings = new();
    private readonly List<Entry> frames = new();
    private long start;
    private int gen0, gen1, gen2;
    private long allocated;
    private TimeSpan jit;

    private readonly record struct Entry(int Frame, double Ms, double PhysicsMs, double JitMs, string Detail, int Gen0, int Gen1, int Gen2, long Allocated, string Note);

    /// <summary>The frame's time outside the physics steps: input, updates, routines, state machines, the automatic player.</summary>
    private static double Outside(Entry e) => e.Ms - e.PhysicsMs;

    /// <summary>Sums of each physics section over all the frames recorded, for comparing where a stretch of frames went.</summary>
    private readonly PhysicsTimings total = new();
    private double totalMs;

    public static bool Requested(string[] args) => args.Contains("--profile");

    /// <summary>What Jitter reported during the frame (its tables and arrays growing), shown with the frame.</summary>
    private readonly List<string> jitterNotes = new();

    public void Attach(PhysicsWorld world)
    {
        world.Timings = timings;
        Jitter2.Logger.Listener = (_, message) =>
        {
            lock (jitterNotes) jitterNotes.Add(message);
        };
    }

    public void Begin()
    {
        timings.Clear();
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        allocated = GC.GetTotalAllocatedBytes(precise: false);
        jit = System.Runtime.JitInfo.GetCompilationTime();
        lock (jitterNotes) jitterNotes.Clear();
        start = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a frame timed from <see cref="Begin"/>; <paramref name="ms"/> overrides the measured time (a host's own figure).</summary>
    public void End(int frame, string note = "", double? ms = null)
    {
        double elapsed = ms ?? Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (jitterNotes)
            if (jitterNotes.Count > 0) note = (note + " jitter: " + string.Join("; ", jitterNotes)).Trim();
        total.Add(timings);
        totalMs += elapsed;
        frames.Add(new Entry(frame, elapsed, timings.Milliseconds.Sum(), (System.Runtime.JitInfo.GetCompilationTime() - jit).TotalMilliseconds, timings.Describe(),
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2,
            GC.GetTotalAllocatedBytes(precise: false) - allocated, note));
    }

    /// <summary>The <paramref name="count"/> slowest frames, slowest first, one line each.</summary>
    public void Print(string name, int count)
    {
        foreach (var e in frames.OrderByDescending(e => e.Ms).Take(count))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"profile {name} frame={e.Frame} frame_ms={e.Ms:0.00} outside_ms={Outside(e):0.00} jit_ms={e.JitMs:0.00} {e.Detail} gc={e.Gen0}/{e.Gen1}/{e.Gen2} alloc_kb={e.Allocated / 1024} {e.Note}").TrimEnd());
    }

    /// <summary>The frame of median time among the last <paramref name="last"/> frames, for comparison with the slow ones.</summary>
    public void PrintMedian(string name, int last)
    {
        var tail = frames.Skip(Math.Max(0, frames.Count - last)).OrderBy(e => e.Ms).ToList();
        if (tail.Count == 0) return;
        var e = tail[tail.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"profile {name}-median frame={e.Frame} frame_ms={e.Ms:0.00} outside_ms={Outside(e):0.00} jit_ms={e.JitMs:0.00} {e.Detail} gc={e.Gen0}/{e.Gen1}/{e.Gen2} alloc_kb={e.Allocated / 1024} {e.Note}").TrimEnd());
        // The median frame's own split can hide the outside part behind a noisy physics step; the outside
        // times of the same frames, sorted on their own, cannot.
        var outside = tail.Select(Outside).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"profile {name}-outside frames={outside.Count} outside_ms_p50={outside[outside.Count / 2]:0.00} outside_ms_mean={outside.Average():0.00} outside_ms_max={outside[^1]:0.00}"));
    }

    /// <summary>The sections summed over every frame recorded since the last <see cref="Reset"/>.</summary>
    public void PrintTotal(string name) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"profile {name}-total frames={frames.Count} frame_ms={totalMs:0.0} {total.Describe()}"));

    public void Reset()
    {
        frames.Clear();
        total.Clear();
        totalMs = 0;
    }
}
