/*
 * Pins down how a Rigidbody moves: gravity, drag, sleeping, forces and torques, explosions,
 * kinematic motion, teleports and interpolation. Each test builds its own PhysicsScene, configures
 * a body, advances the world by fixed steps of 0.02 s and compares the result with a value worked
 * out from the formula. Many run one step before the measured action, so that the body is already
 * in the world when it is pushed. Gravity is often switched off to leave a single cause of motion.
 * Some velocities are read straight after the call, which requires the change to show without a
 * step.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Physics;

using Physics = Marblestorm.Engine.Simulation.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_dropped_ball_comes_to_rest_on_the_ground_and_falls_asleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 3, 0));
        // Free fall covers about ½ · 9.81 · 0.3² = 0.44 m in this time, comfortably more than the
        // 0.3 m asked for.
        s.Seconds(0.3f);
        Assert.True(ball.Transform.Position.Y < 3f - 0.3f, "the ball falls under gravity");
        // The ball needs about 0.7 s in all to reach the ground; the rest is time to settle and
        // fall asleep. It should rest with its centre one radius, 0.5, above the ground.
        s.Seconds(4f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.True(ball.IsSleeping, "a resting ball falls asleep");
        Assert.False(s.Log.HasErrors);
    }

    [Fact]
    public void Free_fall_follows_gravity_of_minus_9_81()
    {
        using var s = new PhysicsScene();
        // High enough that a second of falling, about 5 m, meets nothing. The expected speed also
        // depends on the ball starting without linear drag.
        var ball = s.Ball(new Vector3(0, 100, 0));
        s.Steps(50);
        // Semi-implicit Euler: after n steps v = n·g·dt.
        Assert.Equal(-9.81f * 50 * PhysicsScene.Step, ball.Velocity.Y, 0.01f);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
    }

    /// <summary>
    /// With a drag of 5 each step divides the velocity by 1 + 5 · 0.02 = 1.1, so 20 steps leave 10
    /// / 1.1²⁰ ≈ 1.49. The row with 4 substeps expects the same formula, so the drag of a whole
    /// step must not depend on how finely it is divided.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(1f, 0f, 1)]
    [InlineData(5f, 0f, 1)]
    [InlineData(0f, 2f, 1)]
    [InlineData(10f, 10f, 1)]
    [InlineData(5f, 2f, 4)]
    public void Drag_scales_velocity_by_one_over_one_plus_drag_times_step_each_step(float drag, float angularDrag, int substeps)
    {
        using var s = new PhysicsScene();
        Physics.SubstepCount = substeps;
        var ball = s.Ball(new Vector3(0, 10, 0));
        ball.UseGravity = false;
        ball.Drag = drag;
        ball.AngularDrag = angularDrag;
        s.Steps(1);
        ball.Velocity = new Vector3(10, 0, 0);
        // 5 rad/s stays under the default cap of 7, which would otherwise cut the starting value.
        ball.AngularVelocity = new Vector3(0, 5, 0);
        const int n = 20;
        s.Steps(n);
        float dt = PhysicsScene.Step;
        Assert.Equal(10f / MathF.Pow(1f + drag * dt, n), ball.Velocity.X, 0.001f);
        Assert.Equal(5f / MathF.Pow(1f + angularDrag * dt, n), ball.AngularVelocity.Y, 0.001f);
    }

    /// <summary>
    /// Gravity stays on, so the height holds only because of the frozen axis. The free x axis must
    /// still carry the ball 1 m in 1 s, and the torque must leave no spin.
    /// </summary>
    [Fact]
    public void Frozen_axes_keep_the_body_from_moving_or_turning_along_them()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 5, 0));
        ball.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        s.Steps(1);
        ball.Velocity = new Vector3(1, 0, 0);
        ball.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        s.Seconds(1f);
        Assert.Equal(5f, ball.Transform.Position.Y, 0.001f);
        Assert.Equal(1f, ball.Transform.Position.X, 0.05f);
        Assert.Equal(0f, ball.AngularVelocity.Length(), 0.001f);
    }

    [Fact]
    public void A_body_with_sleep_threshold_zero_never_sleeps()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var sleeper = s.Ball(new Vector3(0, 0.5f, 0));
        // 5 m from the other ball, so the two never touch and one cannot keep the other awake.
        var insomniac = s.Ball(new Vector3(5, 0.5f, 0));
        insomniac.SleepThreshold = 0f;
        s.Seconds(6f);
        Assert.True(sleeper.IsSleeping);
        Assert.False(insomniac.IsSleeping);
    }

    /// <summary>
    /// The three bodies cover the cases: one with the default 0.005, one with a value of its own,
    /// and one made after the change. Only the last may take 0.2. A negative threshold is refused
    /// with an exception.
    /// </summary>
    [Fact]
    public void Bodies_made_after_the_physics_sleep_threshold_changes_take_it_and_earlier_ones_keep_theirs()
    {
        using var s = new PhysicsScene();
        var before = s.Ball(new Vector3(0, 5, 0));
        s.Steps(1);
        var own = s.Ball(new Vector3(3, 5, 0));
        own.SleepThreshold = 0.01f;
        Physics.SleepThreshold = 0.2f;
        var after = s.Ball(new Vector3(6, 5, 0));
        s.Steps(1);
        Assert.Equal((0.005f, 0.01f, 0.2f), (before.SleepThreshold, own.SleepThreshold, after.SleepThreshold));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.SleepThreshold = -1f);
    }

    /// <summary>
    /// For mass 2 and force 10: Force gives 10 / 2 · 0.02 = 0.1, Acceleration leaves out the mass
    /// and gives 10 · 0.02 = 0.2, Impulse leaves out the time and gives 10 / 2 = 5, and
    /// VelocityChange leaves out both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]          // a = F/m over one step of 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float mass, float force, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 10, 0), mass: mass);
        ball.UseGravity = false;
        s.Steps(1);
        ball.AddForce(new Vector3(force, 0, 0), mode);
        s.Steps(1);
        Assert.Equal(expectedSpeed, ball.Velocity.X, 0.001f);
    }

    /// <summary>
    /// With I = 0.1 an impulse of 2 gives 2 / 0.1 = 20 rad/s, and a torque of 50 over one step
    /// gives 50 / 0.1 · 0.02 = 10. VelocityChange bypasses the inertia and gives the 2 unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, false, ForceMode.Impulse, 2f, 20f)]      // solid ball: I = 0.4·m·r² = 0.1
    [InlineData(true, false, ForceMode.Impulse, 2f, 20f)]       // a trigger on the body adds no inertia
    [InlineData(false, false, ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(false, false, ForceMode.Force, 50f, 10f)]       // α = T / I over one step of 0.02 s
    [InlineData(false, true, ForceMode.Impulse, 2f, 20f)]       // switched off and on again, as a pooled ball
    public void Torque_turns_the_body_through_its_inertia(bool withTrigger, bool backFromPool, ForceMode mode, float torque, float expected)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 10, 0));
        ball.UseGravity = false;
        // Drag would shrink the spin during the step that follows the torque, and the default cap
        // of 7 would cut the expected 20, so both are taken out of play.
        ball.AngularDrag = 0;
        ball.MaxAngularVelocity = 1000;
        if (withTrigger)
        {
            var t = ball.SceneObject.AddComponent<SphereCollider>();
            t.IsTrigger = true;
            // Far larger than the ball, so that counting it in the inertia would change the result
            // plainly.
            t.Radius = 3f;
        }
        s.Steps(1);
        if (backFromPool)
        {
            ball.SceneObject.SetActive(false);
            // A step on either side of the switch lets the world run without the body and then
            // with it again before the torque comes.
            s.Steps(1);
            ball.SceneObject.SetActive(true);
            s.Steps(1);
        }
        ball.AddTorque(new Vector3(0, torque, 0), mode);
        s.Steps(1);
        Assert.Equal(expected, ball.AngularVelocity.Y, 0.01f);
    }

    [Fact]
    public void Angular_velocity_is_capped_by_max_angular_velocity()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 10, 0));
        ball.UseGravity = false;
        ball.AngularDrag = 0;
        s.Steps(1);
        ball.AngularVelocity = new Vector3(0, 50, 0);
        // Read without a step: the setter itself limits 50 to the default cap of 7. Once the cap
        // is raised, the same value must also survive two steps.
        Assert.Equal(7f, ball.AngularVelocity.Length(), 0.001f);
        ball.MaxAngularVelocity = 100f;
        ball.AngularVelocity = new Vector3(0, 50, 0);
        s.Steps(2);
        Assert.Equal(50f, ball.AngularVelocity.Length(), 0.01f);
    }

    /// <summary>
    /// The fraction is 1 - distance / radius, held at zero from the radius outwards: 4 of 5 leaves
    /// 0.2. The distance runs to the ball's centre; measured to its surface, 2.5 would give 0.6,
    /// not 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(4f, 0.2f)]
    [InlineData(5f, 0f)]
    [InlineData(6f, 0f)]
    public void Explosion_force_falls_off_linearly_to_the_radius(float distance, float expectedFraction)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(distance, 10, 0));
        ball.UseGravity = false;
        s.Steps(1);
        ball.AddExplosionForce(100f, new Vector3(0, 10, 0), 5f, 0f, ForceMode.VelocityChange);
        float speed = ball.Velocity.Length();
        Assert.Equal(100f * expectedFraction, speed, 0.01f);
        // At distance 0 there is no direction away from the centre, so only the speed is checked
        // there.
        if (distance > 0f && expectedFraction > 0f) Assert.True(ball.Velocity.X > 0f, "pushed away from the centre");
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_the_push()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(3, 10, 0));
        ball.UseGravity = false;
        s.Steps(1);
        ball.AddExplosionForce(10f, new Vector3(0, 10, 0), 10f, 2f, ForceMode.VelocityChange);
        Assert.True(ball.Velocity.Y > 0f);
        // The modifier tilts the push but does not weaken it: the strength still follows the real
        // distance, 1 - 3 / 10 = 0.7. From a centre lowered by 2 the distance would be about 3.6
        // and the fraction 0.64.
        Assert.Equal(10f * 0.7f, ball.Velocity.Length(), 0.01f);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_ball()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(2, 0.5f, 0));
        var rb = s.KinematicBox(new Vector3(0, 0.5f, 0), "Pusher");
        var pusher = rb.SceneObject;
        s.Seconds(0.5f);
        for (int i = 0; i < 100; i++)
        {
            // 0.05 m a step is 2.5 m/s. The last target is 99 · 0.05 = 4.95, well past the ball's
            // start at x = 2, so the ball can end up ahead only by being pushed.
            rb.MovePosition(new Vector3(i * 0.05f, 0.5f, 0));
            s.Steps(1);
        }
        Assert.Equal(99 * 0.05f, pusher.Transform.Position.X, 0.01f);
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"ball at {ball.Transform.Position.X} is pushed ahead of the box at {pusher.Transform.Position.X}");
        // With no new target the body must stand still. Coasting on at 2.5 m/s would carry it 0.5
        // m further in these 10 steps.
        s.Steps(10);
        Assert.Equal(99 * 0.05f, pusher.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_gravity_or_contacts()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 5, 0));
        ball.IsKinematic = true;
        s.Seconds(1f);
        Assert.Equal(new Vector3(0, 5, 0), ball.Transform.Position);
        // Back under gravity, the ball falls about 1.2 m in half a second, so the bound of 4.5
        // leaves room.
        ball.IsKinematic = false;
        s.Seconds(0.5f);
        Assert.True(ball.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void MoveRotation_turns_a_kinematic_body_to_the_target()
    {
        using var s = new PhysicsScene();
        var o = new SceneObject("Paddle");
        o.AddComponent<BoxCollider>().Size = new Vector3(3, 0.2f, 0.2f);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        s.Steps(1);
        var target = Mathx.Euler(0, 30, 0);
        rb.MoveRotation(target);
        s.Steps(1);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this bound allows about half a degree. The whole turn must be done in one step.
        Assert.True(Quaternion.Dot(target, o.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void Code_moving_a_transform_teleports_its_body_before_the_next_step()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 10, 0));
        s.Steps(5);
        // Written to the transform, not the body. The next step must start from here, and the ball
        // keeps its small falling speed, hence the range for y.
        ball.Transform.Position = new Vector3(20, 50, 0);
        s.Steps(1);
        Assert.Equal(20f, ball.Transform.Position.X, 0.001f);
        Assert.InRange(ball.Transform.Position.Y, 49f, 50f);
        // The teleport is not blended in drawing.
        Assert.Equal(ball.Transform.Position.X, ball.InterpolatedPosition(0f).X, 0.001f);
    }

    [Fact]
    public void Interpolated_pose_lies_between_the_last_two_steps()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 10, 0));
        ball.UseGravity = false;
        s.Steps(1);
        ball.Velocity = new Vector3(1, 0, 0);
        // Two steps at 1 m/s put the last two poses 0.02 m apart, so a factor of 0.5 lies 0.01 m
        // behind the current position.
        s.Steps(2);
        float x = ball.Transform.Position.X;
        Assert.Equal(x - 0.5f * PhysicsScene.Step, ball.InterpolatedPosition(0.5f).X, 0.0001f);
        Assert.Equal(x, ball.InterpolatedPosition(1f).X, 0.0001f);
        // Half a fixed step later the loop holds half a step in its accumulator.
        s.Loop.Step(PhysicsScene.Step * 0.5f);
        Assert.Equal(0.5f, Physics.InterpolationFactor, 0.001f);
    }

    [Fact]
    public void Authored_values_changed_after_awake_take_effect_before_the_next_step()
    {
        using var s = new PhysicsScene();
        var light = s.Ball(new Vector3(0, 10, 0));
        // This step runs with gravity and the default mass, so the values set next replace ones
        // already in use.
        s.Steps(1);
        light.UseGravity = false;
        light.Velocity = Vector3.Zero;
        light.Mass = 4f;
        s.Steps(1);
        Assert.Equal(0f, light.Velocity.Y, 0.0001f);
        light.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // 4 / 4 = 1 shows that the new mass counts. The impulse is visible in the velocity without
        // a step.
        Assert.Equal(1f, light.Velocity.X, 0.0001f);
    }
}
