/*
 * Runs the ad-related state actions inside small state flows and checks which state the machine
 * reaches, on which frame and with what effect on the network or the ad time. Pacing tests replace
 * the clock and advance it by hand, while delays within an action pass by running frames. Tests
 * that need the scripted ad network use PublisherKit; the others use a bare GameTestLoop.
 * LatestAdTime is shared static state whose first use stamps the current time, so the order of
 * reading it and advancing the clock matters.
 */
using Kest;
using Marblestorm.Game.StaticData.Ads;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>The ad state actions: interstitial pacing, rewarded videos, the level-end interstitials and the ad time.</summary>
public sealed class AdActionsTests
{
    /// <summary>
    /// The pacing action is given no level data, so the level has to be put into the shared player
    /// data by RefreshUserMetaData before the flow starts. The returned asset is for actions that
    /// take one directly.
    /// </summary>
    private static LevelData PlayerAt(int level)
    {
        var data = GameTestLoop.Asset<LevelData>("CurrentLevel", d =>
        {
            d.SerializedData.LevelNumber = level;
            d.SerializedData.Mission = new MissionData { Name = "M", SceneIndex = 1 };
        });
        StateMachineUtils.RefreshUserMetaData(data);
        return data;
    }

    /// <summary>Enters the pacing check in a new machine and answers the state it ended in ("Closed" after a shown interstitial).</summary>
    private static string Pace(GameTestLoop t)
    {
        var flow = new StateFlow("Pacing");
        // Each possible event leads to a state of its own, so the name of the final state tells
        // which check decided.
        flow.AddState("A", new ShowIntersititial { ShowIVSkipIAP = "IAP", ShowIVSkipInterval = "INTERVAL", ShowIVSkipMinLevel = "MIN" })
            .On("IAP", "SkipIAP").On("INTERVAL", "SkipInterval").On("MIN", "SkipMinLevel").On(ShowIntersititial.ClosedEvent, "Closed");
        foreach (var s in new[] { "SkipIAP", "SkipInterval", "SkipMinLevel", "Closed" }) flow.AddState(s, new Hold());
        var m = Flows.Start(t, flow);
        // A skip leaves A while the flow starts. Still being in A means the interstitial was
        // shown, and 70 frames are enough for the one-second delay before its closed event.
        if (m.ActiveStateName == "A") t.Frames(70);
        return m.ActiveStateName!;
    }

    [Theory]
    // seconds after a shown interstitial, remote settings applied (interval 20 instead of 25), outcome
    [InlineData(10, false, "SkipInterval")]
    [InlineData(10, true, "SkipInterval")]
    [InlineData(20, true, "SkipInterval")]   // the interval must have passed: exactly 20 s is too soon
    [InlineData(21, true, "Closed")]
    [InlineData(21, false, "SkipInterval")]
    [InlineData(25, false, "SkipInterval")]
    [InlineData(26, false, "Closed")]
    public void Interstitials_are_paced_by_the_interval_in_force(int gapSeconds, bool remote, string outcome)
    {
        using var t = new GameTestLoop();
        var clock = new TestClock();
        Clock.Use(t.Loop, clock);
        PlayerAt(10);
        if (remote) StaticContext.IVIntervalInSeconds = 20;
        // The first use of the policy counts as an ad: a cold start waits the interval too.
        Assert.Equal("SkipInterval", Pace(t));
        // 30 seconds exceed both the default interval of 25 and the remote 20, so this
        // interstitial is shown in every row and stamps the time the gap is measured from.
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal("Closed", Pace(t));
        Assert.Equal(clock.GetLocalNow().DateTime, StaticContext.LatestAdTime);
        Assert.Contains("ShowIntersititial: interstitial shown", t.Log.Messages());

        clock.Advance(TimeSpan.FromSeconds(gapSeconds));
        Assert.Equal(outcome, Pace(t));
    }

    /// <summary>
    /// The order of the checks shows in the rows: level 1 with the purchase gives SkipIAP, not
    /// SkipMinLevel, so the purchase is looked at first. Level 7 is the first that may show an
    /// interstitial.
    /// </summary>
    [Theory]
    [InlineData(6, false, "SkipMinLevel")]
    [InlineData(7, false, "Closed")]
    [InlineData(7, true, "SkipIAP")]
    [InlineData(1, true, "SkipIAP")]
    public void No_ads_and_the_first_interstitial_level_come_before_the_interval(int level, bool noAds, string outcome)
    {
        using var t = new GameTestLoop();
        var clock = new TestClock();
        Clock.Use(t.Loop, clock);
        SaveStore.Current.Save(SaveKeys.NoAdsPurchased, noAds);
        // Reading the value makes the first use happen now. With the minute added below, the
        // interval has passed and cannot be the reason for a skip; without this read, level 7
        // would end in SkipInterval.
        _ = StaticContext.LatestAdTime;
        clock.Advance(TimeSpan.FromMinutes(1));
        PlayerAt(level);
        Assert.Equal(outcome, Pace(t));
    }

    [Fact]
    public void The_closed_interstitial_comes_one_second_of_game_time_later()
    {
        using var t = new GameTestLoop();
        var clock = new TestClock();
        Clock.Use(t.Loop, clock);
        _ = StaticContext.LatestAdTime;
        clock.Advance(TimeSpan.FromMinutes(1));
        PlayerAt(8);
        var flow = new StateFlow("Pacing");
        flow.AddState("A", new ShowIntersititial()).On(ShowIntersititial.ClosedEvent, "Closed");
        flow.AddState("Closed", new Hold());
        var m = Flows.Start(t, flow);
        // Nine steps of 0.1 are 0.9 seconds, still too early; two more make 1.1. Stepping over 1.0
        // keeps rounding of the sum from deciding the result.
        t.Frames(9, 0.1f);
        Assert.Equal("A", m.ActiveStateName);
        t.Frames(2, 0.1f);
        Assert.Equal("Closed", m.ActiveStateName);
    }

    /// <summary>Frames from entering <see cref="ShowRewardedVideo"/> until <paramref name="awaited"/> arrives, or null.</summary>
    private static int? FramesUntil(GameTestLoop t, string placement, string awaited)
    {
        var flow = new StateFlow("Video");
        // Only the awaited event has a transition. Reports that come before it leave the machine
        // in A, so each one can be timed in a run of its own.
        flow.AddState("A", new ShowRewardedVideo { Placement = placement, RewardedVideoAdNotAvailableEvent = "NOT_AVAILABLE" }).On(awaited, "Got");
        flow.AddState("Got", new Hold());
        var m = new SceneObject("Flow").AddComponent<StateMachine>();
        int entered = -1, got = -1;
        // The handler is attached before the flow is assigned so that the entry into A is not
        // missed; the frame count is measured from there.
        m.StateEntered += s =>
        {
            if (s == "A") entered = Time.FrameCount;
            else got = Time.FrameCount;
        };
        m.Flow = flow;
        // Six frames leave room beyond the longest expected wait of four. If the event has not
        // come by then, got is still -1 and the result is null.
        t.Frames(6);
        return got < 0 ? null : got - entered;
    }

    [Theory]
    [InlineData(ShowRewardedVideo.OpenedEvent, 1)]
    [InlineData(ShowRewardedVideo.RewardedEvent, 2)]
    [InlineData(ShowRewardedVideo.ClosedEvent, 3)]
    public void A_skipped_video_reports_opened_rewarded_and_closed_on_three_consecutive_frames(string awaited, int frames)
    {
        using var k = new PublisherKit();
        GameTest.isSkipVideoAd = true;
        Assert.Equal(frames, FramesUntil(k.T, "Skip_Level", awaited));
        Assert.Empty(k.Ads.Opened);
        Assert.Contains("Placement : Skip_Level", k.Log.Messages());
    }

    /// <summary>
    /// The network's answer takes one frame, so a success is reported as opened on frame 2,
    /// rewarded on 3 and closed on 4, one later than for a skipped video. A failure or a missing ad
    /// has a single report, on frame 2. Custom_Place has no mapping and is requested under its own
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Skip_Level", "pass_mfzs", AdOutcome.Success, ShowRewardedVideo.ClosedEvent, 4)]
    [InlineData("Unlock_Gift", "shop_mfzs", AdOutcome.Failed, ShowRewardedVideo.ShowFailedEvent, 2)]
    [InlineData("Custom_Place", "Custom_Place", AdOutcome.NotReady, "NOT_AVAILABLE", 2)]
    public void A_video_of_the_network_plays_under_the_mapped_name_and_reports_its_outcome(string placement, string adName, AdOutcome outcome, string awaited, int frames)
    {
        using var k = new PublisherKit();
        // The scripted network answers on the frame after the request; each report follows one frame later.
        k.Ads.AutoOutcome = outcome;
        Assert.Equal(frames, FramesUntil(k.T, placement, awaited));
        Assert.Equal([adName], k.Ads.Opened);
    }

    [Fact]
    public void The_level_end_interstitial_finishes_in_its_frame_while_the_ad_is_still_open()
    {
        using var k = new PublisherKit();
        var level = PlayerAt(12);
        var m = Flows.Start(k.T, Flows.Single(new ShowPlaque_LevelWin { LevelData = level }));
        // No outcome has been scripted, and the pending request confirms that the ad is still
        // open. The flow has moved on regardless, so the action does not wait for the ad.
        Assert.Equal("B", m.ActiveStateName);
        Assert.Equal(["level_win"], k.Ads.Opened);
        Assert.Equal(1, k.Ads.PendingCount);
        Assert.Contains("=========> OpenPlaqueByLevel level_win, level 12", k.Log.Messages());
    }

    [Fact]
    public void Leaving_a_state_with_the_exit_action_stamps_the_ad_time()
    {
        using var t = new GameTestLoop();
        var clock = new TestClock();
        Clock.Use(t.Loop, clock);
        var flow = new StateFlow("Stamp");
        // Hold keeps the state active until GO, which separates the time spent in the state from
        // the moment of leaving it.
        flow.AddState("A", new UpdateLatestAdTimeOnExit(), new Hold()).On("GO", "B");
        flow.AddState("B", new Hold());
        var m = Flows.Start(t, flow);
        // The first read fixes the starting stamp. The 40 seconds and the frame that follow must
        // not move it; only the exit does, by exactly 40 seconds.
        var before = StaticContext.LatestAdTime;
        clock.Advance(TimeSpan.FromSeconds(40));
        t.Frame();
        Assert.Equal(before, StaticContext.LatestAdTime);
        m.SendEvent("GO");
        Assert.Equal(before.AddSeconds(40), StaticContext.LatestAdTime);
        Assert.Single(t.Log.Messages(), l => l == "Latest ad time updated");
    }

    [Theory]
    [InlineData(false, "R")]
    [InlineData(true, "A")]   // ready before entry: nothing is sent
    public void The_ready_action_waits_for_the_level_reporting_sdk(bool readyBefore, string state)
    {
        using var t = new GameTestLoop();
        var sdk = new LocalLevelReporting(new LevelReportingSettings { ReadyDelaySeconds = 0.5f }, new RemoteSettings(), PublisherSdk.AnalyticsLog);
        PublisherSdk.LevelReporting = sdk;
        // Here the SDK is started and ready before the flow exists. The action then sends no
        // event, and the machine must still be in A at the end.
        if (readyBefore)
        {
            sdk.Start();
            t.Frames(40);
            Assert.True(sdk.IsReady);
        }
        var flow = new StateFlow("Halvar");
        flow.AddState("A", new InitializeHalvar()).On(InitializeHalvar.ReadyEvent, "R");
        flow.AddState("R", new Hold());
        var m = Flows.Start(t, flow);
        // In the other row this is the first start, made after the action has been entered, so
        // readiness comes while it is waiting. The 40 frames outlast the half-second ready delay.
        sdk.Start();
        t.Frames(40);
        Assert.Equal(state, m.ActiveStateName);
    }
}
