/*
 * Drives the shipped settings gallery through simulated pointer and keyboard input, as a player
 * would. Each test loads the scene with ShippedScene, lets some frames pass, clicks objects by
 * their scene path and checks which panels are active. Layout checks compare on-screen rectangles
 * with the window, the card and the load message ad. Apart from layout, the tests read the
 * settings, time scale and saved values that the clicks change.
 */
using System.Numerics;
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The settings gallery headless: the shipped panels open from their buttons, fit the window, and do what they say.</summary>
public sealed class SettingsGalleryTests
{
    /// <summary>
    /// Aims at the centre of the object's rectangle, so the object must exist, and whatever lies on
    /// top at that point gets the click. The button is held for one frame so the press is seen,
    /// then released, and 20 frames follow for panels and animators to settle.
    /// </summary>
    private static void Click(GameTestLoop t, string path)
    {
        t.Loop.Input.SetPointer(ShippedScene.Rect(path).Center);
        t.Loop.Input.SetButton(PointerButton.Left, true);
        t.Frame();
        t.Loop.Input.SetButton(PointerButton.Left, false);
        t.Frames(20);
    }

    /// <summary>
    /// A path that finds no object gives false, just as an inactive object or one under an inactive
    /// parent does.
    /// </summary>
    private static bool Shown(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: in a window 540 wide, a right edge at
    /// 540.4 passes and one at 541 fails.
    /// </summary>
    private static void AssertInside(Rect area, string path)
    {
        var r = ShippedScene.Rect(path);
        Assert.True(r.XMin >= area.XMin - 0.5f && r.XMax <= area.XMax + 0.5f && r.YMin >= area.YMin - 0.5f && r.YMax <= area.YMax + 0.5f, $"{path} at {r} leaves {area}");
    }

    /// <summary>
    /// A portrait, a landscape and a square window, so the layout is tried with either side as the
    /// tighter one.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1920, 1080 }, { 1000, 1000 } };

    /// <summary>
    /// The cast holds only while the installed ad network is HouseAds, whose screen knows where the
    /// message is drawn.
    /// </summary>
    private static HouseAdScreen Ads => ((HouseAds)PublisherSdk.Ads).Screen;

    // The settings, its privacy screens and the exit confirmation open the load message at the bottom of the screen.
    private static void AssertClearOfLoadMessage(string path)
    {
        var ad = Ads.NativeScreenRect(AD.AdNames.LoadMsg);
        Assert.NotNull(ad);
        var r = ShippedScene.Rect(path);
        // Y grows upwards, so the lower edge of the card must be at or above the upper edge of the
        // message. Touching edges pass.
        Assert.True(r.YMin >= ad.Value.YMax, $"{path} at {r} reaches down into the load message at {ad}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_settings_panel_opens_from_its_button_fits_the_window_and_its_switches_store_at_once(int width, int height)
    {
        using var t = new GameTestLoop();
        ShippedScene.Load(t, "SettingsGallery", new Vector2(width, height));
        // Set before the panel opens, because the frame rate label is compared with the text "30
        // fps" below.
        global::ML.Language.IsChinese = false;
        t.Frames(10);
        Click(t, "Canvas/Buttons/Settings");
        Assert.True(Shown("SettingsPanel/Panel"));
        var screen = Rect.MinMax(0, 0, width, height);
        AssertInside(screen, "SettingsPanel/Panel/Card");
        AssertClearOfLoadMessage("SettingsPanel/Panel/Card");
        var card = ShippedScene.Rect("SettingsPanel/Panel/Card");
        foreach (var control in new[] { "Vibration", "Music", "Sound", "Language", "FullScreen", "FrameRate", "Shadows", "Privacy", "Terms", "Close" })
            AssertInside(card, "SettingsPanel/Panel/Card/" + control);

        Click(t, "SettingsPanel/Panel/Card/Vibration");
        Assert.False(SettingsManager.isVibration);
        Assert.False(VibrationController.TurnedON);
        // One click is enough to bring the cap to 30, and the label must follow it.
        Click(t, "SettingsPanel/Panel/Card/FrameRate");
        Assert.Equal(30, QualitySettings.FrameRateCap);
        Assert.Equal("30 fps", SceneObject.Find("SettingsPanel/Panel/Card/FrameRate/Text")!.GetComponent<Label>()!.text);
        Click(t, "SettingsPanel/Panel/Card/FullScreen");
        Assert.True(Screen.FullScreen);
        Assert.True(SceneObject.Find("SettingsPanel/Panel/Card/FullScreen")!.GetComponent<Animator>()!.IsInState("On"));

        Click(t, "SettingsPanel/Panel/Card/Close");
        // Closing is animated, so the panel gets 30 more frames after the 20 in Click before it
        // must be inactive.
        t.Frames(30);
        Assert.False(Shown("SettingsPanel/Panel"));
    }

    [Fact]
    public void The_privacy_panel_leads_to_the_level_reporting_services_own_screen()
    {
        using var t = new GameTestLoop();
        ShippedScene.Load(t, "SettingsGallery", new Vector2(540, 960));
        PublisherSdk.InstallDesktop(null);
        t.Frames(10);
        Click(t, "Canvas/Buttons/Settings");
        Click(t, "SettingsPanel/Panel/Card/Privacy");
        Assert.True(Shown("SettingsPanel/Panel/Privacy"));
        AssertClearOfLoadMessage("SettingsPanel/Panel/Privacy/Card");
        Assert.False(Shown("SettingsPanel/Panel/Privacy/Card/Data"));
        Click(t, "SettingsPanel/Panel/Privacy/Card/Settings");
        Assert.True(Shown("PrivacyScreen/Screen"));
        AssertClearOfLoadMessage("PrivacyScreen/Screen/Card");
        // Keep is the answer that leaves reports off, and it takes effect before the screen is
        // closed.
        Click(t, "PrivacyScreen/Screen/Card/Keep");
        Assert.False(LocalLevelReporting.ReportsAllowed);
        Click(t, "PrivacyScreen/Screen/Card/Close");
        Assert.False(Shown("PrivacyScreen/Screen"));
    }

    [Fact]
    public void Escape_brings_the_exit_confirmation_and_cancel_takes_it_away()
    {
        using var t = new GameTestLoop();
        ShippedScene.Load(t, "SettingsGallery", new Vector2(540, 960));
        t.Frames(5);
        t.Loop.Input.SetKey(Key.Escape, true);
        t.Frame();
        t.Loop.Input.SetKey(Key.Escape, false);
        t.Frames(5);
        Assert.True(Shown("ExitConfirm/View"));
        // Game time stands still while the confirmation is up, yet the loop's frames still handle
        // input, so the Cancel click below works.
        Assert.Equal(0f, Time.TimeScale);
        AssertClearOfLoadMessage("ExitConfirm/View/Card");
        // The house interstitial of the exit is not ready this early; the confirmation alone is up.
        Click(t, "ExitConfirm/View/Card/Cancel");
        Assert.False(Shown("ExitConfirm/View"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(t.Loop.QuitRequested);
    }

    [Fact]
    public void The_in_game_lesson_runs_from_its_button_until_a_press_outside_the_upper_middle()
    {
        using var t = new GameTestLoop();
        ShippedScene.Load(t, "SettingsGallery", new Vector2(540, 960));
        t.Frames(5);
        Click(t, "Canvas/Buttons/IngameLesson");
        Assert.True(Shown("IngameLesson/Hint"));
        Assert.True(SceneObject.Find("IngameLesson/Joystick/Ring")!.GetComponent<Image>()!.Enabled);
        Assert.True(Shown("Canvas/HitAllBalls"));

        Click(t, "Canvas/Title");   // upper middle: the lesson goes on
        Assert.True(Shown("IngameLesson/Hint"));
        // In a window of 540 by 960 this point is near the lower left corner, well outside the
        // upper middle.
        t.Loop.Input.SetPointer(new Vector2(60, 100));
        t.Loop.Input.SetButton(PointerButton.Left, true);
        t.Frame();
        t.Loop.Input.SetButton(PointerButton.Left, false);
        // Only two frames run here instead of the 20 in Click, so the lesson must end promptly on
        // the press.
        t.Frame();
        Assert.False(Shown("IngameLesson/Hint"));
        Assert.False(SceneObject.Find("IngameLesson/Joystick/Ring")!.GetComponent<Image>()!.Enabled);
        // The fallback is true, so false can only come from a value the lesson has saved.
        Assert.False(SaveStore.Current.Load("HasTutorial", true));
    }
}
