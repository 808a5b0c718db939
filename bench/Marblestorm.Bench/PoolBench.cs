using System.Diagnostics;
using System.Numerics;
using Marblestorm.Desktop.Hosting;
using Marblestorm.Game;

namespace Marblestorm.Bench;

/// <summary>
/// A level's pools built as a level builds them: the three clone-ball templates parked off the table and a pool
/// table of N copies each, stepped frame by frame until the pools are ready. Prints the slowest frame of the
/// build, the whole build's time and what one copy costs, with the garbage collections the build caused.
/// </summary>
public static class PoolBench
{
    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var folder = ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found");
        int[] sizes = args.Length > 0 ? Array.ConvertAll(args, int.Parse) : [3_333];
        // The first build pays the JIT; the figures that matter are a level start's in a warm game.
        Build(folder, 50, print: false);
        foreach (int n in sizes) Build(folder, n, print: true);
    }

    private static void Build(string folder, int perPool, bool print)
    {
        using var loop = new EngineLoop(1);
        var db = ContentDatabase.Open(folder, loop);
        PhysicsMode.Headless.Apply(loop);
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 0.5f, 70);
        var poolObject = new SceneObject("Pools");
        poolObject.SetActive(false);
        var pools = poolObject.AddComponent<PoolManager>();
        foreach (var name in new[] { "CloneCoral", "CloneSun", "CloneTeal" })
        {
            var parked = SceneObject.Instantiate(db.FindTemplate(name)!.Root, new Vector3(0, -20, 0), Quaternion.Identity);
            parked.SetActive(false);
            pools.PoolObjects[parked.GetComponent<CollisionSpawable>()!] = perPool;
        }
        loop.Step(0.02f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        poolObject.SetActive(true);
        double total = 0, worst = 0;
        int frames = 0;
        while (!pools.Initialized && frames < 10_000)
        {
            long start = Stopwatch.GetTimestamp();
            loop.Step(0.02f);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
            frames++;
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        int copies = 3 * perPool;
        // Then one ordinary frame with every pooled ball parked, against which the build frames compare.
        var after = Measure.Frames(() => loop.Step(0.02f), warmup: 5, runs: 30);
        if (!print) return;
        Console.WriteLine(FormattableString.Invariant(
            $"pool copies={copies} build_frames={frames} build_ms={total:0.0} build_frame_ms_max={worst:0.00} us_per_copy={total * 1000 / copies:0.0} bytes_per_copy={bytes / copies} gc={GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2} frame_after_ms={after.MedianMicroseconds / 1000:0.000}"));
    }
}
