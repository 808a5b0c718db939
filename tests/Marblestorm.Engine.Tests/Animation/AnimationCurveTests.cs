namespace Marblestorm.Engine.Tests.Animation;

/// <summary>Keyframed curves: key order, tangents and evaluation inside and outside the keys.</summary>
public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]     // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // flat-ended S-curve: 3s² − 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]      // after the last key: its value
    public void Ease_in_out_evaluates_the_hermite_segment_and_clamps_outside(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 6);
    }

    [Fact]
    public void Tangents_shape_the_segment_scaled_by_its_duration()
    {
        // Leaving at slope 1, arriving flat, over 2 s: at the middle 0.125·2·1 + 0.5·1 = 0.75.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 1f, 0f, 0f));
        Assert.Equal(0.75f, c.Evaluate(1f), 6);
        Assert.Equal(2f, AnimationCurve.Linear(0f, 0f, 1f, 4f).Evaluate(0.5f), 6);
        // An infinite out tangent holds the key's value until the next key.
        var stepped = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(3f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-10f));
    }

    [Theory]
    [InlineData(1, 0f, 0f)]     // the chord between neighbours (0, 0) and (3, 0) is flat
    [InlineData(1, 1f, 1f)]     // the average of its own in 4 and out −2
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(1, 3f, 1f)]     // weight is clamped to 1
    [InlineData(0, 0f, 2f)]     // an end key points at its only neighbour (1, 2)
    [InlineData(2, 0f, -1f)]
    public void Smoothing_a_key_sets_equal_tangents_blended_by_weight(int index, float weight, float expected)
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f, 4f, -2f), new Keyframe(3f, 0f));
        c.SmoothTangents(index, weight);
        Assert.Equal(expected, c[index].inTangent, 6);
        Assert.Equal(expected, c[index].outTangent, 6);
    }

    [Fact]
    public void Keys_stay_sorted_and_unique_in_time()
    {
        var c = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        Assert.Equal(new[] { 0f, 2f }, c.Keys.Select(k => k.time));
        Assert.Equal(1, c.AddKey(1f, 10f));
        Assert.Equal(10f, c[1].inTangent, 6); // smoothed along the chord (0, 0)–(2, 20)
        Assert.Equal(-1, c.AddKey(new Keyframe(1f, 99f)));
        Assert.Equal(10f, c.Evaluate(1f));
        Assert.Equal(3, c.Length);
        c.RemoveKey(0);
        Assert.Equal(new[] { 1f, 2f }, c.Keys.Select(k => k.time));
        Assert.Equal(-1, c.MoveKey(0, new Keyframe(2f, 0f)));
        Assert.Equal(1, c.MoveKey(0, new Keyframe(5f, 1f)));
        Assert.Equal(new[] { 2f, 5f }, c.Keys.Select(k => k.time));
        Assert.Throws<ArgumentOutOfRangeException>(() => c[2]);
        Assert.Throws<ArgumentException>(() => c.AddKey(new Keyframe(float.NaN, 0f)));
    }

    [Fact]
    public void A_copied_component_gets_its_own_curve()
    {
        using var t = new TestLoop();
        var holder = new SceneObject("H").AddComponent<CurveHolder>();
        holder.Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var copy = SceneObject.Instantiate(holder);
        Assert.NotSame(holder.Curve, copy.Curve);
        Assert.Equal(0.5f, copy.Curve.Evaluate(0.5f), 6);
        holder.Curve.AddKey(new Keyframe(0.5f, 9f));
        Assert.Equal(0.5f, copy.Curve.Evaluate(0.5f), 6);
    }

    private sealed class CurveHolder : Component
    {
        public AnimationCurve Curve = new();
    }
}
