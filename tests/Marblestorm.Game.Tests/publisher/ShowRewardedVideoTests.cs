using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>The rewarded-video action: the placement's ad, and the events of each outcome a frame later.</summary>
public class ShowRewardedVideoTests
{
    private static (StateMachine Machine, List<string> States) Run(GameTestLoop t, ScriptedAds ads, string placement)
    {
        PublisherSdk.Ads = ads;
        var flow = new StateFlow("Video");
        flow.AddState("Show", new ShowRewardedVideo { Placement = placement, RewardedVideoAdNotAvailableEvent = "NO_VIDEO" })
            .On(ShowRewardedVideo.RewardedEvent, "Rewarded").On(ShowRewardedVideo.ShowFailedEvent, "Failed").On("NO_VIDEO", "NoVideo");
        // A flow that grants on "rewarded" stays in the action's state through "opened", which it ignores.
        flow.AddState("Rewarded", new Hold()).On(ShowRewardedVideo.ClosedEvent, "Closed");
        flow.AddState("Closed", new Hold());
        flow.AddState("Failed", new Hold());
        flow.AddState("NoVideo", new Hold());
        var states = new List<string>();
        var m = new SceneObject("Flow").AddComponent<StateMachine>();
        m.StateEntered += s => states.Add(s);
        m.Flow = flow;
        t.Frame();
        return (m, states);
    }

    [Theory]
    [InlineData(AdOutcome.Success, "Rewarded")]
    [InlineData(AdOutcome.Failed, "Failed")]
    [InlineData(AdOutcome.NotReady, "NoVideo")]
    public void Each_outcome_of_the_placements_video_leads_to_its_event(AdOutcome outcome, string end)
    {
        using var t = new GameTestLoop();
        var ads = new ScriptedAds();
        var (m, states) = Run(t, ads, "Unlock_Skin");
        Assert.Equal(["skin_mfzs"], ads.Opened);
        Assert.True(t.Log.Contains("Placement : Unlock_Skin"));
        Assert.True(ads.Complete("skin_mfzs", outcome));
        Assert.Equal("Show", m.ActiveStateName);
        t.Frames(4);
        Assert.Equal(end, m.ActiveStateName);
        Assert.Equal(["Show", end], states);
    }

    [Fact]
    public void An_outcome_after_the_state_was_left_sends_nothing()
    {
        using var t = new GameTestLoop();
        var ads = new ScriptedAds();
        var flow = new StateFlow("Video");
        flow.AddState("Show", new ShowRewardedVideo { Placement = "shop_mfzs" }).On("LEAVE", "Away").On(ShowRewardedVideo.OpenedEvent, "Opened");
        flow.AddState("Away", new Hold()).On(ShowRewardedVideo.OpenedEvent, "Opened");
        flow.AddState("Opened", new Hold());
        PublisherSdk.Ads = ads;
        var m = Flows.Start(t, flow);
        m.SendEvent("LEAVE");
        ads.Complete("shop_mfzs", AdOutcome.Success);
        t.Frames(5);
        Assert.Equal("Away", m.ActiveStateName);
    }
}
