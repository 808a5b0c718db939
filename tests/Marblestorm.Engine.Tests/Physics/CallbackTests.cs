/*
 * Checks which trigger and collision callbacks the physics step delivers, to whom, in what order
 * and with what contact data. Most tests build a small PhysicsScene, attach CallbackRecorder
 * behaviours to the objects, advance the scene and compare the recorded lines and vectors.
 * Thrower, StepProbe and ContactProbe take the recorder's place where a test needs a failing
 * handler or has to look at the state during the callback itself. The last test sends a contact by
 * hand and expects the same delivery rules as in a step.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Physics;

using Physics = Marblestorm.Engine.Simulation.Physics;

/// <summary>
/// The Physics alias has to stay below the namespace line. Placed above it, the plain name Physics
/// would bind to this test namespace instead of the engine class.
/// </summary>
public class CallbackTests
{
    [Fact]
    public void A_ball_passing_through_a_trigger_gets_enter_then_stay_every_step_then_exit_on_both_sides()
    {
        using var s = new PhysicsScene();
        var zone = s.Trigger(new Vector3(0, 0, 0), 1f);
        var zoneLog = zone.SceneObject.AddComponent<CallbackRecorder>();
        var ball = s.Ball(new Vector3(-3, 0, 0), 0.25f);
        ball.UseGravity = false;
        var ballLog = ball.SceneObject.AddComponent<CallbackRecorder>();
        s.Steps(1);
        ball.Velocity = new Vector3(10, 0, 0);
        // 60 steps of 0.2 carry the ball from x = -3 to about 9, well beyond the 1.25 where the
        // overlap ends, so the exit is certain to be in the log.
        s.Steps(60);

        Assert.Equal("TriggerEnter Ball", zoneLog.Lines[0]);
        Assert.Equal("TriggerExit Ball", zoneLog.Lines[^1]);
        int stays = zoneLog.Count("TriggerStay Ball");
        // Overlap from x = -1.25 to 1.25 at 0.2 per step: about 12 steps inside, the first one being the enter.
        Assert.InRange(stays, 10, 12);
        // Stays plus one enter and one exit make up the whole log, so a repeated enter or a stray
        // line fails here.
        Assert.Equal(stays + 2, zoneLog.Lines.Count);
        // The ball must hear the same events in the same order, with only the partner's name
        // differing.
        Assert.Equal(zoneLog.Lines.Select(l => l.Replace("Ball", "Zone")), ballLog.Lines);
        Assert.DoesNotContain(zoneLog.Lines, l => l.StartsWith("Collision"));
        Assert.True(ball.Transform.Position.X > 5f, "a trigger does not stop the ball");
    }

    [Fact]
    public void Contacts_that_begin_in_one_step_are_delivered_in_the_order_their_colliders_were_made()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground().SceneObject.AddComponent<CallbackRecorder>();
        // Made in an order unrelated to where they lie, all landing in the same step.
        var made = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // 17 and 40 share no factor, so each of the 40 slots is used once: 0, 17, 34, 11 and
            // so on. Neighbours in x are 0.5 apart with a radius of 0.2, so the balls do not touch
            // each other.
            int slot = (i * 17) % 40;
            made.Add($"Ball{i}");
            // The underside starts 0.03 above the ground and sinks 0.04 per step, so all the balls
            // make contact in the same step and only the delivery order is left to compare.
            var ball = s.Ball(new Vector3(-10f + slot * 0.5f, 0.23f, (slot % 3) * 0.6f), 0.2f, $"Ball{i}");
            ball.UseGravity = false;
            ball.Velocity = new Vector3(0, -2f, 0);
        }
        s.Steps(3);
        var enters = ground.Lines.Where(l => l.StartsWith("CollisionEnter")).Select(l => l["CollisionEnter ".Length..]).ToList();
        // Compares the sequence, not just the set: Ball0 has to come first although the balls lie
        // scattered.
        Assert.Equal(made, enters);
    }

    [Fact]
    public void A_static_trigger_grown_over_a_ball_reports_it_in_the_next_step()
    {
        using var s = new PhysicsScene();
        var zone = s.Trigger(Vector3.Zero, 0.5f);
        var log = zone.SceneObject.AddComponent<CallbackRecorder>();
        var ball = s.Ball(new Vector3(3, 0, 0), 0.5f);
        ball.UseGravity = false;
        // At this speed the ball drifts less than a thousandth of a unit during the test, so the
        // overlap can come only from the zone growing. Before that the centres are 3 apart and the
        // radii add up to 1.
        ball.Velocity = new Vector3(0, 0, 0.01f);
        s.Steps(3);
        Assert.Empty(log.Lines);
        // Radius 0.5 × 6 = 3 reaches the ball's centre: the grown shape must meet it at once, not when the ball
        // next happens to move through the broad phase.
        zone.Transform.LocalScale = new Vector3(6f);
        s.Steps(1);
        // The step that finds the overlap reports only the enter; a stay in the same step would
        // make a second line.
        Assert.Equal(["TriggerEnter Ball"], log.Lines);
    }

    [Fact]
    public void Landing_on_the_ground_reports_enter_with_upward_normal_impulse_and_impact_speed()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.SceneObject.AddComponent<CallbackRecorder>();
        var ball = s.Ball(new Vector3(0, 2, 0), 0.5f, mass: 2f);
        var log = ball.SceneObject.AddComponent<CallbackRecorder>();
        // The fall takes about √(2·1.5/9.81) = 0.55 s, which leaves almost a second for the ball
        // to come to rest before the last impulse is read.
        s.Seconds(1.5f);

        Assert.Equal("CollisionEnter Ground", log.Lines[0]);
        Assert.Equal(1, log.Count("CollisionEnter Ground"));
        // Only stays may follow the enter, so a contact that broke and formed again would fail
        // here.
        Assert.All(log.Lines.Skip(1), l => Assert.Equal("CollisionStay Ground", l));
        Assert.Equal("CollisionEnter Ball", groundLog.Lines[0]);

        // Normals point from the partner to the receiver.
        Assert.True(Vector3.Dot(log.Normals[0], Vector3.UnitY) > 0.99f, $"ball sees {log.Normals[0]}");
        Assert.True(Vector3.Dot(groundLog.Normals[0], -Vector3.UnitY) > 0.99f, $"ground sees {groundLog.Normals[0]}");
        // Fell 1.5 m: hits at about √(2·9.81·1.5) = 5.4 m/s, stopped by an upward impulse of about m·v.
        Assert.InRange(log.RelativeVelocities[0].Y, 4.5f, 6f);
        // 2 kg at about 5.4 m/s gives an impulse near 10.8; the range leaves room for the step
        // length and the solver.
        Assert.InRange(log.Impulses[0].Y, 8f, 13f);
        // Both sides get the same contact seen from their own end, so the impulses are equal and
        // opposite.
        Assert.Equal(-log.Impulses[0].Y, groundLog.Impulses[0].Y, 0.001f);
        Assert.InRange(log.Points[0].Y, -0.06f, 0.02f);
        // At rest each step's impulse carries the weight: m·g·dt.
        Assert.Equal(2f * 9.81f * PhysicsScene.Step, log.Impulses[^1].Y, 0.02f);
    }

    [Fact]
    public void A_ball_lifted_off_the_ground_gets_collision_exit()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        ball.SleepThreshold = 0;
        var log = ball.SceneObject.AddComponent<CallbackRecorder>();
        s.Steps(10);
        // Moves the ball through its transform rather than by velocity, so the contact has to end
        // although nothing pushed the bodies apart. In the five steps that follow it falls only
        // some centimetres from height 10, so it cannot land again and the exit stays the last
        // line.
        ball.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(5);
        Assert.Equal(1, log.Count("CollisionEnter Ground"));
        Assert.Equal(1, log.Count("CollisionExit Ground"));
        Assert.Equal("CollisionExit Ground", log.Lines[^1]);
    }

    [Fact]
    public void Callbacks_reach_the_body_object_for_a_collider_on_a_child()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(root.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        var rootLog = root.AddComponent<CallbackRecorder>();
        var wheelLog = wheel.AddComponent<CallbackRecorder>();
        s.Seconds(2f);
        // The collider has no body on its own object and must find the one on its parent.
        Assert.Same(rb, wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // One landing gives one enter on each object: the parent hears it through its body, the
        // wheel through its collider.
        Assert.Equal(1, rootLog.Count("CollisionEnter Ground"));
        Assert.Equal(1, wheelLog.Count("CollisionEnter Ground"));
        // The child sphere rests on the ground, so the body sits 1 above it.
        Assert.Equal(1f, root.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Static_colliders_alone_raise_no_events()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = new SceneObject("Crate");
        box.Transform.Position = new Vector3(0, 0.4f, 0);
        box.AddComponent<BoxCollider>();
        var log = box.AddComponent<CallbackRecorder>();
        // Centred on the crate, so the crate overlaps a trigger as well as standing at the ground,
        // and neither may produce a line in its log.
        var zone = s.Trigger(new Vector3(0, 0.4f, 0), 2f);
        s.Steps(20);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Counts before it throws, so a test can tell that the handler was reached.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public int Calls;
        protected override void OnCollisionEnter(Collision collision)
        {
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_other_receivers_still_get_theirs()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.SceneObject.AddComponent<CallbackRecorder>();
        var ball = s.Ball(new Vector3(0, 1, 0));
        var thrower = ball.SceneObject.AddComponent<Thrower>();
        // Added after Thrower on the same object, so it would miss its enter if the exception
        // ended the delivery.
        var ballLog = ball.SceneObject.AddComponent<CallbackRecorder>();
        s.Seconds(1f);
        Assert.Equal(1, thrower.Calls);
        Assert.Equal(1, ballLog.Count("CollisionEnter Ground"));
        Assert.Equal(1, groundLog.Count("CollisionEnter Ball"));
        Assert.True(s.Log.Contains("boom"));
        // Only the enter handler throws, so the stays that follow add no errors and the count is
        // exactly one.
        Assert.Equal(1, s.Loop.ErrorCount);
    }

    [Fact]
    public void Disabled_behaviours_get_no_callbacks()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 1, 0));
        var log = ball.SceneObject.AddComponent<CallbackRecorder>();
        // Switched off before the first step, so not even the landing may be recorded.
        log.Enabled = false;
        s.Seconds(1f);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Callbacks_run_inside_the_fixed_step_after_the_bodies_moved()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.6f, 0));
        var probe = ball.SceneObject.AddComponent<StepProbe>();
        s.Seconds(1f);
        Assert.True(probe.Seen);
        Assert.True(probe.InFixedStep);
        // The starting height of 0.6 lies outside this range, so the transform must already hold a
        // position reached by falling when the callback runs.
        Assert.InRange(probe.HeightAtEnter, 0.45f, 0.55f);
    }

    /// <summary>
    /// Takes its readings inside the callback, because the fixed-step flag and the height at
    /// contact can no longer be read once the scene has finished stepping.
    /// </summary>
    private sealed class StepProbe : Behaviour
    {
        public bool Seen, InFixedStep;
        public float HeightAtEnter;
        protected override void OnCollisionEnter(Collision collision)
        {
            Seen = true;
            InFixedStep = EngineLoop.Current.TimeState.InFixedStep;
            HeightAtEnter = Transform.Position.Y;
        }
    }

    /// <summary>Keeps what a contact carried, and whether stepping from inside it was refused.</summary>
    private sealed class ContactProbe : Behaviour
    {
        /// <summary>
        /// Null until a contact arrives, so the identity checks also fail if the callback never
        /// came.
        /// </summary>
        public Collider? Partner, This, Other;
        public Rigidbody? PartnerBody;
        public bool SteppingRefused;
        protected override void OnCollisionEnter(Collision collision)
        {
            Partner = collision.Collider;
            PartnerBody = collision.Rigidbody;
            This = collision.Contacts[0].ThisCollider;
            Other = collision.Contacts[0].OtherCollider;
            // Only the expected exception is caught. If the call went through, the flag would stay
            // false; any other exception would escape and raise the error count that the test
            // compares with one.
            try { Physics.Simulate(0.02f); }
            catch (InvalidOperationException) { SteppingRefused = true; }
        }
    }

    [Fact]
    public void A_contact_sent_by_hand_reaches_the_receivers_side_as_a_step_delivers_it()
    {
        using var s = new PhysicsScene();
        var root = new SceneObject("Cart");
        root.AddComponent<Rigidbody>();
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(root.Transform, false);
        var wheelCollider = wheel.AddComponent<SphereCollider>();
        var rootLog = root.AddComponent<CallbackRecorder>();
        var wheelLog = wheel.AddComponent<CallbackRecorder>();
        // A second recorder on the same object, to show that being disabled counts for each
        // behaviour and not for the whole object.
        var off = wheel.AddComponent<CallbackRecorder>();
        off.Enabled = false;
        var thrower = wheel.AddComponent<Thrower>();
        // Added after the thrower, so what it records also shows that delivery went on past the
        // exception.
        var probe = wheel.AddComponent<ContactProbe>();
        // Three units away and never stepped before the send, so no real contact can add lines to
        // the logs.
        var ball = s.Ball(new Vector3(3, 0, 0));
        var ballLog = ball.SceneObject.AddComponent<CallbackRecorder>();
        var ballCollider = ball.GetComponent<SphereCollider>()!;

        // The first collider is the receiver's and the second the partner's. The normal points
        // along -X, from the ball at x = 3 towards the wheel at the origin, as in a stepped
        // contact.
        Physics.CurrentWorld.SendCollisionEnter(wheelCollider, ballCollider, new Vector3(0.5f, 0, 0), -Vector3.UnitX,
            impulse: new Vector3(-2, 0, 0), relativeVelocity: new Vector3(-4, 0, 0));

        // Both the collider's object and its body's object hear it, the partner does not, a disabled behaviour neither.
        foreach (var log in new[] { wheelLog, rootLog })
        {
            Assert.Equal(["CollisionEnter Ball"], log.Lines);
            Assert.Equal([-Vector3.UnitX], log.Normals);
            Assert.Equal([new Vector3(0.5f, 0, 0)], log.Points);
            Assert.Equal([new Vector3(-2, 0, 0)], log.Impulses);
            Assert.Equal([new Vector3(-4, 0, 0)], log.RelativeVelocities);
        }
        Assert.Empty(ballLog.Lines);
        Assert.Empty(off.Lines);
        // Seen from the wheel, the collision's collider and the contact's other collider are both
        // the ball's, while ThisCollider is the wheel's own.
        Assert.Same(ballCollider, probe.Partner);
        Assert.Same(ball, probe.PartnerBody);
        Assert.Same(wheelCollider, probe.This);
        Assert.Same(ballCollider, probe.Other);
        // As in a step: a failing handler is logged without stopping the others, and stepping from inside is refused.
        Assert.Equal(1, thrower.Calls);
        Assert.Equal(1, s.Loop.ErrorCount);
        Assert.True(s.Log.Contains("boom"));
        Assert.True(probe.SteppingRefused);
        // Afterwards the world steps again.
        s.Steps(1);
        // Cart and ball are still apart, so the thrower is not called again and an unchanged count
        // means the step ran without a new error.
        Assert.Equal(1, s.Loop.ErrorCount);
    }
}
