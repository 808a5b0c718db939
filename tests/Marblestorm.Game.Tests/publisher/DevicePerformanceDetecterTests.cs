using System.Numerics;
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>The render test, timed on a clock that each draw moves by a fixed cost.</summary>
public sealed class DevicePerformanceDetecterTests
{
    [Fact]
    public void The_score_counts_each_batch_with_all_earlier_batches_of_the_frame()
    {
        using var t = new GameTestLoop();
        // 950 ns a draw: batch k ends at 0.095·k ms, so the whole milliseconds added are 0 for ten batches, 1 up to the
        // 21st and 2 from the 22nd; the sum passes 16 at the 24th batch with 17.
        var draws = CostlyDraws.Install(t, 950);
        DevicePerformanceDetecter.StartDetect(null);
        t.Frame();
        var d = DevicePerformanceDetecter.inst;
        Assert.Equal(1, d._State);
        Assert.Equal(0, draws.Draws);

        t.Frame();
        Assert.Equal((2400, 17L, 1), (d._TotalDrawTimes, d._TotalDrawMilliseconds, d._FrameCount));
        Assert.Equal(2400f / 17f, d.TestScore);
        Assert.InRange(d.TestScore, 141f, 141.2f);
        Assert.Equal(new Vector3(0, 0, -10000), draws.LastPosition);
        Assert.Equal(1, draws.Passes);
    }

    [Theory]
    [InlineData(950, false)]   // 141 draws per millisecond
    [InlineData(5000, true)]   // 900 draws in 20 ms a frame: 45
    public void Eleven_measured_frames_decide_and_store_the_verdict_once_per_installation(long nanosecondsPerDraw, bool low)
    {
        using var t = new GameTestLoop();
        CostlyDraws.Install(t, nanosecondsPerDraw);
        // A fresh installation counts as low quality until the test has run.
        Assert.True(DevicePerformanceDetecter.IsLowQuality);
        Assert.False(DevicePerformanceDetecter.IsDetected);
        int called = 0;
        DevicePerformanceDetecter.StartDetect(() => called++);

        t.Frames(11);
        Assert.Equal(0, called);
        Assert.False(DevicePerformanceDetecter.IsDetected);
        t.Frame();
        var d = DevicePerformanceDetecter.inst;
        Assert.Equal((2, 11), (d._State, d._FrameCount));
        Assert.True(DevicePerformanceDetecter.IsDetected);
        Assert.Equal(low, DevicePerformanceDetecter.IsLowQuality);
        Assert.Equal(low ? 1 : 0, PreferenceStore.Current.GetInt(DevicePerformanceDetecter.IsLowQualityKey, -1));
        Assert.Null(d.obj);
        t.Frame();
        Assert.Equal(1, called);

        // The gaps are no-break spaces.
        Assert.Contains("Performance\u00A0test\u00A0begin----------------", t.Log.Messages());
        var result = Assert.Single(t.Log.Messages(), m => m.StartsWith("Performance\u00A0test\u00A0draw\u00A0mesh\u00A0time(MS):\u00A0", StringComparison.Ordinal));
        Assert.EndsWith("score:\u00A0" + d.TestScore.ToString(System.Globalization.CultureInfo.InvariantCulture), result);
        Assert.Contains($":\u00A0{d._TotalDrawMilliseconds / 10},\u00A0draw\u00A0times:\u00A0{d._TotalDrawTimes / 10},", result);

        // Later starts answer at once and measure nothing.
        DevicePerformanceDetecter.StartDetect(() => called++);
        Assert.Equal(2, called);
        t.Frames(3);
        Assert.Equal(11, d._FrameCount);
    }

    [Fact]
    public void A_run_that_draws_nothing_skips_the_test_and_is_never_low_quality()
    {
        using var t = new GameTestLoop();
        // Even a stored low verdict of an earlier windowed run does not slow a headless run down.
        GameData.SetInt(DevicePerformanceDetecter.IsLowQualityKey, 1);
        int called = 0;
        DevicePerformanceDetecter.StartDetect(() => called++);
        Assert.Equal(1, called);
        Assert.False(DevicePerformanceDetecter.IsLowQuality);
        Assert.False(DevicePerformanceDetecter.IsDetected);
        t.Frames(15);
        Assert.Equal(0, DevicePerformanceDetecter.inst._State);
        Assert.Contains("Performance test skipped: nothing is drawn in this run", t.Log.Messages());
    }
}
