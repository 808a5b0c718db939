/*
 * Checks that a rewarded video finishing after its state was left no longer drives the state flow.
 */
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>The rewarded-video action when the flow has moved on before the video's outcome.</summary>
public class ShowRewardedVideoTests
{
    [Fact]
    public void An_outcome_after_the_state_was_left_sends_nothing()
    {
        using var t = new GameTestLoop();
        var ads = new ScriptedAds();
        var flow = new StateFlow("Video");
        flow.AddState("Show", new ShowRewardedVideo { Placement = "shop_mfzs" }).On("LEAVE", "Away").On(ShowRewardedVideo.OpenedEvent, "Opened");
        // Away also reacts to the opened event, so a late one would carry the flow on to Opened.
        // Without this transition it would be ignored and the test could not notice it.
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
