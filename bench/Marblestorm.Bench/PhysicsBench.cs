/*
 * Compares the engine's physics layer with bare Jitter2 on identical arenas, and separately
 * measures switching pooled balls off and on. Layout produces plain arena data, which BuildEngine
 * and BuildRaw turn into two worlds with matching settings; Compare warms both up, steps them
 * alternately and prints medians, allocations and a time breakdown. Pooling uses the engine world
 * only. The contact counters are static, so Compare has to zero them before each measured span.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Marblestorm.Bench;

/// <summary>
/// Balls rolling and colliding on a walled floor with fixed obstacles, stepped through the engine's physics
/// layer (contact callbacks subscribed, transforms written back) and as bare Jitter2 bodies, in the same run.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 0.02f;
    /// <summary>
    /// Read once when the class is initialised; an unset or unparsable variable gives 600 steps.
    /// </summary>
    private static readonly int Warmup = int.TryParse(Environment.GetEnvironmentVariable("PHYSICS_BENCH_WARMUP"), out var w) ? w : 600;
    private const int Runs = 300;

    /// <summary>Counts contact begins, as game code listening to every ball would.</summary>
    private sealed class ContactCounter : Behaviour
    {
        /// <summary>
        /// Shared by every ball and raised by both listener classes, so one total is printed
        /// whichever class is attached.
        /// </summary>
        public static int Enters;
        protected override void OnCollisionEnter(Collision collision) => Enters++;
    }

    /// <summary>Also listens to every step of every contact, to show that delivering them allocates nothing.</summary>
    private sealed class ContactWatcher : Behaviour
    {
        public static int Stays;
        protected override void OnCollisionEnter(Collision collision) => ContactCounter.Enters++;
        /// <summary>
        /// Adds up contact points rather than calls, so one callback reporting three contacts
        /// counts three.
        /// </summary>
        protected override void OnCollisionStay(Collision collision) => Stays += collision.ContactCount;
    }

    /// <summary>One arena layout, shared by both runs so they simulate the same thing.</summary>
    internal readonly record struct Arena(float Half, Vector3[] BallPositions, Vector3[] BallVelocities, (Vector3 center, Vector3 size)[] Boxes);

    /// <summary>
    /// Lays the balls out in a square grid centred near the origin. For 1000 balls perRow is 32 and
    /// half is 27.6, so columns run from -25.6 to 24.0, leaving room before the walls. A given
    /// seed, count and resting flag yield the same arena each time.
    /// </summary>
    internal static Arena Layout(int balls, int seed, bool resting = false)
    {
        var random = new Random(seed);
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(balls));
        float spacing = 1.6f;
        float half = perRow * spacing * 0.5f + 2f;
        var positions = new Vector3[balls];
        var velocities = new Vector3[balls];
        for (int i = 0; i < balls; i++)
        {
            int row = i / perRow, col = i % perRow;
            // The floor's top is at y = 0 and the balls' radius is 0.5, so a resting ball starts
            // just touching it; the others start up to 0.5 higher.
            positions[i] = new Vector3(-half + 2f + col * spacing, resting ? 0.5f : 0.5f + (float)random.NextDouble() * 0.5f, -half + 2f + row * spacing);
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            // Moving balls get a speed from 3 to 7 in a random horizontal direction; resting ones
            // get zero whatever their angle.
            float speed = resting ? 0f : 3f + (float)random.NextDouble() * 4f;
            velocities[i] = new Vector3(MathF.Cos(angle) * speed, 0f, MathF.Sin(angle) * speed);
        }
        // Each wall is 1 thick and centred 0.5 beyond half, which puts its inner face exactly at
        // half.
        var boxes = new List<(Vector3, Vector3)>
        {
            (new Vector3(0, -0.5f, 0), new Vector3(half * 2 + 2, 1, half * 2 + 2)),     // floor
            (new Vector3(-half - 0.5f, 1, 0), new Vector3(1, 2, half * 2 + 2)),        // walls
            (new Vector3(half + 0.5f, 1, 0), new Vector3(1, 2, half * 2 + 2)),
            (new Vector3(0, 1, -half - 0.5f), new Vector3(half * 2 + 2, 2, 1)),
            (new Vector3(0, 1, half + 0.5f), new Vector3(half * 2 + 2, 2, 1)),
        };
        // Fixed obstacles on a coarse grid between the balls' lanes.
        for (float x = -half + 6f; x < half - 4f; x += 8f)
            for (float z = -half + 6f; z < half - 4f; z += 8f)
                boxes.Add((new Vector3(x + 0.8f, 0.75f, z + 0.8f), new Vector3(0.6f, 1.5f, 0.6f)));
        return new Arena(half, positions, velocities, boxes.ToArray());
    }

    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        // Arguments are ball counts; one that is not a whole number throws from int.Parse.
        int[] sizes = args.Length > 0 ? Array.ConvertAll(args, int.Parse) : [1000, 2000, 4000];
        foreach (int n in sizes) Compare("physics", Layout(n, seed: 7), watchStays: false);
        // Every ball awake and resting on the floor, every contact reported every step: the layer's own
        // bookkeeping and callbacks, without the hash-set growth Jitter shows while islands merge and split.
        Compare("physics-resting", Layout(sizes[Math.Min(1, sizes.Length - 1)], seed: 7, resting: true), watchStays: true);
        // Takes the second size, or the only one when a single count was given: 2000 by default.
        Pooling(sizes[Math.Min(1, sizes.Length - 1)]);
    }

    /// <summary>Pooled balls leave and re-enter play all the time: the cost of switching one off and on again.</summary>
    private static void Pooling(int n)
    {
        using var loop = new EngineLoop(1);
        var arena = Layout(n, seed: 7, resting: true);
        var world = BuildEngine(arena, watchStays: false);
        var balls = SceneObject.FindObjectsOfType<Rigidbody>();
        const int perRound = 200, rounds = 200;
        void Round(int r)
        {
            for (int i = 0; i < perRound; i++)
            {
                // Walks through the balls in blocks of 200 and wraps round: with 2000 balls, round
                // 10 begins at ball 0 again.
                var o = balls[(r * perRound + i) % balls.Length].SceneObject;
                o.SetActive(false);
                o.SetActive(true);
            }
            world.Simulate(Step);
        }
        // Untimed rounds, each ending in a step, so first-use costs fall before the readings
        // start.
        for (int r = 0; r < 20; r++) Round(r);
        long a0 = GC.GetTotalAllocatedBytes(precise: true);
        long t0 = Stopwatch.GetTimestamp();
        // Repeats Round's toggling without the Simulate call, so the figures cover switching
        // alone.
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < perRound; i++)
            {
                var o = balls[(r * perRound + i) % balls.Length].SceneObject;
                o.SetActive(false);
                o.SetActive(true);
            }
        }
        // Averages over 40,000 off-and-on pairs.
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / (rounds * perRound);
        long alloc = GC.GetTotalAllocatedBytes(precise: true) - a0;
        // Steps once after the readings are taken, so this work counts in neither measurement.
        world.Simulate(Step);
        // The same through the physics layer alone, without the object life cycle around it.
        var colliders = Array.ConvertAll(balls, b => b.GetComponent<SphereCollider>()!);
        // Read after the collider array is made, which keeps that array out of the layer's figure.
        long b0 = GC.GetTotalAllocatedBytes(precise: true);
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < perRound; i++)
            {
                int k = (r * perRound + i) % balls.Length;
                // The collider goes before its body is suspended and returns after the body is
                // resumed, so the two calls on the way back mirror the two on the way out.
                world.DisableCollider(colliders[k], destroying: false);
                world.SuspendBody(balls[k].body!);
                world.ResumeBody(balls[k].body!);
                world.EnableCollider(colliders[k]);
            }
        long layerAlloc = GC.GetTotalAllocatedBytes(precise: true) - b0;
        Console.WriteLine($"physics-pool bodies={n} off_on_us={us:0.00} alloc_bytes_per_off_on={alloc / (rounds * perRound)} layer_alloc_bytes_per_off_on={layerAlloc / (rounds * perRound)}");
    }

    private static void Compare(string name, Arena arena, bool watchStays)
    {
        int n = arena.BallPositions.Length;
        using var loop = new EngineLoop(1);
        var engine = BuildEngine(arena, watchStays);
        using var raw = BuildRaw(arena);
        // The two step in turn, so a busy machine slows both alike.
        var engineTimes = new double[Runs];
        var rawTimes = new double[Runs];
        long engineAlloc = 0, rawAlloc = 0;
        for (int i = 0; i < Warmup; i++)
        {
            engine.Simulate(Step);
            raw.Step(Step, true);
        }
        // Drops contacts counted during warm-up or by an earlier Compare.
        ContactCounter.Enters = 0;
        ContactWatcher.Stays = 0;
        // Where the layer's time goes, section by section (a few clock reads a step).
        var sections = new PhysicsTimings();
        // Attached only after warm-up, so the section totals cover just the measured steps.
        engine.Timings = sections;
        for (int i = 0; i < Runs; i++)
        {
            long a0 = GC.GetTotalAllocatedBytes(precise: true);
            long t0 = Stopwatch.GetTimestamp();
            engine.Simulate(Step);
            engineTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // This reading closes the engine's span and opens the raw one. The clock is read
            // inside the allocation readings, so their cost stays out of both times.
            long a1 = GC.GetTotalAllocatedBytes(precise: true);
            long t1 = Stopwatch.GetTimestamp();
            raw.Step(Step, true);
            rawTimes[i] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            long a2 = GC.GetTotalAllocatedBytes(precise: true);
            engineAlloc += a1 - a0;
            rawAlloc += a2 - a1;
        }
        engine.Timings = null;
        Array.Sort(engineTimes);
        Array.Sort(rawTimes);
        double engineMs = engineTimes[Runs / 2], rawMs = rawTimes[Runs / 2];
        var extra = watchStays ? $" contact_stays={ContactWatcher.Stays}" : "";
        // A ratio of 1.50 means the engine layer's median step took half as long again as bare
        // Jitter2's.
        Console.WriteLine($"{name} bodies={n} engine_ms={engineMs:0.000} raw_ms={rawMs:0.000} ratio={engineMs / rawMs:0.00} alloc_bytes_per_step={engineAlloc / Runs} raw_alloc_bytes_per_step={rawAlloc / Runs} contact_enters={ContactCounter.Enters}{extra}");
        var perStep = new System.Text.StringBuilder($"{name}-sections bodies={n} ms_per_step:");
        // Count serves as the end of the section list. The timings are not cleared between steps,
        // so dividing the totals by Runs gives milliseconds per step.
        for (int k = 0; k < (int)PhysicsTimings.Section.Count; k++)
            perStep.Append(FormattableString.Invariant($" {((PhysicsTimings.Section)k).ToString().ToLowerInvariant()}={sections.Milliseconds[k] / Runs:0.000}"));
        Console.WriteLine(perStep);
    }

    /// <summary>
    /// Fills the current engine's world, so callers create their EngineLoop first. SolverBench
    /// builds its heap through here too, so a change to these settings alters both benchmarks.
    /// </summary>
    internal static PhysicsWorld BuildEngine(Arena arena, bool watchStays)
    {
        var world = Engine.Simulation.Physics.CurrentWorld;
        // Callers advance this world themselves through Simulate.
        world.AutoSimulation = false;
        world.MultiThreaded = true;
        // Lively balls on a slippery floor keep rolling and colliding through the whole run.
        var ballMaterial = new PhysicsMaterial("Ball") { DynamicFriction = 0.1f, Bounciness = 0.9f };
        var staticMaterial = new PhysicsMaterial("Wall") { DynamicFriction = 0.1f, Bounciness = 0.9f };
        foreach (var (center, size) in arena.Boxes)
        {
            var o = new SceneObject("Static");
            o.Transform.Position = center;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = staticMaterial;
        }
        var bodies = new Rigidbody[arena.BallPositions.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            var o = new SceneObject("Ball");
            o.Transform.Position = arena.BallPositions[i];
            var rb = o.AddComponent<Rigidbody>();
            // Drag, sleep threshold, friction and bounciness have counterparts in BuildRaw; change
            // them together or the comparison no longer covers the same simulation.
            rb.Drag = 0f;
            rb.AngularDrag = 0.05f;
            rb.SleepThreshold = 0f;
            o.AddComponent<SphereCollider>().Material = ballMaterial;
            if (watchStays) o.AddComponent<ContactWatcher>();
            else o.AddComponent<ContactCounter>();
            bodies[i] = rb;
        }
        // One step runs before the starting velocities are set, and BuildRaw does likewise, so
        // both worlds enter the comparison equally far along.
        world.Simulate(Step);
        for (int i = 0; i < bodies.Length; i++) bodies[i].Velocity = arena.BallVelocities[i];
        return world;
    }

    internal static World BuildRaw(Arena arena)
    {
        var world = new World();
        world.Gravity = new JVector(0, -9.81f, 0);
        foreach (var (center, size) in arena.Boxes)
        {
            var b = world.CreateRigidBody();
            // Preserve leaves mass and inertia alone, which a static body has no use for.
            b.AddShape(new BoxShape(new JVector(size.X, size.Y, size.Z)), MassInertiaUpdateMode.Preserve);
            b.Position = new JVector(center.X, center.Y, center.Z);
            b.MotionType = MotionType.Static;
            b.Friction = 0.1f;
            b.Restitution = 0.9f;
        }
        var bodies = new RigidBody[arena.BallPositions.Length];
        // Turns a drag of 0.05 per second into the fraction lost in one step: 1 - 1/1.001, about
        // 0.001. It depends on Step, so it holds for that step length only.
        float angularDamping = 1f - 1f / (1f + 0.05f * Step);
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new SphereShape(0.5f));
            // Must follow AddShape, which recomputes the mass from the shape and would overwrite
            // this value.
            b.SetMassInertia(1f);
            var p = arena.BallPositions[i];
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = (0f, angularDamping);
            b.DeactivationThreshold = (0f, 0f);
            b.Friction = 0.1f;
            b.Restitution = 0.9f;
            bodies[i] = b;
        }
        world.Step(Step, true);
        // Velocities come after the first step, in the same order as in BuildEngine.
        for (int i = 0; i < bodies.Length; i++)
        {
            var v = arena.BallVelocities[i];
            bodies[i].Velocity = new JVector(v.X, v.Y, v.Z);
        }
        return world;
    }
}
