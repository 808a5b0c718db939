/*
 * Checks that ObjectScaleSystem moves uniform scales towards a target at a fixed speed, snaps them
 * at the end and reports each arrival once. A test makes Target objects, hands them to
 * AssignScalor and steps the loop; the targets record the game time of their callbacks. The kit's
 * default speed is 5 units of scale per second, and the time limits in the tests follow from it.
 * ActiveCount must fall back to zero once the assigned objects have arrived or been destroyed.
 */
using System.Numerics;

namespace Marblestorm.Game.Tests.Interactions;

public sealed class ObjectScaleSystemTests
{
    private sealed class Target : Behaviour, IScaleSystemCallbackReciever
    {
        /// <summary>
        /// One entry per callback, so the list shows both when scaling ended and whether it was
        /// reported more than once.
        /// </summary>
        public readonly List<float> Arrivals = new();
        Transform IScaleSystemCallbackReciever.Transform => Transform;
        public void OnScalingEnded() => Arrivals.Add(Time.GameTime);
    }

    private static Target Make(float scale)
    {
        var t = new SceneObject("Target").AddComponent<Target>();
        t.Transform.LocalScale = new Vector3(scale);
        return t;
    }

    [Fact]
    public void A_clone_grows_from_nothing_in_about_a_fifth_of_a_second()
    {
        using var kit = new PlayKit();
        var system = kit.ScaleSystem();
        kit.Steps(1);
        var t = Make(0f);
        system.AssignScalor(t, 1f);
        float start = Time.GameTime;
        float? full = null;
        // The cap of 40 frames is about 0.67 s, so a scaling that never ends fails at the
        // assertion below instead of hanging the run.
        for (int i = 0; i < 40 && t.Arrivals.Count == 0; i++)
        {
            kit.Loop.Step(1f / 60f);
            if (full is null && t.Transform.LocalScale.X >= 1f) full = Time.GameTime - start;
            Assert.Equal(t.Transform.LocalScale.X, t.Transform.LocalScale.Z); // the same on every axis
        }
        Assert.Single(t.Arrivals);
        // Growing from 0 to 1 at speed 5 takes 0.2 s, with room for frame rounding on both sides.
        Assert.InRange(full!.Value, 0.15f, 0.25f);
        Assert.InRange(t.Arrivals[0] - start, 0.15f, 0.45f); // reported at the next check after arrival
        Assert.Equal(Vector3.One, t.Transform.LocalScale);
        Assert.Equal(0, system.ActiveCount);
    }

    [Theory]
    [InlineData(1f, 0.1f)]   // shrinking, linear
    [InlineData(1f, 1.05f)]  // inside the dead band: never moved by the job, snapped by the check
    [InlineData(0.5f, 3f)]
    public void Targets_are_reached_linearly_and_snapped(float from, float to)
    {
        using var kit = new PlayKit();
        var system = kit.ScaleSystem();
        kit.Steps(1);
        var t = Make(from);
        system.AssignScalor(t, to);
        float previous = from;
        bool first = true; // the routine's first pass runs at once, so the first frame moves twice
        while (t.Arrivals.Count == 0 && Time.GameTime < 5f)
        {
            kit.Loop.Step(0.02f);
            float x = t.Transform.LocalScale.X;
            // For the row 1 to 1.05 the distance 0.05 is under 0.1, so the scale must stay exactly
            // at its start until the arrival is reported.
            if (MathF.Abs(to - from) < 0.1f && t.Arrivals.Count == 0) Assert.Equal(from, x);
            float step = MathF.Abs(x - previous);
            // A frame of 0.02 s at speed 5 may move 0.1, or 0.2 in the first frame. The frame that
            // reports arrival is exempt, because the snap may add a jump of its own.
            Assert.True(step <= (first ? 2f : 1f) * 5f * 0.02f + 1e-4f || t.Arrivals.Count > 0, $"jumped by {step} from {previous} to {x} at {Time.GameTime}");
            previous = x;
            first = false;
        }
        Assert.Single(t.Arrivals);
        Assert.Equal(new Vector3(to), t.Transform.LocalScale);
    }

    [Fact]
    public void Objects_finish_on_their_own_and_dead_ones_are_dropped()
    {
        using var kit = new PlayKit();
        var system = kit.ScaleSystem();
        kit.Steps(1);
        var a = Make(0f);
        var b = Make(0f);
        var dead = Make(0f);
        // At speed 5, a needs 0.1 s to reach 0.5, while b starts 0.1 s later and needs 0.4 s to
        // reach 2. After 0.4 s in all, a is done, b is under way and the destroyed object no
        // longer counts, which leaves one active.
        system.AssignScalor(a, 0.5f);
        system.AssignScalor(dead, 2f);
        kit.Seconds(0.1f);
        system.AssignScalor(b, 2f);
        SceneObject.Destroy(dead.SceneObject);
        kit.Seconds(0.3f);
        Assert.Single(a.Arrivals);
        Assert.Empty(b.Arrivals);
        Assert.Equal(1, system.ActiveCount);
        kit.Seconds(0.5f);
        Assert.Single(b.Arrivals);
        Assert.Equal(0, system.ActiveCount);
        Assert.False(kit.Log.HasErrors);
    }

    [Fact]
    public void Hundreds_scale_in_parallel_and_grow_past_the_initial_capacity()
    {
        using var kit = new PlayKit();
        var system = kit.ScaleSystem();
        kit.Steps(1);
        var targets = new List<Target>();
        for (int i = 0; i < 900; i++)
        {
            var t = Make(0f);
            targets.Add(t);
            // Sizes cycle through 1, 1.5 and 2. The longest growth takes 0.4 s, so one second
            // covers all 900, and the varied sizes would expose results written to the wrong
            // object.
            system.AssignScalor(t, 1f + (i % 3) * 0.5f);
        }
        kit.Seconds(1f);
        for (int i = 0; i < targets.Count; i++)
        {
            Assert.Single(targets[i].Arrivals);
            Assert.Equal(1f + (i % 3) * 0.5f, targets[i].Transform.LocalScale.Y);
        }
    }
}
