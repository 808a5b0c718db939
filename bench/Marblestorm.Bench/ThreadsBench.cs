using System.Diagnostics;
using Jitter2;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Marblestorm.Bench;

/// <summary>
/// Bare Jitter2 worlds of N rolling balls stepped on 1, 2, 4, 8 and all of the pool's threads, with both
/// solvers: the wall time and the CPU time (all threads) of a step. Where the threaded step stops being
/// faster than one thread is where the physics layer's thread threshold comes from.
/// </summary>
public static class ThreadsBench
{
    private const float Step = 0.02f;
    private const int Warmup = 150, Runs = 200;

    public static void Run(string[] args)
    {
        int[] sizes = args.Length > 0 ? Array.ConvertAll(args, int.Parse) : [250, 500, 1000, 2000, 4000, 8000];
        int full = JitterPool.ThreadCountSuggestion;
        int[] counts = [1, 2, 4, 8, full];
        foreach (int n in sizes)
            foreach (var mode in new[] { SolveMode.Regular, SolveMode.Deterministic })
                foreach (int threads in counts.Distinct().Where(t => t <= full))
                {
                    var (wall, cpu) = Time(n, mode, threads);
                    Console.WriteLine(FormattableString.Invariant($"threads bodies={n} solver={mode} threads={threads} step_ms={wall:0.000} cpu_ms_per_step={cpu:0.000}"));
                }
        JitterPool.Instance.ChangeThreadCount(full);
    }

    private static (double wall, double cpu) Time(int n, SolveMode mode, int threads)
    {
        JitterPool.Instance.ChangeThreadCount(threads);
        using var world = PhysicsBench.BuildRaw(PhysicsBench.Layout(n, seed: 7));
        world.SolveMode = mode;
        bool multi = threads > 1;
        for (int i = 0; i < Warmup; i++) world.Step(Step, multi);
        var times = new double[Runs];
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < Runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step, multi);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Runs;
        Array.Sort(times);
        return (times[Runs / 2], cpu);
    }
}
