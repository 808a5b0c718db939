/*
 * Checks the parts that move by themselves: obstacles that glide between points, rotate or grow,
 * patrolling balls, and a body that rides a spline. A test builds its part with Make.Component,
 * whose callback fills in the fields, then usually advances a PlayKit by steps or seconds and
 * compares positions, speeds or angles with values worked out from those fields. Points come from
 * PartFixture.Track, while Patroller and Rider build the set-ups that several rows share.
 * Patroller already runs 1.5 s before it returns, whereas Rider leaves the stepping to its caller.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Interactions;

namespace Marblestorm.Game.Tests.Obstacles;

public sealed class MovingObstacleTests
{
    [Fact]
    public void A_gliding_obstacle_loops_through_its_points_and_waits_only_before_the_first_leg()
    {
        using var kit = new PlayKit();
        var points = PartFixture.Track("Glide", new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4));
        var glider = Make.Component<MovingObstacle>("Glider", g =>
        {
            g.MovementPoints = Enumerable.Range(0, 3).Select(points.GetChild).ToArray();
            g.Duration = 0.5f;
            g.Delay = 0.5f;
            g.Ease = Ease.Linear;
        });
        // Legs end at 1.0 s (after the delay), then every 0.5 s: points 1, 2, 0, 1.
        var arrivals = new List<(float At, int Point)>();
        // 2.6 s takes in the arrivals at 1.0, 1.5, 2.0 and 2.5 s and stops before the next at 3.0
        // s.
        for (int i = 0; i < 2.6f / PlayKit.Step; i++)
        {
            kit.Steps(1);
            // A point counts once per visit: the steps spent waiting at point 0 add only the first
            // entry, which is the start and not the end of a leg.
            for (int p = 0; p < 3; p++)
                if (Vector3.Distance(points.GetChild(p).Position, glider.Transform.Position) < 1e-3f && (arrivals.Count == 0 || arrivals[^1].Point != p))
                    arrivals.Add(((i + 1) * PlayKit.Step, p));
        }
        Assert.Equal([0, 1, 2, 0, 1], arrivals.Select(a => a.Point));
        Assert.InRange(arrivals[1].At, 0.97f, 1.05f);
        // From the second leg on the gap is the duration alone; a repeated delay would make it 1.0
        // s.
        for (int i = 2; i < arrivals.Count; i++) Assert.InRange(arrivals[i].At - arrivals[i - 1].At, 0.48f, 0.52f);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void A_one_way_rotating_obstacle_stays_at_the_end_of_its_curve_and_turns_on_at_that_speed(bool oneDirection, float currentAt1_5)
    {
        using var kit = new PlayKit();
        var bar = Make.Component<RotatingObstacle>("Bar", r =>
        {
            r.AnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
            r.RotateTime = 1f;
            r.RotateSpeed = 100f;
            r.OneDirection = oneDirection;
        });
        kit.Seconds(1.5f);
        // current is the place on the curve. After 1.5 s with a RotateTime of 1 s, one way is held
        // at 1, while the other went up to 1 and is half way back, at 0.5.
        Assert.Equal(currentAt1_5, bar.current, 0.03f);
        if (!oneDirection) return;
        // Curve at 1 is 2: 2 × 100 × dt degrees a frame, the same way round.
        float before = bar.Transform.EulerAngles.Y;
        kit.Steps(1);
        // DeltaAngle takes the short way round, so a yaw that passes 360 in this step still gives
        // 2 × 100 × 0.02 = 4 degrees.
        float turned = Mathx.DeltaAngle(before, bar.Transform.EulerAngles.Y);
        Assert.Equal(2f * 100f * PlayKit.Step, turned, 0.01f);
        kit.Seconds(2f);
        Assert.Equal(1f, bar.current);
    }

    [Fact]
    public void A_rotating_obstacle_on_physics_turns_its_body_and_drops_the_bodies_below_it()
    {
        using var kit = new PlayKit();
        var child = new SceneObject("Arm");
        child.AddComponent<Rigidbody>();
        var bar = Make.Component<RotatingObstacle>("Bar", r =>
        {
            // The arm is put below the bar inside the set-up, so its body is there when the bar
            // starts and removes it.
            child.Transform.SetParent(r.Transform);
            var body = r.SceneObject.AddComponent<Rigidbody>();
            body.Constraints = RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            r.SceneObject.AddComponent<BoxCollider>();
            r.RotateInFixedUpdate = true;
            r.OneDirection = true;
            r.RotateSpeed = 50f;
        });
        kit.Seconds(1f);
        Assert.Null(child.GetComponent<Rigidbody>());
        // Curve 1 × 50 × 0.02 = 1 radian a second about up.
        Assert.Equal(1f, bar.rigidbody!.AngularVelocity.Y, 0.01f);
        Assert.True(bar.Transform.EulerAngles.Y > 30f);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_breathing_obstacle_grows_the_same_amount_per_frame_at_any_frame_rate(float delta)
    {
        using var kit = new PlayKit();
        var block = Make.Component<ScalingObstacle>("Block", s =>
        {
            s.ScaleDir = new Vector3(1, 0, 0.5f);
            s.RotateSpeed = 0.01f;
            s.RotateTime = 1f;
        });
        kit.Loop.Step(delta);
        var start = block.Transform.LocalScale;
        // Ten frames at 0.01 each give 0.1 along x and, with a direction of 0.5, 0.05 along z.
        // Even at 30 frames a second that is a third of a second, well inside the RotateTime of 1
        // s.
        for (int i = 0; i < 10; i++) kit.Loop.Step(delta);
        var grown = block.Transform.LocalScale - start;
        Assert.Equal(0.1f, grown.X, 1e-4f);
        Assert.Equal(0.05f, grown.Z, 1e-4f);
        Assert.Equal(0f, grown.Y);
    }

    /// <summary>A ball heading +z towards a wall on <paramref name="layer"/> 3 units ahead.</summary>
    private static PatrollingBall Patroller(PlayKit kit, string layer, bool stopOnHit)
    {
        var wall = new SceneObject("Wall") { Layer = Layers.GetLayer(layer) };
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 2, 0.5f);
        var ball = Make.Component<PatrollingBall>("Patroller", p =>
        {
            p.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
            p.SceneObject.AddComponent<Rigidbody>();
            p.speedVector = new Vector3(0, 0, 4);
            p.stopOnHit = stopOnHit;
        });
        // The wall's near face is at z 2.75, so a ball of radius 0.5 touches it at z 2.25, about
        // 0.56 s in. The rest of the time shows what it does afterwards.
        kit.Seconds(1.5f);
        return ball;
    }

    [Theory]
    // layer, stop on hit → heading after the wall (+z on, -z back), still patrolling
    [InlineData("Ball", false, -1f, true)]
    [InlineData("Default", false, -1f, true)]
    [InlineData("Ball", true, -1f, true)]
    [InlineData("Coin", true, 0f, false)]
    [InlineData("Coin", false, 1f, true)]
    [InlineData("Ground", false, 1f, true)]   // no bounce: it keeps pushing
    public void A_free_patrol_bounces_off_walls_and_balls_and_ends_on_the_stop_layer(string layer, bool stopOnHit, float heading, bool patrolling)
    {
        using var kit = new PlayKit();
        var ball = Patroller(kit, layer, stopOnHit);
        // Stopping means that the component ends up disabled, so Enabled tells whether the patrol
        // goes on.
        Assert.Equal(patrolling, ball.Enabled);
        if (!patrolling) return;
        Assert.Equal(heading * 4f, ball.speedVector.Z, 1e-3f);
        Assert.Equal(0f, ball.speedVector.X, 1e-3f);
        Assert.Equal(4f, ball.speedVector.Length(), 1e-3f);
        // Checked only after a bounce: a ball that keeps pushing against the wall has a heading of
        // 4 but need not move at that speed.
        if (heading < 0) Assert.True(ball.rigidbody!.Velocity.Z < -3.9f);
    }

    [Fact]
    public void A_patrol_between_points_turns_for_the_other_point_within_one_unit()
    {
        using var kit = new PlayKit();
        var points = PartFixture.Track("Patrol", new Vector3(0, 0, 0), new Vector3(0, 0, 6));
        var ball = Make.Component<PatrollingBall>("Patroller", p =>
        {
            p.Transform.Position = new Vector3(0, 0, 3);
            p.SceneObject.AddComponent<SphereCollider>();
            p.SceneObject.AddComponent<Rigidbody>();
            p.betweenPoints = true;
            p.patrolPoints = [points.GetChild(0), points.GetChild(1)];
            p.speed = 3f;
        });
        var turns = new List<float>();
        float last = 0f;
        // 300 steps are 6 s. At 3 units a second the first turn comes after about 2 units and
        // later ones about every 4, so more than two fit in.
        for (int i = 0; i < 300; i++)
        {
            kit.Steps(1);
            float vz = ball.rigidbody!.Velocity.Z;
            // The first velocity after rest has no earlier sign to differ from, so it is not a
            // turn. At 3 units a second a step covers 0.06, inside the 0.1 allowed below.
            if (last != 0f && MathF.Sign(vz) != MathF.Sign(last)) turns.Add(ball.rigidbody.Position.Z);
            last = vz;
        }
        Assert.True(turns.Count >= 2, $"{turns.Count} turns");
        // It turns on arriving within 1 unit of each point (give or take a step's travel).
        foreach (var z in turns) Assert.True(z is > 0.9f and < 1.1f or > 4.9f and < 5.1f, $"turned at z {z}");
        Assert.Equal(3f, MathF.Abs(ball.rigidbody!.Velocity.Z), 1e-3f);
    }

    [Fact]
    public void A_random_patrol_heads_off_within_45_degrees_of_forward_at_its_speed()
    {
        for (int seed = 1; seed <= 8; seed++)
        {
            using var kit = new PlayKit(seed);
            var ball = Make.Component<PatrollingBall>("Patroller", p =>
            {
                p.SceneObject.AddComponent<SphereCollider>();
                p.SceneObject.AddComponent<Rigidbody>();
                p.randomSpeed = true;
                p.speed = 5f;
            });
            // No step has run: the heading is drawn while the component is being made.
            Assert.Equal(5f, ball.speedVector.Length(), 1e-4f);
            Assert.InRange(Mathx.Angle(Vector3.UnitZ, ball.speedVector), 0f, 45.01f);
            Assert.True(Vector3.Dot(ball.Transform.Forward, Vector3.Normalize(ball.speedVector)) > 0.9999f);
        }
    }

    private static SplineRigidbodyMovement Rider(float startDistance, float speed = 0f)
    {
        var rail = new SceneObject("Rail").AddComponent<Spline>();
        // Straight, along x and 10 long, so a distance on the rail equals the body's x.
        rail.points = [Vector3.Zero, new Vector3(10, 0, 0)];
        var body = new SceneObject("Rider");
        body.AddComponent<SphereCollider>();
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return Make.Component<SplineRigidbodyMovement>("Mover", m =>
        {
            m._spline = rail;
            m._rigidbody = rb;
            m._moveSpeed = speed;
            m._currentTraveledDistance = startDistance;
        });
    }

    [Theory]
    [InlineData(25f, 5f)]
    [InlineData(3f, 3f)]
    [InlineData(-3f, 7f)]
    [InlineData(10f, 0f)]
    public void A_rail_rider_starts_at_its_distance_wrapped_round_the_rail(float authored, float expected)
    {
        using var kit = new PlayKit();
        var rider = Rider(authored);
        kit.Steps(1);
        // 25 loses two rounds of 10 and gives 5, -3 counts back from the end to 7, and the full
        // length 10 is the start again. A plain % would leave -3 negative.
        Assert.Equal(expected, rider._currentTraveledDistance, 1e-4f);
        Assert.Equal(expected, rider._rigidbody!.Position.X, 1e-3f);
    }

    [Fact]
    public void A_rail_rider_goes_round_facing_the_way_it_moves()
    {
        using var kit = new PlayKit();
        var rider = Rider(0f, speed: 4f);
        kit.Seconds(1f);
        Assert.Equal(4f, rider._currentTraveledDistance, 0.05f);
        // It trails its point on the rail and heads along it.
        Assert.InRange(rider._rigidbody!.Position.X, 2f, 4f);
        Assert.True(Vector3.Dot(rider._rigidbody.Transform.Forward, Vector3.UnitX) > 0.99f);
        kit.Seconds(2f);
        Assert.InRange(rider._currentTraveledDistance, 1.9f, 2.1f);   // 12 along a rail of 10
    }
}
