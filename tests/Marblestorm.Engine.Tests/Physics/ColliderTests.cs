/*
 * Steps small scenes through the simulation and checks where bodies come to rest, which body a
 * collider belongs to and which callbacks arrive. A test builds its objects through PhysicsScene
 * or by hand, lets them settle, changes a scale, radius, component or flag between steps, and then
 * advances time again. Expected heights follow from the ground's top at y = 0, so a resting ball's
 * centre lies one radius above it. Because the assertions read positions after a fixed number of
 * steps, moving a change to the other side of a Steps or Seconds call changes what is tested.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Physics;

using Physics = Marblestorm.Engine.Simulation.Physics;

public class ColliderTests
{
    [Fact]
    public void A_growing_ball_resizes_its_collider_before_the_next_step_and_rises_off_the_ground()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        s.Seconds(2f);
        // The ball has to be asleep here, otherwise the later rise would not show that a scale
        // change also moves a sleeping body.
        Assert.True(ball.IsSleeping);
        var sphere = ball.GetComponent<SphereCollider>()!;
        // Added only after the ball has settled, so the first landing is not in the log and the
        // final check for enter and exit lines sees the resizing alone.
        var log = ball.SceneObject.AddComponent<CallbackRecorder>();
        // Scale 2 turns the radius of 0.5 into 1 while the centre is still at 0.5, so the ball now
        // reaches 0.5 below the surface and must be pushed up to y = 1.
        ball.Transform.LocalScale = new Vector3(2f);
        // Read before any step runs: the world radius has to follow the transform at once, not at
        // the next simulation step.
        Assert.Equal(1f, sphere.WorldRadius, 0.0001f);
        s.Seconds(1f);
        Assert.Equal(1f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(1f, sphere.Bounds.Extents.X, 0.01f);
        // Scale changes every frame, as the scale system makes them.
        for (int i = 0; i < 50; i++)
        {
            // The last pass has i = 49, which gives scale 2 - 0.98 = 1.02 and radius 0.51, the
            // height expected below.
            ball.Transform.LocalScale = new Vector3(2f - i * 0.02f);
            s.Steps(1);
        }
        s.Seconds(1f);
        Assert.Equal(0.51f, ball.Transform.Position.Y, 0.02f);
        // Resizing keeps the contact with the ground going: no exit and enter every frame.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("CollisionExit") || l.StartsWith("CollisionEnter"));
    }

    [Fact]
    public void A_static_part_that_grows_lifts_the_sleeping_ball_on_it()
    {
        using var s = new PhysicsScene();
        var piston = s.Ground(4f);
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        Assert.True(ball.IsSleeping);
        // The ground box is 1 high with its top at 0; stretching it to 2 puts the top at 0.5.
        for (int i = 1; i <= 20; i++)
        {
            // The box scales about its centre at y = -0.5, so 0.05 more height lifts the top by
            // 0.025 a step. After i = 20 the top is at 0.5 and the ball's centre belongs at 0.5 +
            // 0.5 = 1.
            piston.Transform.LocalScale = new Vector3(1, 1 + i * 0.05f, 1);
            s.Steps(1);
        }
        s.Seconds(1f);
        Assert.Equal(1f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Changing_the_radius_at_run_time_takes_effect_before_the_next_step()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        s.Seconds(1f);
        // With the centre at 0.5, a radius of 1.5 puts the ball 1 below the surface, so it reaches
        // y = 1.5 only if the contact is solved with the new size.
        ball.GetComponent<SphereCollider>()!.Radius = 1.5f;
        s.Seconds(1f);
        Assert.Equal(1.5f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_pooled_ball_switched_off_leaves_the_simulation_and_comes_back_where_it_is_put()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        // Placed straight above the first ball: if that one still took part, this one would be
        // stopped on top of it, near 1.5, and not at 0.5.
        var other = s.Ball(new Vector3(0, 3f, 0), name: "Other");
        var world = Physics.CurrentWorld;
        // Baseline taken with both balls active. It is compared again after 20 rounds of switching
        // on and off, so a round that left an extra body behind would show as a higher count.
        int bodies = world.BodyCount;
        ball.SceneObject.SetActive(false);
        s.Seconds(1f);
        // The other ball falls through the place where the switched-off one rests.
        Assert.Equal(0.5f, other.Transform.Position.Y, 0.02f);
        Assert.DoesNotContain(ball.GetComponent<SphereCollider>(), Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 1f));

        for (int round = 0; round < 20; round++)
        {
            ball.Transform.Position = new Vector3(5, 2, 0);
            ball.SceneObject.SetActive(true);
            // Gives the body some speed in each round, so that the zero velocity asserted after
            // the last activation shows that switching off does not carry motion over to the next
            // use.
            ball.Velocity = new Vector3(1, 0, 0);
            s.Steps(2);
            ball.SceneObject.SetActive(false);
        }
        Assert.Equal(bodies, world.BodyCount);
        ball.Transform.Position = new Vector3(5, 2, 0);
        ball.SceneObject.SetActive(true);
        // Must be read before the next step, because gravity would already have changed the
        // velocity by then.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        s.Seconds(2f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        Assert.False(s.Log.HasErrors);
    }

    [Fact]
    public void A_disabled_collider_takes_no_part_and_a_destroyed_body_leaves_its_colliders_static()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 2, 0));
        var sphere = ball.GetComponent<SphereCollider>()!;
        sphere.Enabled = false;
        s.Seconds(1f);
        // One second of free fall covers about 4.9 m, from y = 2 to roughly -2.9, well past the
        // limit of -0.5.
        Assert.True(ball.Transform.Position.Y < -0.5f, "without its collider the ball falls through");
        sphere.Enabled = true;
        ball.Transform.Position = new Vector3(0, 2, 0);
        s.Seconds(1.5f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);

        // Destroys the Rigidbody component, not its object, so the sphere stays in the scene. The
        // immediate form matters because the next line reads the attachment without a step in
        // between.
        SceneObject.DestroyImmediate(ball);
        Assert.Null(sphere.AttachedRigidbody);
        var dropped = s.Ball(new Vector3(0, 3, 0), 0.25f, "Dropped");
        s.Seconds(1.5f);
        // The bodiless sphere still stands at y = 0.5 with its top at 1, so a ball of radius 0.25
        // comes to rest on it at 1.25.
        Assert.Equal(1.25f, dropped.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_sphere_added_to_a_moving_ball_at_run_time_becomes_a_trigger_that_weighs_nothing()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 10, 0));
        // Without gravity nothing else moves the ball vertically, so its height can be compared
        // with 10 to within 0.0001.
        ball.UseGravity = false;
        s.Steps(1);
        var trigger = ball.SceneObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        var coin = new SceneObject("Coin");
        // The coin is 0.2 wide and spans x = 0.85 to 1.05: outside the solid sphere of radius 0.5
        // but inside the trigger of radius 1, so only the trigger can report it.
        coin.Transform.Position = new Vector3(0.95f, 10, 0);
        coin.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        var log = ball.SceneObject.AddComponent<CallbackRecorder>();
        s.Steps(2);
        Assert.Same(ball, trigger.AttachedRigidbody);
        Assert.Equal("TriggerEnter Coin", log.Lines[0]);
        Assert.Equal(10f, ball.Transform.Position.Y, 0.0001f);
        // An impulse of 1 on a mass of 1 gives a speed of 1. If the added sphere counted towards
        // the mass, the speed would come out lower.
        ball.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        Assert.Equal(1f, ball.Velocity.X, 0.0001f);
    }

    [Fact]
    public void Colliders_on_children_join_the_nearest_body_above_and_follow_it()
    {
        using var s = new PhysicsScene();
        var root = new SceneObject("Root");
        var outer = root.AddComponent<Rigidbody>();
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        var armBox = arm.AddComponent<BoxCollider>();
        var sub = new SceneObject("Sub");
        sub.Transform.SetParent(arm.Transform, false);
        sub.Transform.LocalPosition = new Vector3(0, 3, 0);
        var inner = sub.AddComponent<Rigidbody>();
        var subSphere = sub.AddComponent<SphereCollider>();
        // Going up from Arm the first body is Root's, while Sub carries one itself, which wins
        // over Root's. Both are checked before any step, so attachment may not wait for the
        // simulation.
        Assert.Same(outer, armBox.AttachedRigidbody);
        Assert.Same(inner, subSphere.AttachedRigidbody);
        outer.UseGravity = false;
        inner.UseGravity = false;
        s.Steps(1);
        // π/2 radians per second for one second is the quarter turn checked below. Drag is set to
        // zero and the speed cap raised to 100 so that neither slows the turn.
        outer.AngularVelocity = new Vector3(0, MathF.PI / 2f, 0);
        outer.AngularDrag = 0;
        outer.MaxAngularVelocity = 100;
        s.Seconds(1f);
        // A quarter turn about y brings the arm from +x to -z.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -2), armBox.Bounds.Center) < 0.1f, $"arm at {armBox.Bounds.Center}");
    }

    [Fact]
    public void Box_capsule_and_mesh_colliders_hold_a_ball()
    {
        using var s = new PhysicsScene();
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, -0.5f, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var capsule = new SceneObject("Capsule");
        capsule.Transform.Position = new Vector3(5, 0, 0);
        var c = capsule.AddComponent<CapsuleCollider>();
        // Lies along z, so the ball dropped at z = 0.3 meets the straight part of the capsule and
        // not a rounded end.
        c.Direction = 2;
        c.Height = 4;
        var mesh = new SceneObject("Ramp");
        mesh.Transform.Position = new Vector3(10, 0, 0);
        var m = mesh.AddComponent<MeshCollider>();
        m.Vertices = [new(-2, 0, -2), new(2, 0, -2), new(2, 0, 2), new(-2, 0, 2)];
        // Both triangles are wound so that the cross product of their edges points to +y, towards
        // the ball that falls on them. Swapping two indices would turn that face downwards.
        m.Triangles = [0, 2, 1, 0, 3, 2];
        var onBox = s.Ball(new Vector3(0, 2, 0), name: "A");
        var onCapsule = s.Ball(new Vector3(5, 2, 0.3f), 0.25f, "B");
        var onMesh = s.Ball(new Vector3(10, 2, 0), name: "C");
        onCapsule.SleepThreshold = 0;
        float highest = 0f;
        for (int i = 0; i < 40; i++)
        {
            s.Steps(1);
            // The first 31 steps are left out because the ball starts at y = 2 and its fall would
            // set the maximum. Resting on the capsule, its centre is at 0.5 + 0.25 = 0.75, just
            // under the upper limit.
            if (i > 30) highest = MathF.Max(highest, onCapsule.Transform.Position.Y);
        }
        // The capsule's top (radius 0.5, lying along z) catches the small ball first.
        Assert.InRange(highest, 0.6f, 0.76f);
        s.Seconds(2f);
        Assert.Equal(0.5f, onBox.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, onMesh.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_convex_mesh_on_a_moving_body_rests_on_its_hull_and_a_concave_one_falls_back_to_the_hull_with_a_warning()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var convex = new SceneObject("Convex");
        convex.Transform.Position = new Vector3(0, 2, 0);
        var m = convex.AddComponent<MeshCollider>();
        m.Vertices = QueryTests.Cube();
        m.Convex = true;
        convex.AddComponent<Rigidbody>();
        var concave = new SceneObject("Concave");
        // Built switched off, as templates are, so the body is kinematic when it wakes.
        concave.SetActive(false);
        concave.Transform.Position = new Vector3(3, 2, 0);
        var c = concave.AddComponent<MeshCollider>();
        c.Vertices = QueryTests.Cube();
        c.Triangles = QueryTests.CubeTriangles;
        var held = concave.AddComponent<Rigidbody>();
        held.IsKinematic = true;
        concave.SetActive(true);
        s.Steps(5);
        Assert.False(s.Log.Contains("is not convex"), "a kinematic body may carry the triangles");
        // Once the body is dynamic its triangles can no longer be used as they are: from here on
        // the warning is expected, and the hull has to carry the cube down to y = 0.5.
        held.IsKinematic = false;
        s.Seconds(2f);
        Assert.Equal(0.5f, convex.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, concave.Transform.Position.Y, 0.02f);
        Assert.True(s.Log.Contains("is not convex but its body moves"));
    }

    /// <summary>
    /// The floor has friction 0.6 and the crate 0.2, hence 0.8 / 2 = 0.4, the smaller 0.2, the
    /// product 0.12 and the larger 0.6. Only the crate sets a combine mode, so its choice has to
    /// decide the result.
    /// </summary>
    [Theory]
    [InlineData(PhysicsMaterialCombine.Average, 0.4f)]
    [InlineData(PhysicsMaterialCombine.Minimum, 0.2f)]
    [InlineData(PhysicsMaterialCombine.Multiply, 0.12f)]
    [InlineData(PhysicsMaterialCombine.Maximum, 0.6f)]
    public void Friction_combines_as_the_materials_ask(PhysicsMaterialCombine mode, float mu)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        ground.Material = new PhysicsMaterial("Floor") { DynamicFriction = 0.6f };
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        var box = crate.AddComponent<BoxCollider>();
        box.Material = new PhysicsMaterial("Crate") { DynamicFriction = 0.2f, FrictionCombine = mode };
        var rb = crate.AddComponent<Rigidbody>();
        rb.AngularDrag = 0;
        // Lets the crate settle on the floor first, so that friction acts from the start of the
        // slide.
        s.Steps(5);
        rb.Velocity = new Vector3(4, 0, 0);
        s.Seconds(4f);
        // A box sliding to rest travels v² / (2·μ·g).
        float expected = 16f / (2f * mu * 9.81f);
        Assert.Equal(expected, crate.Transform.Position.X, expected * 0.15f);
    }

    [Fact]
    public void Bounciness_combines_as_the_materials_ask()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        // The floor asks for Average, which would give 0.5 with either ball. The results of 1 and
        // 0 therefore show that Maximum and Minimum on the ball take precedence over it.
        ground.Material = new PhysicsMaterial("Floor") { Bounciness = 0f, BounceCombine = PhysicsMaterialCombine.Average };
        var bouncy = new PhysicsMaterial("Rubber") { Bounciness = 1f, BounceCombine = PhysicsMaterialCombine.Maximum, DynamicFriction = 0 };
        var dull = new PhysicsMaterial("Clay") { Bounciness = 1f, BounceCombine = PhysicsMaterialCombine.Minimum };
        var a = s.Ball(new Vector3(0, 3, 0), name: "Rubber");
        a.GetComponent<SphereCollider>()!.Material = bouncy;
        a.AngularDrag = 0;
        var b = s.Ball(new Vector3(4, 3, 0), name: "Clay");
        b.GetComponent<SphereCollider>()!.Material = dull;
        float aPeak = 0, bPeak = 0;
        bool aLanded = false, bLanded = false;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            // Peaks count only after the first landing, since the starting height of 3 would
            // otherwise be the maximum for both balls. The 0.6 mark lies just above the resting
            // height of 0.5.
            if (a.Transform.Position.Y < 0.6f) aLanded = true;
            if (b.Transform.Position.Y < 0.6f) bLanded = true;
            if (aLanded) aPeak = MathF.Max(aPeak, a.Transform.Position.Y);
            if (bLanded) bPeak = MathF.Max(bPeak, b.Transform.Position.Y);
        }
        Assert.True(aPeak > 2.5f, $"max(1, 0) bounces back near the start, peak {aPeak}");
        Assert.True(bPeak < 0.7f, $"min(1, 0) does not bounce, peak {bPeak}");
    }
}
