/*
 * Runs whole physics scenes and checks what a game can rely on: repeatable poses, results that do
 * not hang on worker threads, callbacks, kill height, triggers and logged errors. The larger
 * scenes are built by static helpers that set the static Physics settings after opening a scene
 * and before its first step, then return a hash, a journal or a few measures. Tests call such a
 * helper more than once and compare the answers, so seeds and the order of random draws must stay
 * the same between runs. The smaller tests build their scene in place and read positions, callback
 * lines and log text.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Physics;

using Physics = Marblestorm.Engine.Simulation.Physics;

public class WorldTests
{
    /// <summary>
    /// Returns the raw coordinates, so the caller's comparison has no tolerance and a difference in
    /// the last bit fails. The balls start 0.6 m apart in height, from 1 m up to 36.4 m, and
    /// scatter within 2 m of the axis.
    /// </summary>
    private static float[] RunPile(int seed)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var random = new Random(seed);
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 60; i++)
            balls.Add(s.Ball(new Vector3((float)random.NextDouble() * 4 - 2, 1 + i * 0.6f, (float)random.NextDouble() * 4 - 2), 0.3f));
        s.Seconds(3f);
        return balls.SelectMany(b => new[] { b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Position.Z }).ToArray();
    }

    [Fact]
    public void Single_threaded_stepping_repeats_bit_for_bit()
    {
        Assert.Equal(RunPile(3), RunPile(3));
    }

    /// <summary>
    /// A crowd of 400 poured in ten a step, falling into a heap; answers the hash of every body's pose and the
    /// steps that ran on worker threads. With <paramref name="threadedFrom"/> between 1 and 400 the run
    /// switches to worker threads part-way, as the crowd grows.
    /// </summary>
    private static (ulong hash, int threadedSteps) HashOfHeap(int seed, bool multiThreaded, int threadedFrom = PhysicsSettings.DefaultThreadedFrom)
    {
        using var s = new PhysicsScene();
        Physics.MultiThreaded = multiThreaded;
        Physics.Deterministic = true;
        var world = Physics.CurrentWorld;
        // Set before the first step, since it decides from what crowd size a step may use worker
        // threads. The value 1 lets the first step qualify.
        world.ThreadedFrom = threadedFrom;
        s.Ground();
        var random = new Random(seed);
        int threaded = 0;
        for (int i = 0; i < 150; i++)
        {
            // The test on i sits in the inner loop, so pouring stops after 40 steps of 10 balls,
            // 400 in all, while the other 110 steps only let the heap fall and collide.
            for (int k = 0; k < 10 && i < 40; k++)
                s.Ball(new Vector3((float)random.NextDouble() * 8 - 4, 2f + k * 0.6f, (float)random.NextDouble() * 8 - 4), 0.25f);
            s.Steps(1);
            // The flag describes the latest step only, so it has to be read after each one.
            if (world.LastStepThreaded) threaded++;
        }
        return (world.StateHash(), threaded);
    }

    [Fact]
    public void The_deterministic_solver_gives_the_same_poses_on_one_thread_and_on_many()
    {
        // The threshold of 1 would allow threads from the start, so the count of 0 shows that
        // MultiThreaded = false wins over it.
        var (single, none) = HashOfHeap(5, multiThreaded: false, threadedFrom: 1);
        Assert.Equal(0, none);
        var (threaded, all) = HashOfHeap(5, multiThreaded: true, threadedFrom: 1);
        Assert.Equal(150, all);
        Assert.Equal(single, threaded);
        // A second threaded run guards against one that matched by luck of scheduling.
        Assert.Equal(single, HashOfHeap(5, multiThreaded: true, threadedFrom: 1).hash);
        // One thread while the crowd is small, worker threads once it has grown: still the same run.
        var (switched, some) = HashOfHeap(5, multiThreaded: true, threadedFrom: 200);
        // Ten balls join per step, so 200 are reached around the twentieth step. The range proves
        // that both kinds of step took place; at 0 or 150 the hash comparison below would not
        // cover a switch.
        Assert.InRange(some, 1, 149);
        Assert.Equal(single, switched);
        // Another seed must give another hash, otherwise a hash that ignored the poses would pass
        // the checks above.
        Assert.NotEqual(single, HashOfHeap(6, multiThreaded: false).hash);
    }

    /// <summary>Writes every contact callback its ball receives, with what it carries, to a shared journal.</summary>
    private sealed class ContactJournal : Behaviour
    {
        /// <summary>
        /// Has to be assigned right after the component is added, before a step can report a
        /// contact; Note would fail on null.
        /// </summary>
        public List<string> Lines = null!;

        /// <summary>
        /// One line holds the frame, the kind, both names, the contact count and exact values, so a
        /// callback that comes in another frame, in another order or with other numbers makes two
        /// journals differ.
        /// </summary>
        private void Note(string kind, Collision c)
        {
            // A collision without contact points gets a default contact, so its line still has the
            // same shape and nothing is read from an empty set.
            var first = c.ContactCount > 0 ? c.GetContact(0) : default;
            Lines.Add($"{Time.FrameCount} {kind} {SceneObject.Name}>{c.SceneObject.Name} n={c.ContactCount} {Bits(c.Impulse)} {Bits(c.RelativeVelocity)} {Bits(first.Point)} {Bits(first.Normal)}");
        }

        /// <summary>
        /// Writes the bit pattern in hex instead of the number, which makes the text comparison
        /// exact: 1 becomes 3f800000, and -0 becomes 80000000 although it equals 0 as a float.
        /// </summary>
        private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x}/{BitConverter.SingleToInt32Bits(v.Y):x}/{BitConverter.SingleToInt32Bits(v.Z):x}";

        protected override void OnCollisionEnter(Collision collision) => Note("enter", collision);
        protected override void OnCollisionStay(Collision collision) => Note("stay", collision);
        protected override void OnCollisionExit(Collision collision) => Note("exit", collision);
    }

    /// <summary>
    /// 1,200 balls rolling into each other and a row of posts, a few fast swept ones among them, with every
    /// contact reported: large enough for the layer's own passes (pose sync, write-back, contact collection)
    /// to be split over threads when the step is.
    /// </summary>
    private static (ulong hash, List<string> journal, int threadedSteps) RunCrowd(bool multiThreaded)
    {
        using var s = new PhysicsScene();
        Physics.MultiThreaded = multiThreaded;
        Physics.Deterministic = true;
        var world = Physics.CurrentWorld;
        world.ThreadedFrom = 1;
        // One metre under the top of the ground, so the balls beside it fall out during the run:
        // from y = 1 to y = -1 takes √(2·2/9.81) ≈ 0.64 s.
        world.KillHeight = -1f;
        s.Ground(60f);
        for (int i = 0; i < 8; i++)
        {
            var post = new SceneObject("Post" + i);
            post.Transform.Position = new Vector3(-14f + 4f * i, 0.5f, 12f);
            post.AddComponent<BoxCollider>();
        }
        // A few balls under another object, beside the table: they write their poses through a parent and fall out.
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(1f, 0f, 0f);
        for (int i = 0; i < 5; i++) s.Ball(new Vector3(40f + i, 1f, 0f), 0.3f, name: "Off" + i).Transform.SetParent(holder.Transform);
        var journal = new List<string>();
        var random = new Random(11);
        for (int i = 0; i < 1200; i++)
        {
            // Lays the balls out in rows of 35, one metre apart, with x from -17 to 17. Ball 38
            // gets x = -17 + 3 = -14 and z = -17 + 1 = -16. With a radius of 0.3 they start clear
            // of each other.
            var ball = s.Ball(new Vector3(-17f + i % 35, 0.3f + (float)random.NextDouble() * 0.4f, -17f + i / 35), 0.3f, name: "Ball" + i);
            // Drawn for the fast balls too, though theirs is overwritten below, so the random
            // sequence does not depend on which balls are fast. The z part is never negative,
            // which sends the crowd towards the posts at z = 12.
            ball.Velocity = new Vector3((float)random.NextDouble() * 4 - 2, 0, (float)random.NextDouble() * 6);
            ball.SceneObject.AddComponent<ContactJournal>().Lines = journal;
            // Some fast swept balls, shot at the posts.
            if (i % 35 == 3) (ball.CollisionDetection, ball.Velocity) = (CollisionDetectionMode.ContinuousSpeculative, new Vector3(0f, 0f, 40f));
        }
        int threaded = 0;
        for (int i = 0; i < 60; i++)
        {
            s.Steps(1);
            if (world.LastStepThreaded) threaded++;
        }
        // Nobody listens to FellOut here, so the five balls beside the ground are destroyed and
        // leave their parent empty. This proves that the fall-out path was part of the run being
        // compared.
        Assert.Equal(0, holder.Transform.ChildCount);
        // Without swept bodies the comparison of the two runs would say nothing about them.
        Assert.True(world.SweptCount > 0);
        return (world.StateHash(), journal, threaded);
    }

    [Fact]
    public void Poses_and_contact_callbacks_do_not_depend_on_the_threads()
    {
        var (single, singleJournal, none) = RunCrowd(multiThreaded: false);
        var (threaded, threadedJournal, all) = RunCrowd(multiThreaded: true);
        // No step threaded in the first run and 60 of 60 in the second; otherwise the two runs
        // would not differ in the thing under test.
        Assert.Equal((0, 60), (none, all));
        // The three kinds must be present, because two journals that lack one would still be
        // equal.
        Assert.Contains(singleJournal, line => line.Contains(" enter "));
        Assert.Contains(singleJournal, line => line.Contains(" stay "));
        Assert.Contains(singleJournal, line => line.Contains(" exit "));
        Assert.Equal(single, threaded);
        // Compares line by line in order, so the sequence of callbacks within a step must match as
        // well.
        Assert.Equal(singleJournal, threadedJournal);
    }

    /// <summary>400 balls poured onto the ground and left to settle; answers the lowest ball, the mean height and the fastest ball.</summary>
    private static (float lowest, float meanHeight, float fastest) SettledHeap(bool deterministic)
    {
        using var s = new PhysicsScene();
        Physics.MultiThreaded = true;
        Physics.Deterministic = deterministic;
        Physics.CurrentWorld.ThreadedFrom = 1;
        s.Ground();
        var random = new Random(8);
        var balls = new List<Rigidbody>();
        // Start heights run from 0.5 m to 0.5 + 399·0.05 = 20.45 m over a patch 3 m square, so the
        // balls land on each other and form a heap.
        for (int i = 0; i < 400; i++)
            balls.Add(s.Ball(new Vector3((float)random.NextDouble() * 3 - 1.5f, 0.5f + i * 0.05f, (float)random.NextDouble() * 3 - 1.5f), 0.25f));
        s.Seconds(4f);
        return (balls.Min(b => b.Transform.Position.Y), balls.Average(b => b.Transform.Position.Y), balls.Max(b => b.Velocity.Length()));
    }

    [Fact]
    public void The_reproducible_solver_holds_a_heap_up_like_the_fast_one()
    {
        var ordered = SettledHeap(deterministic: true);
        var fast = SettledHeap(deterministic: false);
        // Nothing sinks into the ground or through the balls below it, and the heap comes to rest as high.
        Assert.InRange(ordered.lowest, 0.23f, 0.27f);
        // The two solvers need not agree on poses, so only the mean height is compared, within a
        // tenth either way. The range for the lowest ball is its radius of 0.25 m give or take 2
        // cm.
        Assert.InRange(ordered.meanHeight, fast.meanHeight * 0.9f, fast.meanHeight * 1.1f);
        // The limit is twice the fast solver's top speed but at least 0.5 m/s: 0.4 allows 0.8,
        // while 0.1 allows 0.5, so a nearly still heap does not make the test too strict.
        Assert.InRange(ordered.fastest, 0f, Math.Max(0.5f, fast.fastest * 2f));
    }

    [Fact]
    public void A_small_scene_steps_on_the_calling_thread()
    {
        // Threads are allowed but the threshold keeps its default, which the crowd of 400 must not
        // reach. A lower default or a bigger crowd in HashOfHeap would change this result.
        var (_, threaded) = HashOfHeap(5, multiThreaded: true);
        Assert.Equal(0, threaded);
    }

    [Fact]
    public void With_automatic_simulation_off_nothing_moves_until_Simulate_is_called()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 10, 0));
        Physics.AutoSimulation = false;
        s.Seconds(1f);
        // Compared without tolerance: a full second of frames must not move the ball at all.
        Assert.Equal(10f, ball.Transform.Position.Y);
        Physics.Simulate(0.1f);
        Assert.True(ball.Transform.Position.Y < 10f);
        // A single 0.1 s step from rest gives 9.81·0.1 = 0.981 m/s downwards.
        Assert.Equal(-9.81f * 0.1f, ball.Velocity.Y, 0.001f);
    }

    /// <summary>
    /// Asks for a step while a collision is being reported, when the world is still busy with the
    /// current one.
    /// </summary>
    private sealed class Restepper : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) => Physics.Simulate(0.02f);
    }

    [Fact]
    public void Stepping_from_inside_a_callback_is_refused_and_logged()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.6f, 0));
        ball.SceneObject.AddComponent<Restepper>();
        // The ball starts 0.1 m above its resting height and lands after about 0.14 s, so half a
        // second is enough for the callback. The refusal counts as one error and does not stop the
        // loop.
        s.Seconds(0.5f);
        Assert.True(s.Log.Contains("cannot be stepped from inside a physics step or callback"));
        Assert.Equal(1, s.Loop.ErrorCount);
    }

    [Fact]
    public void Bad_authored_values_are_logged_and_the_rest_of_the_world_goes_on()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var heavy = s.Ball(new Vector3(0, 2, 0), name: "Massless");
        // The bad mass is replaced by 1 when the body is simulated, so this ball must still fall
        // and come to rest like the good one.
        heavy.Mass = -3f;
        var capsule = new SceneObject("Capsule");
        capsule.AddComponent<CapsuleCollider>().Direction = 7;
        capsule.AddComponent<Rigidbody>();
        var mesh = new SceneObject("Empty mesh");
        mesh.AddComponent<MeshCollider>();
        var fine = s.Ball(new Vector3(5, 2, 0), name: "Fine");
        s.Seconds(2f);
        // Both balls have a radius of 0.5 m, so a centre at 0.5 means resting on the ground.
        // Falling 1.5 m takes about 0.55 s of the 2 s.
        Assert.Equal(0.5f, fine.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, heavy.Transform.Position.Y, 0.02f);
        Assert.True(s.Log.Contains("rigid body mass on 'Massless' must be a positive number, not -3; using 1"));
        Assert.True(s.Log.Contains("capsule direction must be 0, 1 or 2, not 7"));
        Assert.True(s.Log.Contains("mesh collider on 'Empty mesh' has no vertices; it takes no part in the simulation"));
    }

    [Fact]
    public void Disposing_the_loop_releases_the_world_without_errors()
    {
        // Uses the loop directly instead of a PhysicsScene, because the test has to dispose it
        // midway and look at what is left.
        var test = new TestLoop();
        Physics.MultiThreaded = false;
        var o = new SceneObject("Ball");
        o.AddComponent<SphereCollider>();
        o.AddComponent<Rigidbody>();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>();
        test.Frames(3);
        // Fetched before disposal so that the world can still be asked for its state afterwards.
        var world = test.Loop.GetService<PhysicsWorld>()!;
        test.Dispose();
        Assert.True(world.IsDisposed);
        Assert.False(test.LogLines.HasErrors);
    }

    [Fact]
    public void A_fast_ball_with_continuous_detection_does_not_pass_through_a_thin_wall()
    {
        using var s = new PhysicsScene();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 0.1f);
        var bullet = s.Ball(new Vector3(0, 0, 0), 0.1f, "Bullet");
        // The control: it keeps the default detection and must get through, which proves that the
        // speed is high enough to need the other modes.
        var tunneller = s.Ball(new Vector3(3, 0, 0), 0.1f, "Tunneller");
        var speculative = s.Ball(new Vector3(-3, 0, 0), 0.1f, "Speculative");
        bullet.UseGravity = tunneller.UseGravity = speculative.UseGravity = false;
        bullet.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        speculative.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        var log = bullet.SceneObject.AddComponent<CallbackRecorder>();
        s.Steps(1);
        // At 300 m/s even a step of 0.01 s covers 3 m, thirty times the thickness of the wall, so
        // positions before and after a step can lie on either side of it. The balls are 3 m apart
        // in x and do not meet.
        bullet.Velocity = tunneller.Velocity = speculative.Velocity = new Vector3(0, 0, 300);
        s.Steps(10);
        Assert.True(bullet.Transform.Position.Z < 5f, $"bullet at {bullet.Transform.Position.Z}");
        Assert.True(speculative.Transform.Position.Z < 5f, $"speculative ball at {speculative.Transform.Position.Z}");
        Assert.True(tunneller.Transform.Position.Z > 5f, "without it the ball tunnels");
        // Stopping or bouncing at the wall must count as one contact, not one per swept step.
        Assert.Equal(1, log.Count("CollisionEnter Wall"));
    }

    /// <summary>Switches its object off when it falls out, as a pool taking a ball back does.</summary>
    private sealed class Catcher
    {
        public readonly List<string> Caught = new();
        public bool SwitchOff = true;

        /// <summary>
        /// Subscribed to the world's FellOut event. The name is noted whatever SwitchOff says; only
        /// a listener that switches the object off keeps it from being destroyed.
        /// </summary>
        public void OnFellOut(Rigidbody body)
        {
            Caught.Add(body.SceneObject.Name);
            if (SwitchOff) body.SceneObject.SetActive(false);
        }
    }

    [Theory]
    [InlineData(false, false)]  // nobody listens: the engine destroys what fell out
    [InlineData(true, true)]    // a listener takes it back: switched off, kept
    [InlineData(true, false)]   // a listener that leaves it in play: destroyed all the same
    public void A_body_below_the_kill_height_is_taken_out_of_play(bool listen, bool switchOff)
    {
        using var s = new PhysicsScene();
        Physics.KillHeight = -5f;
        var catcher = new Catcher { SwitchOff = switchOff };
        if (listen) Physics.CurrentWorld.FellOut += catcher.OnFellOut;
        var faller = s.Ball(new Vector3(0, 0, 0), name: "Faller");
        // The floor is moved to x = 20, under the resting ball, so nothing stops the faller at x =
        // 0.
        s.Ground().Transform.Position = new Vector3(20, -0.5f, 0);
        var rester = s.Ball(new Vector3(20, 0.5f, 0), name: "Rester");
        // Starts at -10 m, already below the limit of -5 m, so it would be taken out at once if
        // kinematic bodies counted.
        var lift = s.KinematicBox(new Vector3(-20, -10, 0), "Lift");
        // Free fall to -5 m takes √(2·5/9.81) ≈ 1.01 s.
        s.Seconds(0.9f);
        // After 0.9 s the ball has fallen ½·9.81·0.9² ≈ 3.97 m and must still be in play; the next
        // 0.3 s carry it past -5 m.
        Assert.True(faller.SceneObject.ActiveSelf);
        s.Seconds(0.3f);
        // The object survives only if a listener is there and switched it off. In the other two
        // cases it is destroyed, and ActiveSelf reads false either way.
        Assert.Equal(listen && switchOff, EngineObject.Exists(faller.SceneObject));
        Assert.False(faller.SceneObject.ActiveSelf);
        // Exactly one entry: the fall is reported once, also when the listener leaves the ball in
        // play.
        Assert.Equal(listen ? new[] { "Faller" } : [], catcher.Caught);
        // What rests on a floor, and what code moves, stays in play.
        Assert.True(rester.SceneObject.ActiveSelf && lift.SceneObject.ActiveSelf);
        Assert.False(s.Log.HasErrors);
    }

    [Fact]
    public void A_kinematic_trigger_moved_onto_a_resting_ball_reports_it_and_a_sleeping_ball_stays_inside()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        Assert.True(ball.IsSleeping);
        var zone = s.Trigger(new Vector3(10, 0.5f, 0), 1f);
        var rb = zone.SceneObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var log = zone.SceneObject.AddComponent<CallbackRecorder>();
        // Steps once with the zone still 10 m away, so the enter events below can only come from
        // the move.
        s.Steps(1);
        rb.Position = new Vector3(0.3f, 0.5f, 0);
        s.Steps(5);
        Assert.Contains("TriggerEnter Ball", log.Lines);
        // A kinematic body is tested against static colliders too: the zone also overlaps the ground.
        Assert.Contains("TriggerEnter Ground", log.Lines);
        // The sleeping ball must not be taken for one that left: three more seconds may not bring
        // an exit.
        s.Seconds(3f);
        Assert.DoesNotContain("TriggerExit Ball", log.Lines);
        rb.Position = new Vector3(10, 0.5f, 0);
        s.Steps(3);
        Assert.Equal(1, log.Count("TriggerExit Ball"));
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_static_trigger_enters_and_exits_it()
    {
        using var s = new PhysicsScene();
        var zone = s.Trigger(new Vector3(5, 0, 0), 1f);
        zone.SceneObject.Tag = "Trigger";
        var log = zone.SceneObject.AddComponent<CallbackRecorder>();
        var rb = s.KinematicBox(Vector3.Zero, "Mover");
        // Moves from x = 0 to 59·0.2 = 11.8 in steps of 0.2, so the box starts before the zone at
        // x = 5 and ends well past it.
        for (int i = 0; i < 60; i++)
        {
            rb.MovePosition(new Vector3(i * 0.2f, 0, 0));
            s.Steps(1);
        }
        Assert.Equal("TriggerEnter Mover", log.Lines[0]);
        Assert.Equal("TriggerExit Mover", log.Lines[^1]);
    }

    [Fact]
    public void A_pooled_ball_switched_off_inside_a_trigger_exits_it_and_enters_again_when_back()
    {
        using var s = new PhysicsScene();
        var zone = s.Trigger(Vector3.Zero, 2f);
        var log = zone.SceneObject.AddComponent<CallbackRecorder>();
        var ball = s.Ball(Vector3.Zero);
        ball.UseGravity = false;
        // With no gravity and no sleep threshold the ball stays put and awake, so a stay is
        // reported for each step it spends inside.
        ball.SleepThreshold = 0;
        s.Steps(3);
        ball.SceneObject.SetActive(false);
        s.Steps(2);
        ball.SceneObject.SetActive(true);
        s.Steps(2);
        // Three steps give an enter and two stays, the two steps switched off give a single exit,
        // and the two steps after its return give a new enter and one stay.
        Assert.Equal(["TriggerEnter Ball", "TriggerStay Ball", "TriggerStay Ball", "TriggerExit Ball", "TriggerEnter Ball", "TriggerStay Ball"], log.Lines);
    }
}
