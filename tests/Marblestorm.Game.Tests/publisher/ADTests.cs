/*
 * Checks the ad calls against a scripted network, without real ads. A test builds a PublisherKit,
 * sets what its Ads object will answer, makes the calls and then compares callbacks, network
 * requests, analytics events and log lines. An outcome arrives either by hand through Complete or
 * by itself, through AutoOutcome and a following frame; waiting is done by running frames, 60 to
 * the second. Switches such as haveNoAD and isSkipVideoAd are static and are not set back here, so
 * the tests count on starting from default values.
 */
using Kest;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class ADTests
{
    [Fact]
    public void The_lazy_readiness_asks_the_sdk_once_per_five_seconds_and_again_after_a_reset()
    {
        using var k = new PublisherKit();
        // The first question reaches the network and its yes is cached; ReadyQueries counts the
        // questions that got through, which tells a cached answer from a fresh one.
        Assert.True(AD.IsVideoReady_Lazy("skin_mfzs", false));
        k.Ads.SetReady("skin_mfzs", false);
        k.Frames(60 * 4);
        // Within 5 s the cached answer stands although the network changed its mind.
        Assert.True(AD.IsVideoReady_Lazy("skin_mfzs", false));
        Assert.Single(k.Ads.ReadyQueries);
        // 240 frames have run already, so 61 more make 301, just past the 300 frames of five
        // seconds. The next question is therefore the second to reach the network.
        k.Frames(61);
        Assert.False(AD.IsVideoReady_Lazy("skin_mfzs", false));
        Assert.Equal(2, k.Ads.ReadyQueries.Count);

        // The cached answer is now a fresh false. The reset drops it, so the third query goes out
        // at once instead of five seconds later.
        k.Ads.SetReady("skin_mfzs", true);
        AD.ResetVideoReady_Lazy("skin_mfzs");
        Assert.True(AD.IsVideoReady_Lazy("skin_mfzs", false));
        Assert.Equal(3, k.Ads.ReadyQueries.Count);
        // Names keep their own caches.
        Assert.True(AD.IsVideoReady_Lazy("pass_mfzs", false));
        Assert.Equal(4, k.Ads.ReadyQueries.Count);
    }

    [Fact]
    public void Only_a_ready_answer_for_the_interface_is_reported_and_announced_and_a_failing_listener_spares_the_others()
    {
        using var k = new PublisherKit();
        TJ.EnsureStarted();
        var heard = new List<string>();
        // The throwing listener is registered first on purpose: a name in the heard list shows
        // that the dispatch went on past the exception.
        AD.RegEventVideoReady(_ => throw new InvalidOperationException("boom"));
        AD.RegEventVideoReady(name => heard.Add(name));

        // Ready but not asked for the interface: the answer is given, yet no listener and no event
        // hears of it.
        Assert.True(AD.IsVideoReady("skin_mfzs", isForUI: false));
        Assert.Empty(heard);
        Assert.Empty(k.Events());

        // The opposite case, asked for the interface but not ready, must be just as silent.
        k.Ads.SetReady("pass_mfzs", false);
        Assert.False(AD.IsVideoReady("pass_mfzs", isForUI: true));
        Assert.Empty(heard);

        // Both conditions hold only here, so one listener call and one pair of events are
        // expected. The log, by contrast, also records the unready answer.
        Assert.True(AD.IsVideoReady("skin_mfzs", isForUI: true));
        Assert.Equal(["skin_mfzs"], heard);
        Assert.Equal(["onVideoShow:skin_mfzs", "ad_video_ready{ad_pos=skin_mfzs}"], k.Events());
        // The log text is compared letter for letter, spelling included, so rewording the message
        // breaks this test.
        Assert.Contains("eventVideReady EXCPTION : boom", k.Log.Errors);
        Assert.Contains("=========> AD skin_mfzs isReady = True", k.Log.Messages());
        Assert.Contains("=========> AD pass_mfzs isReady = False", k.Log.Messages());
    }

    [Fact]
    public void Listener_registration_replaces_unless_multi_and_removes_one_occurrence()
    {
        using var k = new PublisherKit();
        int calls = 0;
        Action<string> h = _ => calls++;
        // The second plain registration replaces the first, multi adds a second entry and null
        // changes nothing. That leaves h registered twice, so one video raises the count to 2.
        AD.RegEventVideoComplete(h);
        AD.RegEventVideoComplete(h);
        AD.RegEventVideoComplete(h, multi: true);
        AD.RegEventVideoComplete(null);
        k.Ads.AutoOutcome = AdOutcome.Success;
        AD.OpenVideo("skin_mfzs");
        // The scripted network answers on a later frame, so the count must not be read before a
        // frame has run.
        k.Frames(1);
        Assert.Equal(2, calls);
        // Removing h takes away one of its two entries; the next video adds 1 and the count
        // becomes 3, not 4 or 2.
        AD.UnRegEventVideoComplete(h);
        AD.OpenVideo("skin_mfzs");
        k.Frames(1);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void The_test_switches_force_the_readiness_answer()
    {
        using var k = new PublisherKit();
        // With the network unready, a positive answer can come only from the skip switch, and the
        // empty query list confirms that the network was not asked.
        k.Ads.DefaultReady = false;
        GameTest.isSkipVideoAd = true;
        Assert.True(AD.IsVideoReady("skin_mfzs", false));
        Assert.Empty(k.Ads.ReadyQueries);
        GameTest.useDebugAdReady = true;
        GameTest.debugAdReady = false;
        // The forced answer needs test mode.
        Assert.True(AD.IsVideoReady("skin_mfzs", false));
        // Once test mode is on, the forced false wins over the skip switch, which is still set.
        GameTest.isEnabled = true;
        Assert.False(AD.IsVideoReady("skin_mfzs", false));
    }

    [Fact]
    public void The_banner_opens_once_per_request_and_never_with_the_no_ads_switch()
    {
        using var k = new PublisherKit();
        AD.OpenBanner();
        // A second request while the banner shows must not reach the network. After a close the
        // next request does, which brings the opened count to 2.
        AD.OpenBanner();
        Assert.Equal(["banner"], k.Ads.Opened);
        Assert.True(AD.isBannerShowing);
        AD.CloseBanner();
        Assert.False(AD.isBannerShowing);
        Assert.Equal(["banner"], k.Ads.Closed);
        AD.OpenBanner();
        Assert.Equal(2, k.Ads.Opened.Count);

        // The banner is closed first so that the no-ads switch, and not a banner already on
        // screen, is what stops the next request.
        AD.CloseBanner();
        AD.haveNoAD = true;
        // Setting the switch must write the preference and save it in the same step, since no
        // separate save is made before the check.
        Assert.Equal(1, PreferenceStore.Current.GetInt("haveNoAD"));
        Assert.False(PreferenceStore.Current.HasUnsavedChanges);
        // Both a banner and an interstitial are refused, so the count stays at the 2 reached
        // earlier.
        AD.OpenBanner();
        AD.OpenPlaque("level_win");
        Assert.Equal(2, k.Ads.Opened.Count);
        Assert.False(AD.isBannerShowing);
    }

    [Fact]
    public void Interstitials_with_the_level_rule_report_each_outcome_then_completion()
    {
        using var k = new PublisherKit();
        var calls = new List<string>();
        // Each handler adds its own word to one list, so a comparison shows which handlers ran,
        // how often and in what order.
        void Open(string name, int level) => AD.OpenPlaqueByLevel(name, level,
            () => calls.Add("played"), () => calls.Add("failed"), () => calls.Add("notready"), () => calls.Add("completed"));

        // A negative level is refused inside the call and counts as a failure; the empty name
        // below gets the same treatment.
        Open("level_win", -1);
        Assert.Equal(["failed", "completed"], calls);
        calls.Clear();
        Open("", 3);
        Assert.Equal(["failed", "completed"], calls);
        calls.Clear();

        // Level 3 is turned down by the network's level rule. That is reported as played, not
        // failed, although nothing was opened.
        k.Ads.AllowedAtLevel = (_, level) => level >= 7;
        Open("level_win", 3);
        Assert.Equal(["played", "completed"], calls);
        Assert.Empty(k.Ads.Opened);
        calls.Clear();

        // Level 7 is the lowest the rule lets through. The ad really opens, so no handler may run
        // until the network delivers an outcome.
        Open("level_win", 7);
        Assert.Equal(["level_win"], k.Ads.Opened);
        Assert.Empty(calls);
        Assert.True(k.Ads.Complete("level_win", AdOutcome.NotReady));
        Assert.Equal(["notready", "completed"], calls);
        calls.Clear();

        Open("level_fail", 9);
        k.Ads.Complete("level_fail", AdOutcome.Failed);
        Assert.Equal(["failed", "completed"], calls);
        calls.Clear();

        // With no ads the request reports played and completed at once. The opened count stays at
        // 2, from the earlier level_win and level_fail.
        AD.haveNoAD = true;
        Open("level_fail", 9);
        Assert.Equal(["played", "completed"], calls);
        Assert.Equal(2, k.Ads.Opened.Count);
        Assert.Contains("=========> AD level_fail open result = Failed", k.Log.Messages());
        Assert.Contains("=========> OpenPlaque level_win, level 7", k.Log.Messages());
    }

    [Fact]
    public void A_throwing_outcome_handler_does_not_keep_the_completion_handler_from_running()
    {
        using var k = new PublisherKit();
        bool completed = false;
        // The reward handler fails before completion is due. The completion handler must run all
        // the same, because callers may wait on it, and the exception must end up in the error
        // log.
        AD.OpenVideo("skin_mfzs", onPlayed: () => throw new InvalidOperationException("reward failed"), onCompleted: () => completed = true);
        k.Ads.Complete("skin_mfzs", AdOutcome.Success, ecpm: 80);
        Assert.True(completed);
        Assert.Contains(k.Log.Errors, e => e.Contains("reward failed"));
    }

    [Fact]
    public void A_skipped_video_pays_out_at_once_with_an_ecpm_of_one()
    {
        using var k = new PublisherKit();
        GameTest.isSkipVideoAd = true;
        var calls = new List<string>();
        // No frame runs and no outcome is scripted, so both handlers have to run inside the call
        // itself.
        AD.OpenVideo("pass_mfzs", () => calls.Add("played"), () => calls.Add("failed"), () => calls.Add("notready"), () => calls.Add("completed"));
        Assert.Equal(["played", "completed"], calls);
        Assert.Equal(1, AD.ecpm);
        Assert.Empty(k.Ads.Opened);
    }

    [Fact]
    public void A_watched_video_records_its_ecpm_and_reports_it_a_failed_one_does_not()
    {
        using var k = new PublisherKit();
        var completes = new List<string>();
        AD.RegEventVideoComplete(completes.Add);
        var calls = new List<string>();
        AD.OpenVideo("double_mfzs", () => calls.Add("played"), () => calls.Add("failed"), () => calls.Add("notready"), () => calls.Add("completed"));
        // Opening a video sets the value to 0; the 135 is stored only when the success arrives.
        Assert.Equal(0, AD.ecpm);
        k.Ads.Complete("double_mfzs", AdOutcome.Success, ecpm: 135);
        Assert.Equal(135, AD.ecpm);
        Assert.Equal(["double_mfzs"], completes);
        Assert.Equal(["played", "completed"], calls);

        calls.Clear();
        AD.OpenVideo("double_mfzs", () => calls.Add("played"), () => calls.Add("failed"), () => calls.Add("notready"), () => calls.Add("completed"));
        // The second opening has already cleared the 135. The 99 that comes with the failure is
        // dropped, so the value stays 0 and the completion listener is not called again.
        Assert.Equal(0, AD.ecpm);
        k.Ads.Complete("double_mfzs", AdOutcome.Failed, ecpm: 99);
        Assert.Equal(0, AD.ecpm);
        Assert.Equal(["failed", "completed"], calls);
        Assert.Single(completes);

        // A success gives play, completed and finish, a failure only play and finish; the
        // completed event is what tells them apart.
        Assert.Equal(["onVideoPlay:double_mfzs", "onVideoCompleted:double_mfzs", "onVideoFinish:double_mfzs", "onVideoPlay:double_mfzs", "onVideoFinish:double_mfzs"], k.Events());
    }

    [Fact]
    public void Nested_temporary_hides_of_the_cross_promotion_ad_restore_in_order()
    {
        using var k = new PublisherKit();
        // The ad needs an AdHutui component in the scene to be shown; the next test covers its
        // absence.
        var anchor = new SceneObject("Promo").AddComponent<AdHutui>();
        anchor.m_adArea = new Rect(100, 200, 300, 400);
        int Opens() => k.Ads.NativeOpened.Count(n => n.AdName == "mini_video");

        AD.ShowHutui();
        Assert.Equal(1, Opens());
        // Hides are counted: after two of them the first restore leaves the ad hidden, with one
        // open request so far, and the second sends the next.
        AD.HideHutui(true);
        AD.HideHutui(true);
        AD.RestoreHutui();
        Assert.Equal(1, Opens());
        AD.RestoreHutui();
        Assert.Equal(2, Opens());
        // Restores beyond the hides change nothing.
        AD.RestoreHutui();
        // The count goes from 2 to 3: a restore with no hide outstanding sends another open
        // request while the ad is shown.
        Assert.Equal(3, Opens());

        // A permanent hide at any depth clears everything; a later restore does not show the ad.
        AD.HideHutui(true);
        AD.HideHutui(false);
        AD.RestoreHutui();
        Assert.Equal(3, Opens());
        // Each of the four hides so far sent a close request, including the nested one and the
        // permanent one made while the ad was already hidden.
        Assert.Equal(4, k.Ads.Closed.Count(c => c == "mini_video"));

        // Shown while temporarily hidden: it appears when the hide is restored.
        AD.HideHutui(true);
        // The request is remembered, not carried out: the count stays at 3 until the restore
        // brings it to 4.
        AD.ShowHutui();
        Assert.Equal(3, Opens());
        AD.RestoreHutui();
        Assert.Equal(4, Opens());
        Assert.Contains("=========> HideHutui        willRestore:True deepWillRestore:0", k.Log.Messages());
        Assert.Contains("=========> RestoreHutui     deepWillRestore:1", k.Log.Messages());
    }

    [Fact]
    public void Showing_the_cross_promotion_ad_without_an_anchor_hides_it_for_good()
    {
        using var k = new PublisherKit();
        AD.ShowHutui();
        Assert.Empty(k.Ads.NativeOpened);
        // With no anchor the request turns into a close, and nothing is remembered. Adding an
        // anchor and restoring afterwards therefore opens nothing.
        Assert.Contains("mini_video", k.Ads.Closed);
        new SceneObject("Promo").AddComponent<AdHutui>();
        AD.RestoreHutui();
        Assert.Empty(k.Ads.NativeOpened);
    }

    /// <summary>
    /// The side is the rate times the reference width, less 40; x centres it and y leaves 20 below.
    /// On 1080 × 2340 with rate 0.5 scaled up, 0.889 × 1080 = 960, so the side is 920, x is (1080 −
    /// 920) / 2 = 80 and y is 2340 − 920 − 20 = 1400. The first row would grow past 1 and is
    /// clamped, giving 1080 − 40 = 1040.
    /// </summary>
    [Theory]
    // screen, rate, scale-up → side, x, y (or none when not shown)
    [InlineData(1080, 2340, 1f, true, 1040, 20, 1280)]
    [InlineData(1080, 2340, 0.5f, true, 920, 80, 1400)]  // the rate grows by a − 16/9 ≈ 0.389 on the tall screen
    [InlineData(1080, 2340, 0.5f, false, 500, 290, 1820)]
    [InlineData(1080, 1920, 0.6f, true, 608, 236, 1292)]
    [InlineData(1920, 1080, 0.5f, false, 264, 828, 796)] // wide: the reference width is 1080 / (16/9) = 607.5 → 608
    [InlineData(2000, 1128, 1f, false, 594, 703, 514)]   // 1128 / (16/9) = 634.5 → 634: halves go to even
    [InlineData(1920, 1080, 1.5f, false, 568, 676, 492)] // rates above 1 are clamped
    [InlineData(1080, 1920, 0.1f, false, -1, 0, 0)]
    [InlineData(1080, 1920, 0.19f, true, -1, 0, 0)]
    public void The_load_message_square_sits_near_the_bottom_sized_from_the_reference_width(int w, int h, float rate, bool scaleUp, int side, int x, int y)
    {
        using var k = new PublisherKit(w, h);
        AD.OpenLoadMsg(rate, scaleUp);
        // A negative side marks a row that must be refused; its x and y are not used. The log line
        // is matched by its start and end only, as the computed rate stands between them.
        if (side < 0)
        {
            Assert.Empty(k.Ads.NativeOpened);
            Assert.False(AD.isLoadMsgOpened);
            Assert.Contains(k.Log.Messages(), m => m.StartsWith("=========> AD OpenLoadMsg heightRate:", StringComparison.Ordinal) && m.EndsWith(", will not show", StringComparison.Ordinal));
            return;
        }
        var open = Assert.Single(k.Ads.NativeOpened);
        // The side appears twice, as width and height, followed by the position and the full
        // screen size.
        Assert.Equal(("load_msg", (float)side, (float)side, (float)x, (float)y, (float)w, (float)h), open);
        Assert.True(AD.isLoadMsgOpened);
        AD.CloseLoadMsg();
        Assert.False(AD.isLoadMsgOpened);
        Assert.Equal(["load_msg"], k.Ads.Closed);
    }

    [Fact]
    public void Readiness_subscribers_are_called_after_their_delay_then_every_interval()
    {
        using var k = new PublisherKit();
        var looping = new List<(float T, bool Ready)>();
        var once = new List<float>();
        Action<bool> loopCallback = r => looping.Add((Time.UnscaledTime, r));
        AD.SubscribeVideoReady("skin_mfzs", loopCallback, intrval: 1f, delay: 0.5f, loop: true, ignoreTimeScale: true);
        AD.SubscribeVideoReady("skin_mfzs", _ => once.Add(Time.UnscaledTime), intrval: 1f, delay: 2f, loop: false, ignoreTimeScale: true);
        var scaled = new List<float>();
        AD.SubscribeVideoReady("pass_mfzs", _ => scaled.Add(Time.GameTime), intrval: 1f, delay: 1f, loop: true, ignoreTimeScale: false);

        // Time is stopped before the first frame, so only the two subscriptions that ignore the
        // time scale can come due.
        Time.TimeScale = 0f;
        // 185 frames are about 3.08 seconds: the looping callback falls at 0.5, 1.5 and 2.5, the
        // single one at 2.
        k.Frames(60 * 3 + 5);
        Assert.Equal(3, looping.Count);
        // A callback runs on the first frame at or after its due time, so the window is a little
        // wider than one frame of about 0.017 seconds.
        Assert.InRange(looping[0].T, 0.5f, 0.52f);
        Assert.InRange(looping[1].T - looping[0].T, 0.99f, 1.02f);
        Assert.True(looping[0].Ready);
        Assert.Single(once);
        // Game time stood still: the scaled subscription has not come due.
        Assert.Empty(scaled);

        Time.TimeScale = 1f;
        k.Ads.SetReady("skin_mfzs", false);
        // These 61 frames take the looping callback past 3.5 seconds, where it must report the
        // changed answer, and give the scaled one the full second of game time it was waiting for.
        k.Frames(61);
        Assert.False(looping[^1].Ready);
        Assert.Single(once);
        Assert.Single(scaled);

        AD.UnsubscribeVideoReady("skin_mfzs", loopCallback);
        int before = looping.Count;
        // Two seconds would have brought two more calls. The last line then removes a callback
        // from a name it was not subscribed to, which must pass without an exception.
        k.Frames(120);
        Assert.Equal(before, looping.Count);
        AD.UnsubscribeVideoReady("home_mfzs", loopCallback);
    }

    [Fact]
    public void A_click_runs_the_handlers_registered_for_that_ad_once_each()
    {
        using var k = new PublisherKit();
        AD.EnsureStarted();
        Assert.True(k.Ads.HasClickHook);
        var clicks = new List<string>();
        Action a = () => clicks.Add("a");
        AD.RegisterAdClicked("banner", a);
        // Registering the same delegate again must not make it run twice; the list holds a single
        // "a" after the click.
        AD.RegisterAdClicked("banner", a);
        // It stands between the two recording handlers, so the "b" shows that an exception does
        // not stop those after it.
        AD.RegisterAdClicked("banner", () => throw new InvalidOperationException("bad handler"));
        AD.RegisterAdClicked("banner", () => clicks.Add("b"));
        AD.RegisterAdClicked("", () => clicks.Add("never"));
        k.Ads.Click("banner");
        k.Ads.Click("level_win");
        Assert.Equal(["a", "b"], clicks);
        Assert.Contains("adClicked EXCPTION : bad handler", k.Log.Errors);
        // One removal is enough despite the double registration: the second click adds only "b".
        AD.UnRegisterAdClicked("banner", a);
        k.Ads.Click("banner");
        Assert.Equal(["a", "b", "b"], clicks);

        // A new network gets the hook too.
        var other = new ScriptedAds();
        PublisherSdk.Ads = other;
        // The hook is checked after an ad call made on the new network; by then it must have moved
        // across and left the old one.
        AD.CloseAD("banner");
        Assert.True(other.HasClickHook);
        Assert.False(k.Ads.HasClickHook);
    }

    /// <summary>
    /// A placement without an entry is passed on unchanged. The lower-case skip_level ends up there
    /// too, so the lookup depends on case.
    /// </summary>
    [Theory]
    [InlineData("Unlock_Skin", "skin_mfzs")]
    [InlineData("Upgrade_InfBalls", "home_mfzs")]
    [InlineData("Skip_Level", "pass_mfzs")]
    [InlineData("Unlock_Gift", "shop_mfzs")]
    [InlineData("End_Level_Winnings", "double_mfzs")]
    [InlineData("skip_level", "skip_level")]
    [InlineData("Some_Other", "Some_Other")]
    public void Placements_map_to_ad_names_exactly(string placement, string adName) =>
        Assert.Equal(adName, AdNames.AdNameOfPlacement(placement));
}
