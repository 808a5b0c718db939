using System.Diagnostics;
using System.Numerics;
using Jitter2;

namespace Marblestorm.Bench;

/// <summary>
/// A heap of N balls packed into a walled box, every ball touching its neighbours: one island, the case Jitter's
/// own reproducible mode solves on one thread. The same heap is stepped in our layer with its reproducible solver
/// and in bare Jitter2 with its reproducible and its fast solver, in turn, so a busy machine slows all alike;
/// prints the median time of the solve stage and of the whole step for each.
/// </summary>
public static class SolverBench
{
    private const float Step = 0.02f;
    private const int Settle = 250, Runs = 200;

    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        int[] sizes = args.Length > 0 ? Array.ConvertAll(args, int.Parse) : [2000, 8000];
        foreach (int n in sizes) Compare(n);
    }

    /// <summary>Balls of radius 0.5 in layers over a floor a third of their footprint, falling onto each other.</summary>
    private static PhysicsBench.Arena Heap(int balls)
    {
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(balls / 3f));
        float half = perRow * 0.5f;
        var random = new Random(3);
        var positions = new Vector3[balls];
        for (int i = 0; i < balls; i++)
        {
            int layer = i / (perRow * perRow), row = i / perRow % perRow, col = i % perRow;
            positions[i] = new Vector3(-half + 0.5f + col + (float)random.NextDouble() * 0.1f, 0.5f + layer * 1.05f, -half + 0.5f + row + (float)random.NextDouble() * 0.1f);
        }
        var boxes = new (Vector3, Vector3)[]
        {
            (new Vector3(0, -0.5f, 0), new Vector3(half * 2 + 2, 1, half * 2 + 2)),
            (new Vector3(-half - 0.5f, 4, 0), new Vector3(1, 8, half * 2 + 2)),
            (new Vector3(half + 0.5f, 4, 0), new Vector3(1, 8, half * 2 + 2)),
            (new Vector3(0, 4, -half - 0.5f), new Vector3(half * 2 + 2, 8, 1)),
            (new Vector3(0, 4, half + 0.5f), new Vector3(half * 2 + 2, 8, 1)),
        };
        return new PhysicsBench.Arena(half, positions, new Vector3[balls], boxes);
    }

    private static void Compare(int n)
    {
        var arena = Heap(n);
        using var loop = new EngineLoop(1);
        var ours = PhysicsBench.BuildEngine(arena, watchStays: false);
        ours.Deterministic = true;
        var timings = new PhysicsTimings();
        using var jitterOrdered = PhysicsBench.BuildRaw(arena);
        jitterOrdered.SolveMode = SolveMode.Deterministic;
        using var jitterFast = PhysicsBench.BuildRaw(arena);
        for (int i = 0; i < Settle; i++)
        {
            ours.Simulate(Step);
            jitterOrdered.Step(Step, true);
            jitterFast.Step(Step, true);
        }
        ours.Timings = timings;
        var solve = new double[3][];
        var step = new double[3][];
        for (int k = 0; k < 3; k++) (solve[k], step[k]) = (new double[Runs], new double[Runs]);
        for (int i = 0; i < Runs; i++)
        {
            timings.Clear();
            long t0 = Stopwatch.GetTimestamp();
            ours.Simulate(Step);
            step[0][i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            solve[0][i] = timings.Solver[(int)World.Timings.Solve];
            (solve[1][i], step[1][i]) = Time(jitterOrdered);
            (solve[2][i], step[2][i]) = Time(jitterFast);
        }
        ours.Timings = null;
        Console.WriteLine(FormattableString.Invariant(
            $"solver bodies={n} contacts={jitterFast.RawData.ActiveContacts.Length} solve_ms ours={Median(solve[0]):0.00} jitter_reproducible={Median(solve[1]):0.00} jitter_fast={Median(solve[2]):0.00} step_ms ours={Median(step[0]):0.00} jitter_reproducible={Median(step[1]):0.00} jitter_fast={Median(step[2]):0.00}"));
    }

    private static (double solve, double step) Time(World world)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.Step(Step, true);
        return (world.DebugTimings[(int)World.Timings.Solve], Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
