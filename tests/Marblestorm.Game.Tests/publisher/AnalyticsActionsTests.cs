/*
 * Exercises the state actions that report levels and button clicks, running them in small state
 * flows while time is stepped by hand. Where Flows.Single builds the flow, the action sits in
 * state A and B follows, so the active state name tells whether the action still holds. What was
 * sent is read back from the kit's records and log messages. The kit comes first, then Reporting
 * with its Start where level reports are needed, and the flow last, because an action reports as
 * it is entered.
 */
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class AnalyticsActionsTests
{
    private static LevelData LevelAt(int number) => GameTestLoop.Asset<LevelData>("Level", l => l.SerializedData.LevelNumber = number);

    /// <summary>
    /// Builds the level service over the current PublisherSdk.AnalyticsLog, so the kit has to exist
    /// before this is called for its records to show the reports. The service is installed but not
    /// started, which lets a test subscribe to Ready first.
    /// </summary>
    private static LocalLevelReporting Reporting(float readyDelay = 0f, float reportDelay = 0.3f)
    {
        var sdk = new LocalLevelReporting(new LevelReportingSettings { ReadyDelaySeconds = readyDelay, ReportDelaySeconds = reportDelay }, new RemoteSettings(), PublisherSdk.AnalyticsLog);
        PublisherSdk.LevelReporting = sdk;
        return sdk;
    }

    /// <summary>
    /// Keeps just the "levels" records and flattens each to kind and number, such as "level_started
    /// 4", so that records of other services can't disturb a comparison.
    /// </summary>
    private static List<string> LevelReports(PublisherKit k) =>
        k.Records.Where(r => r.Sdk == "levels").Select(r => $"{r.Kind} {r.LevelNumber}").ToList();

    [Fact]
    public void A_level_start_report_holds_the_state_for_its_minimum_wait()
    {
        using var k = new PublisherKit();
        Reporting().Start();
        var m = Flows.Start(k.T, Flows.Single(new VardelNotifyLevel { MinWaitTime = 2f, EventType = FacebookEventType.level_start, LevelData = LevelAt(4) }));
        // The start report is there before any time is stepped, although the report delay is 0.3
        // seconds; the delay shows only for completions and failures.
        Assert.Equal(["level_started 4"], LevelReports(k));
        // 1.9 seconds stays short of the 2 second minimum and 2.1 in total is past it, which
        // leaves 0.1 for frame rounding on both sides.
        k.T.Loop.StepSeconds(1.9f);
        Assert.Equal("A", m.ActiveStateName);
        k.T.Loop.StepSeconds(0.2f);
        Assert.Equal("B", m.ActiveStateName);
        Assert.Contains("Level started event from vardelnotify: 4", k.Log.Messages());
    }

    [Fact]
    public void Without_a_minimum_wait_the_action_finishes_one_frame_after_reporting()
    {
        using var k = new PublisherKit();
        Reporting().Start();
        var m = Flows.Start(k.T, Flows.Single(new VardelNotifyLevel { EventType = FacebookEventType.level_start, LevelData = LevelAt(2) }));
        // Even without a wait the action doesn't finish on entry, so the flow needs the next frame
        // to leave A.
        Assert.Equal("A", m.ActiveStateName);
        k.T.Frame();
        Assert.Equal("B", m.ActiveStateName);
    }

    [Theory]
    [InlineData(FacebookEventType.level_complete, "level_completed 9", "Level completed event from vardelnotify: 9")]
    [InlineData(FacebookEventType.level_fail, "level_failed 9", "Level failed event from vardelnotify: 9")]
    public void Completion_and_failure_reports_are_waited_for(FacebookEventType kind, string report, string line)
    {
        using var k = new PublisherKit();
        Reporting(reportDelay: 0.5f).Start();
        var m = Flows.Start(k.T, Flows.Single(new VardelNotifyLevel { EventType = kind, LevelData = LevelAt(9) }));
        // The report is due after 0.5 seconds: at 0.4 there is no record and the action holds A,
        // at 0.6 the record and the log line exist.
        k.T.Loop.StepSeconds(0.4f);
        Assert.Empty(LevelReports(k));
        Assert.Equal("A", m.ActiveStateName);
        k.T.Loop.StepSeconds(0.2f);
        Assert.Equal([report], LevelReports(k));
        Assert.Contains(line, k.Log.Messages());
        k.T.Frame();
        Assert.Equal("B", m.ActiveStateName);
    }

    [Fact]
    public void Before_the_service_is_ready_nothing_is_reported_and_the_minimum_wait_still_holds()
    {
        using var k = new PublisherKit();
        var sdk = Reporting(readyDelay: 1f);
        bool ready = false;
        // Subscribed before Start, so that the notification can't come before the handler is
        // attached.
        sdk.Ready += () => ready = true;
        sdk.Start();
        var m = Flows.Start(k.T, Flows.Single(new VardelNotifyLevel { MinWaitTime = 0.5f, EventType = FacebookEventType.level_start, LevelData = LevelAt(1) }));
        k.T.Loop.StepSeconds(0.6f);
        // 0.6 seconds is past the minimum wait of 0.5 but before the ready delay of 1, so the flow
        // moves on and no report is made.
        Assert.Equal("B", m.ActiveStateName);
        Assert.Empty(LevelReports(k));
        Assert.False(ready);
        k.T.Loop.StepSeconds(0.5f);
        Assert.True(sdk.IsReady && ready);
        // Starting a service that is already ready still raises StartRequests, which therefore
        // counts calls rather than successful starts.
        sdk.Start();
        Assert.Equal(2, sdk.StartRequests);
    }

    [Fact]
    public void The_level_action_reports_enter_then_success_or_failure_and_a_failure_before_any_enter_has_no_name()
    {
        using var k = new PublisherKit();
        var level = LevelAt(5);
        var flow = new StateFlow("Levels");
        // The failure runs first on purpose, while no level has been entered yet.
        flow.AddState("Fail", new TJ_Level { LevelData = level, action = TJLevelAction.Fail }).On("FINISHED", "Enter");
        flow.AddState("Enter", new TJ_Level { LevelData = level, action = TJLevelAction.Enter }).On("FINISHED", "Win");
        flow.AddState("Win", new TJ_Level { LevelData = level, action = TJLevelAction.Success }).On("FINISHED", "Done");
        flow.AddState("Done", new Hold());
        Flows.Start(k.T, flow);
        k.T.Frames(3);
        // The first entry has no level although its action was given level 5: the name comes from
        // the last enter, not from the LevelData of the failing action.
        Assert.Equal(["level_fail:", "level_start:5", "level_finish:5"], k.Records.Select(r => $"{r.Kind}:{r.Level}"));
    }

    [Fact]
    public void The_level_string_has_at_least_three_digits()
    {
        using var k = new PublisherKit();
        Flows.Start(k.T, Flows.Single(new GameAnalyticsSendEvent { Level = LevelAt(7) }));
        Flows.Start(k.T, Flows.Single(new GameAnalyticsSendEvent { Level = LevelAt(1234) }));
        Assert.Contains("Level string : Level_007", k.Log.Messages());
        Assert.Contains("Level string : Level_1234", k.Log.Messages());
        // The action writes its level string to the log only; no analytics record comes of it
        // here.
        Assert.Empty(k.Records);
    }

    [Fact]
    public void A_button_action_that_finishes_on_entry_still_sends_its_event_after_the_delay_of_one_click()
    {
        using var k = new PublisherKit();
        var buttonObject = new SceneObject("Continue");
        var button = buttonObject.AddComponent<Button>();
        // Starts disabled, so that the later check proves the action itself enables the button.
        button.interactable = false;
        var action = new AnalyticEventButton
        {
            ButtonName = "Continue",
            Level = LevelAt(3),
            OnClickEvent = "CLICKED",
            Delay = 1f,
            FinishOnClick = false,
        };
        action.Button.Value = buttonObject;
        var flow = new StateFlow("Button");
        flow.AddState("A", action).On("CLICKED", "B");
        flow.AddState("B", new Hold());
        var m = Flows.Start(k.T, flow);
        // The action counts as finished at once because FinishOnClick is false, but A has a
        // transition for CLICKED only, so the state stays active and clicks still reach the
        // action.
        Assert.True(m.Action<AnalyticEventButton>("A").IsFinished);
        Assert.False(button.interactable);
        k.T.Frames(2);
        Assert.True(button.interactable);
        Assert.Contains("Analytic button : Continueenabled : True", k.Log.Messages());

        // The second press falls within the 1 second delay of the first and must not add an event.
        // At 0.9 seconds the flow is still in A; at 1.1 CLICKED has been sent and the log holds
        // the line exactly once.
        button.Press();
        button.Press();
        k.T.Loop.StepSeconds(0.9f);
        Assert.Equal("A", m.ActiveStateName);
        k.T.Loop.StepSeconds(0.2f);
        Assert.Equal("B", m.ActiveStateName);
        Assert.Single(k.Log.Messages(), l => l == "Button event : ButtonClick_Continue LevelNumber: 3");
        Assert.Empty(k.Records);
    }
}
