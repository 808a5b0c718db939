using Marblestorm.Game.StaticData.Ads;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>
/// The frame-rate benchmark, run on frames of 1/fps seconds. The rates in the tables are ones whose five seconds of
/// float frame times run out after exactly 5 × fps frames (for others the last subtraction lands on 0 or just above,
/// and one more frame counts).
/// </summary>
public sealed class DeviceBenchmarkerTests
{
    private sealed class Rig(GameTestLoop t, DeviceBenchmarker benchmarker, GameEvent menu, Label text)
    {
        public readonly GameTestLoop T = t;
        public readonly DeviceBenchmarker Benchmarker = benchmarker;
        public readonly GameEvent Menu = menu;
        public readonly Label Text = text;
        public int Ended;

        /// <summary>A menu event, then the two frames of waiting and five seconds of frames at <paramref name="fps"/>.</summary>
        public void Run(int fps)
        {
            Menu.Raise();
            T.Frames(2 + 5 * fps + 2, 1f / fps);
        }
    }

    private static Rig Start(GameTestLoop t)
    {
        var menu = GameTestLoop.Asset<GameEvent>("OnMenuEvent");
        var host = new SceneObject("Benchmarker");
        var text = new SceneObject("Rate", null, rect: true).AddComponent<Label>();
        var b = host.AddComponent<DeviceBenchmarker>();
        b.OnMenuEvent = menu;
        b.text = text;
        t.Frame();
        var rig = new Rig(t, b, menu, text);
        b.AssignBenchmarkListener(() => rig.Ended++);
        return rig;
    }

    [Theory]
    // fps, first verdict, stored after the first run, second verdict
    [InlineData(29, false, true, null)]
    [InlineData(37, false, true, null)]
    [InlineData(40, true, false, false)]   // exactly 40: powerful at first, not at the second run
    [InlineData(43, true, false, true)]
    [InlineData(60, true, false, true)]
    public void A_slow_device_is_settled_by_one_run_and_a_fast_one_by_two(int fps, bool firstPowerful, bool storedAfterFirst, bool? secondPowerful)
    {
        using var t = new GameTestLoop();
        var rig = Start(t);
        var save = SaveStore.Current;
        rig.Run(fps);
        Assert.Equal(firstPowerful, StaticContext.AndroidPowerfulDevice);
        Assert.Equal(storedAfterFirst, save.KeyExists(SaveKeys.Benchmarked));
        Assert.Equal(storedAfterFirst, rig.Benchmarker.Benchmarked);
        Assert.Equal(1, rig.Ended);
        Assert.Equal(fps.ToString(), rig.Text.text);
        Assert.Contains($"First benchmark ended with avarage of {fps}", t.Log.Messages());

        rig.Run(fps);
        if (secondPowerful is not { } second)
        {
            // Settled: the menu event no longer starts a benchmark.
            Assert.Equal(1, rig.Ended);
            Assert.DoesNotContain(t.Log.Messages(), m => m.StartsWith("Second benchmark", StringComparison.Ordinal));
            return;
        }
        // A second run reports powerful when it starts, then its verdict.
        Assert.Equal(3, rig.Ended);
        Assert.Equal(second, StaticContext.AndroidPowerfulDevice);
        Assert.True(save.Load(SaveKeys.Benchmarked, false));
        Assert.Equal(second, save.Load(SaveKeys.IsPowerful, !second));
        Assert.Contains($"Second benchmark ended with avarage of {fps}", t.Log.Messages());
        rig.Run(fps);
        Assert.Equal(3, rig.Ended);
    }

    [Fact]
    public void A_menu_event_during_a_run_restarts_it_and_only_the_last_run_completes()
    {
        using var t = new GameTestLoop();
        var rig = Start(t);
        rig.Menu.Raise();
        t.Frames(60, 1f / 30);
        rig.Run(47);
        Assert.Single(t.Log.Messages(), m => m.StartsWith("First benchmark ended", StringComparison.Ordinal));
        Assert.Contains("First benchmark ended with avarage of 47", t.Log.Messages());
        Assert.Equal(1, rig.Ended);
    }

    [Fact]
    public void A_stored_verdict_is_read_at_start_and_no_benchmark_runs()
    {
        using var t = new GameTestLoop();
        SaveStore.Current.Save(SaveKeys.Benchmarked, true);
        SaveStore.Current.Save(SaveKeys.IsPowerful, true);
        var rig = Start(t);
        Assert.True(rig.Benchmarker.Benchmarked);
        Assert.True(StaticContext.AndroidPowerfulDevice);
        rig.Run(20);
        Assert.Equal(0, rig.Ended);
        Assert.True(StaticContext.AndroidPowerfulDevice);
    }

    [Theory]
    [InlineData(60, 1, true)]
    [InlineData(29, 0, false)]
    public void The_performance_manager_applies_the_quality_of_the_verdict(int fps, int level, bool postProcessing)
    {
        using var t = new GameTestLoop();
        var rig = Start(t);
        var ui = new SceneObject("UICamera").AddComponent<Camera>();
        new SceneObject("Performance").AddComponent<PerformanceManager>().UICamera = ui;
        QualitySettings.SetQualityLevel(1);
        t.Frames(2);
        rig.Run(fps);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(postProcessing, ui.PostProcessing);
    }
}
