using System.Diagnostics;

namespace Marblestorm.Bench;

/// <summary>Times repeated runs of a frame and counts what they allocate on every thread.</summary>
public static class Measure
{
    private static AllocTrace? trace;

    /// <summary>The median time of one run and the bytes one run allocated.</summary>
    public readonly record struct Result(double MedianMicroseconds, long AllocatedBytesPerRun);

    /// <summary>Runs <paramref name="warmup"/> untimed iterations, then <paramref name="runs"/> timed ones.</summary>
    public static Result Frames(Action frame, int warmup, int runs)
    {
        trace ??= AllocTrace.Enabled ? new AllocTrace() : null;
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[runs];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        trace?.Start();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        trace?.Report($"{runs} runs, {allocated} B");
        Array.Sort(times);
        return new Result(times[runs / 2], allocated / runs);
    }
}
