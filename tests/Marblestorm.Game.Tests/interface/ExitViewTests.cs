/*
 * Opens the exit confirmation with the back key and checks that game time and touch input stop and
 * come back correctly. ExitView saves Time.TimeScale when it opens, sets it to 0 and restores the
 * saved value on No or Yes; Yes also requests the quit. Ads can open on top and pause the game
 * too, so two tests run with HouseAds in place of the kit's recording ads.
 */
using Kest;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The exit confirmation on the back key: the game stands still under it and comes back at its own speed.</summary>
public sealed class ExitViewTests
{
    /// <summary>
    /// The frame lets the view start before a test sends the first escape.
    /// </summary>
    private static ExitView Build(SettingsKit kit)
    {
        var panel = new SceneObject("ExitPanel");
        var view = Make.Component<ExitView>("Exit", e => e.view = panel);
        kit.Frame();
        return view;
    }

    /// <summary>
    /// The speed of 0.5 shows that the saved value is restored and not a fixed 1. If the second
    /// escape saved again, it would store the 0 of the frozen game, and No would leave it standing
    /// still.
    /// </summary>
    [Fact]
    public void Escape_opens_it_frozen_and_a_second_escape_neither_reopens_it_nor_overwrites_the_saved_speed()
    {
        using var kit = new SettingsKit();
        var exit = Build(kit);
        Assert.False(exit.IsShown);
        Time.TimeScale = 0.5f;

        kit.Escape();
        Assert.True(exit.IsShown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(ControlPlayerNew.TouchEnable);
        Assert.Equal([AD.AdNames.Plaque_Exit], kit.Ads.Opened);
        Assert.Equal(AD.AdNames.LoadMsg, Assert.Single(kit.Ads.NativeOpened).AdName);
        Assert.Contains("按返回键 - 游戏内退出", kit.Log.Messages());

        kit.Escape();
        Assert.Equal(0.5f, exit.timeScale);
        Assert.Single(kit.Ads.Opened);

        exit.OnClick_No();
        Assert.False(exit.IsShown);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(ControlPlayerNew.TouchEnable);
        Assert.False(kit.Loop.QuitRequested);

        // Closed, the next escape opens it again.
        kit.Escape();
        Assert.True(exit.IsShown);
    }

    [Fact]
    public void Yes_gives_the_speed_back_and_asks_the_platform_to_close_the_game()
    {
        using var kit = new SettingsKit();
        var exit = Build(kit);
        kit.Escape();
        exit.OnClick_Yes();
        Assert.True(kit.Loop.QuitRequested);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ControlPlayerNew.TouchEnable);
        Assert.False(exit.IsShown);
    }

    /// <summary>
    /// Confirmation and ad both stop the game. Closing the ad must not restart it while the
    /// question is still up, and the 0.75 from before both must survive until No.
    /// </summary>
    [Fact]
    public void An_exit_interstitial_that_pauses_the_game_itself_still_leaves_the_game_at_its_speed_after_no()
    {
        using var kit = new SettingsKit();
        var ads = new HouseAds(new HouseAdSettings { ReadyDelaySeconds = 0 });
        PublisherSdk.Ads = ads;
        var exit = Build(kit);
        Time.TimeScale = 0.75f;

        kit.Escape();
        Assert.Equal(AD.AdNames.Plaque_Exit, ads.Screen.FullscreenAd);
        // The close button is used after the ad's close delay has run out, with 0.2 seconds to
        // spare.
        kit.Loop.StepSeconds(HouseAds.InterstitialCloseDelay + 0.2f);
        ads.Screen.CloseButton!.Press();
        Assert.Null(ads.Screen.FullscreenAd);
        // The ad closed; the confirmation is still up and the game still stands.
        Assert.True(exit.IsShown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(ControlPlayerNew.TouchEnable);

        exit.OnClick_No();
        Assert.Equal(0.75f, Time.TimeScale);
        Assert.True(ControlPlayerNew.TouchEnable);
    }

    /// <summary>
    /// The escape pressed during the ad is dropped, not saved for later: the panel is still closed
    /// when the video has ended and opens on a new escape.
    /// </summary>
    [Fact]
    public void Escape_under_a_full_screen_ad_belongs_to_the_ad()
    {
        using var kit = new SettingsKit();
        var ads = new HouseAds(new HouseAdSettings { ReadyDelaySeconds = 0 });
        PublisherSdk.Ads = ads;
        var exit = Build(kit);
        AD.OpenVideo(AD.AdNames.Video_BuySkin);
        Assert.NotNull(ads.Screen.FullscreenAd);

        kit.Escape();
        Assert.False(exit.IsShown);
        kit.Loop.StepSeconds(HouseAds.RewardedSeconds + 0.2f);
        Assert.Null(ads.Screen.FullscreenAd);
        Assert.Equal(1f, Time.TimeScale);
        kit.Escape();
        Assert.True(exit.IsShown);
    }

    /// <summary>
    /// No ExitView is built here, so the quit request comes from the Quit component without a
    /// question first.
    /// </summary>
    [Fact]
    public void A_scene_with_Quit_closes_at_once_on_escape()
    {
        using var kit = new SettingsKit();
        new SceneObject("Quit").AddComponent<Quit>();
        kit.Frame();
        Assert.False(kit.Loop.QuitRequested);
        kit.Escape();
        Assert.True(kit.Loop.QuitRequested);
    }
}
