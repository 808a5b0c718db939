/*
 * Drives the desktop's own ads through the static AD service and reads the outcome from
 * HouseAdScreen. Kit builds a loop, installs a HouseAds backend in PublisherSdk.Ads and steps
 * time, so an AD call reaches the backend and its callbacks come back as frames pass. An ad has to
 * load for the ready delay before it can open; after that a countdown, a close press or a click
 * decides which callbacks run. The tests record those callbacks in lists, because their order
 * matters as well as their number.
 */
using System.Numerics;
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>The desktop's house ads, driven through the ad service as the game drives them.</summary>
public sealed class HouseAdsTests
{
    /// <summary>
    /// Owns the loop and disposes it. The screen size is set before the ads are built, and the
    /// backend is installed last, so each AD call made by a test finds it in place.
    /// </summary>
    private sealed class Kit : IDisposable
    {
        public readonly GameTestLoop T = new();
        public readonly HouseAds Ads;

        public Kit(float width = 540, float height = 960, float readyDelay = 3f)
        {
            T.Loop.Input.ScreenSize = new Vector2(width, height);
            Ads = new HouseAds(new HouseAdSettings { ReadyDelaySeconds = readyDelay, Ecpm = 150 });
            PublisherSdk.Ads = Ads;
        }

        public HouseAdScreen Screen => Ads.Screen;

        public void Seconds(float s) => T.Loop.StepSeconds(s);

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_rewarded_video_counts_down_five_seconds_of_real_time_then_pays_out()
    {
        using var k = new Kit();
        Assert.False(AD.IsVideoReady("skin_mfzs", false));
        // Just over the 3 second ready delay, so that the check doesn't depend on the exact frame
        // in which loading ends.
        k.Seconds(3.05f);
        Assert.True(AD.IsVideoReady("skin_mfzs", false));

        var calls = new List<string>();
        AD.OpenVideo("skin_mfzs", () => calls.Add("played"), () => calls.Add("failed"), () => calls.Add("notready"), () => calls.Add("completed"));
        Assert.Equal("skin_mfzs", k.Screen.FullscreenAd);
        Assert.Equal("5", k.Screen.CountdownText);
        // The game stands still behind the ad; the countdown runs on real time.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(ControlPlayerNew.TouchEnable);
        Assert.True(k.Screen.CloseVisible);

        // After 2.1 of 5 seconds 2.9 remain, and the text shows 3: the countdown rounds up.
        k.Seconds(2.1f);
        Assert.Equal("3", k.Screen.CountdownText);
        Assert.Empty(calls);
        // This brings the total to 4.9 seconds, just short of the payout; the next 0.2 seconds
        // cross the 5 second mark.
        k.Seconds(2.8f);
        Assert.Empty(calls);
        k.Seconds(0.2f);
        Assert.Equal(["played", "completed"], calls);
        Assert.Null(k.Screen.FullscreenAd);
        // The 150 comes from the Kit's settings and is reported once the video has been watched to
        // its end.
        Assert.Equal(150, AD.ecpm);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ControlPlayerNew.TouchEnable);

        // The next rewarded video loads for the configured delay after this one closed.
        Assert.False(AD.IsVideoReady("pass_mfzs", false));
        k.Seconds(3.05f);
        Assert.True(AD.IsVideoReady("pass_mfzs", false));
    }

    [Fact]
    public void Closing_a_rewarded_video_early_reports_failure()
    {
        using var k = new Kit(readyDelay: 0f);
        // Even with no delay the ad needs some frames before it counts as loaded.
        k.Seconds(0.1f);
        var calls = new List<string>();
        AD.OpenVideo("pass_mfzs", () => calls.Add("played"), () => calls.Add("failed"), () => calls.Add("notready"), () => calls.Add("completed"));
        k.Seconds(1f);
        k.Screen.CloseButton!.Press();
        // "completed" only says that the ad is over; it follows a failure just as it follows a
        // payout. Reward code therefore belongs in the "played" callback.
        Assert.Equal(["failed", "completed"], calls);
        Assert.Equal(0, AD.ecpm);
        Assert.Null(k.Screen.FullscreenAd);
        // Runs past the moment at which the full countdown would have ended, to show that the
        // closed ad does not pay out late.
        k.Seconds(6f);
        Assert.Equal(["failed", "completed"], calls);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_after_two_seconds_and_counts_as_played()
    {
        using var k = new Kit(readyDelay: 0f);
        k.Seconds(0.1f);
        var calls = new List<string>();
        AD.OpenPlaqueByLevel("level_win", 3, () => calls.Add("played"), () => calls.Add("failed"), () => calls.Add("notready"), () => calls.Add("completed"));
        Assert.Equal("level_win", k.Screen.FullscreenAd);
        Assert.False(k.Screen.CloseVisible);
        Assert.Equal("2", k.Screen.CountdownText);
        k.Seconds(1.9f);
        Assert.False(k.Screen.CloseVisible);
        // 2.1 seconds in total, just past the 2 second wait; at 1.9 the button was still hidden.
        k.Seconds(0.2f);
        Assert.True(k.Screen.CloseVisible);
        // Unlike the rewarded video, the end of this countdown reports nothing; the close press
        // below does.
        Assert.Empty(calls);
        // Nothing else full-screen can open meanwhile.
        Assert.False(AD.IsVideoReady("skin_mfzs", false));
        k.Screen.CloseButton!.Press();
        Assert.Equal(["played", "completed"], calls);
    }

    [Fact]
    public void An_ad_that_is_not_loaded_yet_reports_not_ready_on_a_later_frame()
    {
        using var k = new Kit();
        var calls = new List<string>();
        AD.OpenVideo("home_mfzs", () => calls.Add("played"), () => calls.Add("failed"), () => calls.Add("notready"), () => calls.Add("completed"));
        // The callbacks are held back until the next frame, so the caller's own code finishes
        // before any of them runs.
        Assert.Empty(calls);
        k.T.Frame();
        Assert.Equal(["notready", "completed"], calls);
        // An unknown name takes the same deferred not-ready path, with a warning that names it.
        AD.OpenVideo("no_such_ad", onNotReady: () => calls.Add("unknown"));
        k.T.Frame();
        Assert.Equal("unknown", calls[^1]);
        Assert.Contains(k.T.Log.Warnings, w => w.Contains("no_such_ad"));
    }

    [Fact]
    public void The_banner_strip_appears_once_loaded_and_goes_when_closed()
    {
        using var k = new Kit();
        // The request is made before the banner has loaded. It is remembered, so the strip appears
        // by itself after the delay without a second call.
        AD.OpenBanner();
        k.T.Frame();
        Assert.False(k.Screen.BannerVisible);
        k.Seconds(3.05f);
        Assert.True(k.Screen.BannerVisible);
        AD.CloseBanner();
        Assert.False(k.Screen.BannerVisible);
    }

    [Fact]
    public void Native_cards_cover_the_rectangle_they_are_given_on_the_real_screen()
    {
        using var k = new Kit(1080, 2340);
        AD.OpenLoadMsg(1f, true);
        var r = k.Screen.NativeScreenRect("load_msg")!.Value;
        // 1040 square, 20 from the left, its top 1280 from the top: its bottom 20 above the screen's bottom.
        Assert.Equal(new Rect(20, 20, 1040, 1040), r);

        // A rectangle of a smaller window scales to the screen.
        AD.OpenHutui(100, 200, 300, 150, 540, 1170);
        // The window is 540 by 1170 and the screen 1080 by 2340, so everything doubles. The given
        // top of 200 becomes 400 and the height 300; counted from the bottom, the card starts at
        // 2340 - 400 - 300 = 1640.
        Assert.Equal(new Rect(200, 2340 - 400 - 300, 600, 300), k.Screen.NativeScreenRect("mini_video")!.Value);
        // The scene object is compared after a frame, as its world rectangle has to match the one
        // computed above.
        k.T.Frame();
        var card = SceneObject.Find("HouseAds/Native mini_video")!;
        var world = ((RectTransform)card.Transform).WorldRect;
        Assert.Equal(200f, world.X, 1);
        Assert.Equal(1640f, world.Y, 1);
        Assert.Equal(600f, world.Width, 1);

        AD.CloseHutui();
        Assert.Null(k.Screen.NativeScreenRect("mini_video"));
        // Closing one native card must leave the other open, as each is kept under its own name.
        Assert.NotNull(k.Screen.NativeScreenRect("load_msg"));
    }

    [Fact]
    public void A_press_on_the_card_body_is_a_click_on_the_ad_and_the_close_button_takes_its_own_press()
    {
        using var k = new Kit(readyDelay: 0f);
        k.Seconds(0.1f);
        var clicks = new List<string>();
        AD.RegisterAdClicked("skin_mfzs", () => clicks.Add("clicked"));
        bool failed = false;
        AD.OpenVideo("skin_mfzs", onFailed: () => failed = true);
        k.T.Frame();

        var input = k.T.Loop.Input;
        // Moves, presses and releases on separate frames, so that the input system sees the
        // pointer arrive first and then one clear press and one clear release.
        void Tap(Vector2 at)
        {
            input.SetPointer(at);
            k.T.Frame();
            input.SetButton(PointerButton.Left, true);
            k.T.Frame();
            input.SetButton(PointerButton.Left, false);
            k.T.Frame();
        }

        var title = SceneObject.Find("HouseAds/Fullscreen/Card/Title")!;
        // The title lies on the card body. A press there counts as a click on the ad but must not
        // close it, hence the check that nothing has failed yet.
        Tap(((RectTransform)title.Transform).WorldRect.Center);
        Assert.Equal(["clicked"], clicks);
        Assert.False(failed);

        var close = ((RectTransform)k.Screen.CloseButton!.Transform).WorldRect.Center;
        Tap(close);
        Assert.True(failed);
        // Still the one click from before: the press on the close button did not also reach the
        // card beneath it.
        Assert.Single(clicks);
    }

    [Fact]
    public void The_card_fits_a_landscape_window()
    {
        using var k = new Kit(1920, 1080, readyDelay: 0f);
        k.Seconds(0.1f);
        AD.OpenPlaque("level_fail");
        k.T.Frame();
        var card = ((RectTransform)SceneObject.Find("HouseAds/Fullscreen/Card")!.Transform).WorldRect;
        Assert.True(card.Y >= 0 && card.YMax <= 1080 && card.X >= 0 && card.XMax <= 1920, card.ToString());
        // Fitting the window is not enough; the card must also use most of the 1080 pixels of
        // height instead of shrinking to a small box.
        Assert.True(card.Height > 900, card.ToString());
    }

    [Fact]
    public void In_the_gallery_the_r_key_plays_a_rewarded_video_and_the_status_line_tells_the_outcome()
    {
        using var t = new GameTestLoop();
        t.Loop.Input.ScreenSize = new Vector2(540, 960);
        ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        // The gallery runs on the regular desktop installation, not on the Kit, so its default
        // ready delay and eCPM apply: the 3.1 seconds below let the ad load, and the status line
        // says 120 where the Kit would give 150.
        PublisherSdk.InstallDesktop(null);
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow("AdsGallery");
        t.Loop.StepSeconds(3.1f);
        var ads = (HouseAds)PublisherSdk.Ads;
        t.Loop.Input.SetKey(Key.R, true);
        t.Frame();
        t.Loop.Input.SetKey(Key.R, false);
        Assert.Equal("skin_mfzs", ads.Screen.FullscreenAd);
        Assert.Equal(HouseAdFormat.Rewarded, ads.Screen.FullscreenFormat);
        // Longer than the 5 second countdown, so the video ends by itself and grants the reward.
        t.Loop.StepSeconds(5.1f);
        Assert.Null(ads.Screen.FullscreenAd);
        var status = SceneObject.Find("Canvas/Status")!.GetComponent<Label>()!;
        Assert.Contains("reward granted (eCPM 120)", status.text);
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Errors));
        Assert.Contains(PublisherSdk.AnalyticsLog.Recent, r => r.Id == "onVideoCompleted" && r.Label == "skin_mfzs");
    }
}
