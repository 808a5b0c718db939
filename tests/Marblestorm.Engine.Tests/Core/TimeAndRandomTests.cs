namespace Marblestorm.Engine.Tests.Core;

/// <summary>Game time, its scale and fixed steps, and the seeded random numbers.</summary>
public class TimeAndRandomTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        protected override void FixedUpdate() { Steps++; SeenDelta = Time.DeltaTime; }
    }

    [Theory]
    [InlineData(0.1f, 1f, 5)]
    [InlineData(1.0f, 1f, 16)]   // capped at a third of a second
    [InlineData(0.1f, 0f, 0)]
    [InlineData(0.1f, 2f, 10)]
    public void Fixed_steps_follow_scaled_and_capped_time(float delta, float scale, int steps)
    {
        using var t = new TestLoop();
        var c = new SceneObject().AddComponent<FixedCounter>();
        t.Loop.TimeState.TimeScale = scale;
        t.Frame(delta);
        Assert.Equal(steps, c.Steps);
        if (steps > 0) Assert.Equal(0.02f, c.SeenDelta);
        Assert.Equal(MathF.Min(delta, 1f / 3f) * scale, Time.DeltaTime, 5);
        Assert.Equal(delta, Time.RealtimeSinceStartup, 5);
    }

    [Theory]
    // After a frame that left 0.01 s in the accumulator: the next frame's delta, its steps, its game time.
    [InlineData(0.03f, 2, 0.03f)]     // well within the cap
    [InlineData(0.05f, 3, 0.05f)]     // exactly three steps' worth with the leftover
    [InlineData(0.06f, 3, 0.05f)]     // the leftover counts against the cap
    [InlineData(0.25f, 3, 0.05f)]     // a hitch: three steps, the rest dropped
    [InlineData(1.0f, 3, 0.05f)]      // a stall past the third of a second
    public void A_capped_frame_slows_the_game_instead_of_catching_up(float delta, int steps, float gameDelta)
    {
        using var t = new TestLoop();
        var c = new SceneObject().AddComponent<FixedCounter>();
        t.Loop.TimeState.MaximumFixedStepsPerFrame = 3;
        t.Frame(0.01f);
        Assert.Equal(0, c.Steps);
        t.Frame(delta);
        Assert.Equal(steps, c.Steps);
        Assert.Equal(gameDelta, Time.DeltaTime, 5);
        Assert.Equal(0.01f + gameDelta, Time.GameTime, 5);
        Assert.Equal(0.01f + delta, Time.RealtimeSinceStartup, 5);
        Assert.Equal(MathF.Min(delta, 1f / 3f) - gameDelta, t.Loop.TimeState.DroppedTime, 5);
        // Nothing is owed to the next frame: an ordinary frame after the hitch runs an ordinary number of steps.
        c.Steps = 0;
        t.Frame(0.02f);
        Assert.Equal(1, c.Steps);
        Assert.Equal(0f, t.Loop.TimeState.DroppedTime);
    }

    [Fact]
    public void Random_is_reproducible_and_keeps_its_bounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        bool sawMin = false;
        for (int i = 0; i < 10000; i++)
        {
            int x = a.Range(0, 3);
            Assert.Equal(x, b.Range(0, 3));
            Assert.InRange(x, 0, 2);
            sawMin |= x == 0;
            float f = a.Range(-1f, 1f);
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.True(sawMin);
        Assert.Equal(5, a.Range(5, 5));
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
