/*
 * Exercises the scaling and the rotating piston in a PlayKit, where one frame is one physics step,
 * so durations can be checked as step counts. Scaling and Rotating build a piston with defaults
 * that a test's callback may override. StrokeSteps and StepsUntil then advance the kit while they
 * watch a single number, the z scale or the turned angle. Goal gives a test an ending condition
 * that it completes by hand in the middle of a stroke.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Interactions;

namespace Marblestorm.Game.Tests.Obstacles;

public sealed class PistonTests
{
    /// <summary>A goal the test completes by hand.</summary>
    private sealed class Goal : EndingCondition
    {
        public override bool IsEnded() => Completed;
        public override float GetPercentage() => Completed ? 1f : 0f;
    }

    private static Goal MakeGoal() => new SceneObject("Goal").AddComponent<Goal>();

    private static PistonScaling Scaling(Action<PistonScaling>? setUp = null) =>
        Make.Component<PistonScaling>("Piston", p =>
        {
            p.Transform.LocalScale = new Vector3(1, 1, 0);
            p.SceneObject.AddComponent<BoxCollider>();
            setUp?.Invoke(p);
        });

    private static PistonRotating Rotating(Action<PistonRotating>? setUp = null) =>
        Make.Component<PistonRotating>("Flipper", p =>
        {
            p.SceneObject.AddComponent<BoxCollider>();
            p.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            p.MaxRotation = Mathx.Euler(0, 90, 0);
            setUp?.Invoke(p);
        });

    // Physics steps (one per frame) until read() has changed and settled again at its new value.
    private static int StrokeSteps(PlayKit kit, Func<float> read, out float end)
    {
        float start = read(), last = start;
        int moving = 0;
        // Steps before the first change are not counted, so a pause may come first. The stroke
        // must rest at its end, which is why the scaling piston, which turns back at once, is
        // counted with StepsUntil. If nothing moves, 1000 steps pass and the count is 0.
        for (int i = 0; i < 1000; i++)
        {
            kit.Steps(1);
            float now = read();
            if (MathF.Abs(now - last) > 1e-5f) moving++;
            else if (moving > 0) break;
            last = now;
        }
        end = last;
        return moving;
    }

    [Theory]
    [InlineData(1f, 1f, 50, 50)]
    [InlineData(0.5f, 2f, 25, 100)]
    public void A_scaling_piston_strokes_one_step_of_its_rate_per_physics_step_then_pauses(float up, float down, int outSteps, int backSteps)
    {
        using var kit = new PlayKit();
        var piston = Scaling(p => { p.UpTime = up; p.DownTime = down; });
        Func<float> z = () => piston.Transform.LocalScale.Z;
        // Each step moves 0.02 / UpTime of the way: a time of 1 takes 50 steps, 0.5 takes 25, and
        // a DownTime of 2 takes 100.
        Assert.Equal(outSteps, StepsUntil(kit, () => z() > 1f - 1e-5f));
        // Back at once, the same way down.
        Assert.Equal(backSteps, StepsUntil(kit, () => z() < 1e-5f));
        // Brackets the idle second: still flat after 0.98 s, moving again by 1.04 s.
        kit.Seconds(0.98f);
        Assert.Equal(0f, z(), 1e-5f);
        kit.Seconds(0.06f);
        Assert.True(z() > 0f, "the next out-stroke begins after the idle second");
    }

    private static int StepsUntil(PlayKit kit, Func<bool> done)
    {
        int steps = 0;
        // The condition is tested before the step, so one that already holds gives 0. Giving up
        // returns 1000, which no expected count matches.
        while (!done() && steps < 1000)
        {
            kit.Steps(1);
            steps++;
        }
        return steps;
    }

    [Theory]
    [InlineData(1f, 45)]
    [InlineData(2f, 90)]
    public void A_rotating_piston_swings_its_quarter_turn_at_a_hundred_degrees_a_second_for_a_time_of_one(float up, int steps)
    {
        using var kit = new PlayKit();
        var piston = Rotating(p => p.UpTime = up);
        Func<float> yaw = () => Mathx.Angle(Quaternion.Identity, piston.Transform.Rotation);
        // The first stroke too: its rate is converted before it starts.
        for (int stroke = 0; stroke < 2; stroke++)
        {
            // 90 degrees at 100 a second take 0.9 s, or 45 steps of 2 degrees; an UpTime of 2
            // halves the rate and doubles the steps.
            Assert.Equal(steps, StrokeSteps(kit, yaw, out float end));
            Assert.Equal(90f, end, 0.2f);
            StrokeSteps(kit, yaw, out float back);
            Assert.Equal(0f, back, 0.2f);
        }
    }

    [Fact]
    public void The_end_point_body_follows_the_tip_at_every_step_of_every_stroke()
    {
        using var kit = new PlayKit();
        var head = new SceneObject("Head");
        head.AddComponent<BoxCollider>();
        var headBody = head.AddComponent<Rigidbody>();
        headBody.IsKinematic = true;
        Transform? tip = null;
        var piston = Scaling(p =>
        {
            p.Transform.LocalScale = new Vector3(1, 1, 0.5f);
            p.MinScale = new Vector3(1, 1, 0.5f);
            p.MaxScale = new Vector3(1, 1, 4f);
            tip = new SceneObject("Tip").Transform;
            tip.SetParent(p.Transform);
            // At local z 1 the tip's world z equals the piston's z scale, so it travels from 0.5
            // to 4.
            tip.LocalPosition = new Vector3(0, 0, 1);
            p.HasEndpoint = true;
            p.EndPoint = tip;
            p.EndPointRigidbody = headBody;
        });
        kit.Steps(1);
        int followed = 0;
        for (int i = 0; i < 400; i++)
        {
            kit.Steps(1);
            Assert.True(Vector3.Distance(tip!.Position, headBody.Position) < 1e-4f, $"step {i}: head {headBody.Position}, tip {tip.Position}");
            // Counts steps with the tip clearly off its rest at 0.5; without this a piston that
            // never moved would pass the check above.
            if (tip.Position.Z > 0.6f) followed++;
        }
        Assert.True(followed > 200, "the tip went out and back");
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("turn")]
    public void After_the_goal_completes_the_piston_ends_the_stroke_it_is_in_and_starts_no_other(string kind)
    {
        using var kit = new PlayKit();
        var goal = MakeGoal();
        Piston piston = kind == "scale"
            ? Scaling(p => { p.HasEndingCondition = true; p.EndingCondition = goal; })
            : Rotating(p => { p.HasEndingCondition = true; p.EndingCondition = goal; });
        Func<float> value = kind == "scale"
            ? () => piston.Transform.LocalScale.Z
            : () => Mathx.Angle(Quaternion.Identity, piston.Transform.Rotation) / 90f;
        // The goal must complete in mid-stroke, and both kinds are about a third of the way by
        // now.
        kit.Seconds(0.3f);
        Assert.InRange(value(), 0.2f, 0.8f);
        goal.Completed = true;
        kit.Seconds(0.8f);
        Assert.Equal(1f, value(), 0.01f);
        // Longer than the idle second and a stroke together, so a further stroke would show.
        kit.Seconds(4f);
        Assert.Equal(1f, value(), 0.01f);
    }

    [Theory]
    [InlineData("scale", false)]
    [InlineData("turn", true)]   // a rotating piston does not look at the delay
    public void A_delayed_start_holds_a_scaling_piston_but_not_a_rotating_one(string kind, bool movedAtOnce)
    {
        using var kit = new PlayKit();
        Piston piston = kind == "scale"
            ? Scaling(p => { p.StartWithDelay = true; p.DelayTime = 1f; })
            : Rotating(p => { p.StartWithDelay = true; p.DelayTime = 1f; });
        Func<float> value = kind == "scale"
            ? () => piston.Transform.LocalScale.Z
            : () => Mathx.Angle(Quaternion.Identity, piston.Transform.Rotation);
        // Half of the delay; the next 0.8 s carry the scaling piston past it.
        kit.Seconds(0.5f);
        Assert.Equal(movedAtOnce, value() > 0f);
        kit.Seconds(0.8f);
        Assert.True(value() > 0f);
    }
}
