using System.Numerics;
using Marblestorm.Desktop.Hosting;
using Marblestorm.Game;

namespace Marblestorm.Bench;

/// <summary>
/// A clone chain on a Playground-like table built from the shipped templates: one shot ball meets the clone
/// gates and the clones set each other off until the pool is empty and N balls roll about. Then the game and
/// physics frame (one fixed step) is timed with every ball in play, right after the chain and again once
/// the heap has settled. Each size runs in the window's physics mode and in the reproducible one of headless runs,
/// and for comparison in that one on a single thread. As in the window, the chain's code is compiled by the
/// warm-up first (`--cold` leaves it out), so the first contact and the first clone are not timed as compilation.
/// </summary>
public static class ClonesBench
{
    private const float Step = TimeState.DefaultFixedDeltaTime;

    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var folder = ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found");
        var modes = new[] { PhysicsMode.Window, PhysicsMode.Headless, PhysicsMode.Headless with { Name = "headless-1thread", MultiThreaded = false } };
        bool profile = FrameProfile.Requested(args);
        // --mode NAME runs one of them alone, for a trace of its frames.
        int m = Array.IndexOf(args, "--mode");
        if (m >= 0 && m + 1 < args.Length)
        {
            string only = args[m + 1];
            modes = modes.Where(x => x.Name == only).ToArray();
            if (modes.Length == 0) throw new ArgumentException($"unknown mode '{only}' (window, headless, headless-1thread)");
            args = args.Where((_, i) => i != m && i != m + 1).ToArray();
        }
        var numbers = args.Where(a => !a.StartsWith('-')).ToArray();
        if (!args.Contains("--cold")) Warmup.RunAll(folder);
        int[] sizes = numbers.Length > 0 ? Array.ConvertAll(numbers, int.Parse) : [500, 1_000, 2_000];
        foreach (int balls in sizes)
            foreach (var mode in modes) Chain(folder, balls, mode, profile ? new FrameProfile() : null);
    }

    private static void Chain(string folder, int balls, PhysicsMode mode, FrameProfile? profile)
    {
        using var loop = new EngineLoop(1);
        var db = ContentDatabase.Open(folder, loop);
        mode.Apply(loop);
        if (profile is not null) profile.Attach(Physics.CurrentWorld);
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        Table(30f, 46f);
        for (int i = 0; i < 5; i++)
        {
            var gate = SceneObject.Instantiate(db.FindTemplate("CloneGate")!.Root, new Vector3(-10f + 5f * i, 0, -8f + 3f * (i % 2)), Quaternion.Identity);
            gate.Name = "Gate" + i;
        }
        new SceneObject("Scale System").AddComponent<ObjectScaleSystem>();

        // The parked pool template and shot ball, as a level keeps them.
        var parked = SceneObject.Instantiate(db.FindTemplate("CloneCoral")!.Root, new Vector3(0, -30, 0), Quaternion.Identity);
        parked.SetActive(false);
        var shotTemplate = SceneObject.Instantiate(db.FindTemplate("ShotBall")!.Root, new Vector3(0, -30, 0), Quaternion.Identity);
        shotTemplate.SetActive(false);
        var poolObject = new SceneObject("Pools");
        poolObject.SetActive(false);
        var pools = poolObject.AddComponent<PoolManager>();
        pools.PoolObjects[parked.GetComponent<CollisionSpawable>()!] = balls - 1;
        poolObject.SetActive(true);

        var cannonObject = SceneObject.Instantiate(db.FindTemplate("Cannon")!.Root, new Vector3(0, 0.6f, -20f), Quaternion.Identity);
        var cannon = cannonObject.GetComponent<Cannon>()!;
        for (int i = 0; i < 3; i++) loop.Step(Step);
        cannon.Shoot(shotTemplate, new Vector3(0, 0, cannon.MaxForce));

        // Every frame of the chain is timed: the frames in which clones appear are the ones a player feels.
        int frames = 0;
        var chain = new List<double>(512);
        while (pools.GetAllPoolableCount() > 0 && frames < 3_000)
        {
            int taken = pools.TakenCount;
            profile?.Begin();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            loop.Step(Step);
            chain.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            profile?.End(frames, $"clones={pools.TakenCount - taken} balls={CollisionSpawable.ActiveCount}", chain[^1]);
        }
        profile?.Print($"clones-{mode.Name}-chain", 4);
        profile?.PrintTotal($"clones-{mode.Name}-chain");
        profile?.Reset();
        chain.Sort();
        double chainMax = chain.Count > 0 ? chain[^1] : 0, chainP50 = chain.Count > 0 ? chain[chain.Count / 2] : 0;
        // Let the last clones finish growing; the balls keep rolling and touching while frames are timed.
        for (int i = 0; i < 30; i++) loop.Step(Step);
        int active = SceneObject.FindObjectsOfType<CollisionSpawable>().Length;
        var result = Measure.Frames(() => loop.Step(Step), warmup: 30, runs: 150);
        // The same balls five seconds later, most of them at rest in a heap.
        for (int i = 0; i < 250; i++) loop.Step(Step);
        var settled = Measure.Frames(() => loop.Step(Step), warmup: 10, runs: 150);
        if (profile is not null)
        {
            for (int i = 0; i < 30; i++)
            {
                profile.Begin();
                loop.Step(Step);
                profile.End(i);
            }
            profile.Print($"clones-{mode.Name}-settled", 1);
        }
        if (loop.ErrorCount > 0) Console.WriteLine($"errors: {loop.ErrorCount}");
        Console.WriteLine($"clones mode={mode.Name} balls={active} frame_ms={result.MedianMicroseconds / 1000:0.000} alloc_bytes_per_frame={result.AllocatedBytesPerRun} chain_frames={frames} settled_frame_ms={settled.MedianMicroseconds / 1000:0.000} settled_alloc_bytes_per_frame={settled.AllocatedBytesPerRun} chain_frame_ms_p50={chainP50:0.000} chain_frame_ms_max={chainMax:0.000} worst_to_settled={chainMax / (settled.MedianMicroseconds / 1000):0.00}");
    }

    private static void Table(float width, float length)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(width, 0.5f, length);
        void Wall(string name, Vector3 at, Vector3 size)
        {
            var w = new SceneObject(name);
            w.Transform.Position = at;
            w.AddComponent<BoxCollider>().Size = size;
        }
        Wall("Left", new Vector3(-width / 2, 1, 0), new Vector3(0.4f, 2.5f, length));
        Wall("Right", new Vector3(width / 2, 1, 0), new Vector3(0.4f, 2.5f, length));
        Wall("Back", new Vector3(0, 1, length / 2), new Vector3(width, 2.5f, 0.4f));
        Wall("Front", new Vector3(0, 1, -length / 2), new Vector3(width, 2.5f, 0.4f));
    }
}
