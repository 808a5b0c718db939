/*
 * Presses the buttons of DisplaySettingsView and checks that label, stored preference and renderer
 * setting agree after a click. Build wires a view to its controls and runs one frame so that it
 * starts; stored values have to be written before that call to be picked up. The window switch
 * works differently: its state is read back from Screen on later frames.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The desktop's display settings: stored as the player picks them and handed to the renderer at once.</summary>
public sealed class DisplaySettingsTests
{
    private sealed class Fixture
    {
        public required DisplaySettingsView View;
        public required Animator FullScreen;
        public required Button FullScreenButton, FrameRate, Shadows;
        public required Label FrameRateText, ShadowsText;
    }

    /// <summary>
    /// The fixture hands back the same controls the view was given, so a test can press a button
    /// and read the label beside it.
    /// </summary>
    private static Fixture Build(GameTestLoop t)
    {
        var fullScreen = Interface.SettingsKit.Switch("FullScreen");
        Button fb = Interface.SettingsKit.Button("FullScreenButton"), rate = Interface.SettingsKit.Button("FrameRate"), shadows = Interface.SettingsKit.Button("Shadows");
        Label rateText = new SceneObject("FrameRateText").AddComponent<Label>(), shadowsText = new SceneObject("ShadowsText").AddComponent<Label>();
        var view = Make.Component<DisplaySettingsView>("Display", v =>
        {
            (v.fullScreen, v.fullScreenButton, v.frameRateButton, v.frameRateText, v.shadowsButton, v.shadowsText) = (fullScreen, fb, rate, rateText, shadows, shadowsText);
        });
        t.Frame();
        return new Fixture { View = view, FullScreen = fullScreen, FullScreenButton = fb, FrameRate = rate, Shadows = shadows, FrameRateText = rateText, ShadowsText = shadowsText };
    }

    /// <summary>
    /// Auto is stored as -1 and leaves the cap null, while Unlimited is a real choice stored as 0.
    /// Five presses go through 30, 60, 120 and 0 and end at Auto again.
    /// </summary>
    [Fact]
    public void A_fresh_install_leaves_the_games_own_quality_and_each_click_steps_stores_and_applies_the_next_choice()
    {
        using var t = new GameTestLoop();
        var f = Build(t);
        Assert.Equal(("Auto", "Auto"), (f.FrameRateText.text, f.ShadowsText.text));
        Assert.Null(QualitySettings.FrameRateCap);
        Assert.Null(QualitySettings.ShadowsOverride);

        var seen = new List<(string Text, int Stored, int? Cap)>();
        for (int i = 0; i < 5; i++)
        {
            f.FrameRate.Press();
            // The fallback 99 is no choice, so it would show up here if the click had stored
            // nothing.
            seen.Add((f.FrameRateText.text, PreferenceStore.Current.GetInt("frameRateCap", 99), QualitySettings.FrameRateCap));
        }
        Assert.Equal([("30 fps", 30, 30), ("60 fps", 60, 60), ("120 fps", 120, 120), ("Unlimited", 0, 0), ("Auto", -1, null)], seen);

        f.Shadows.Press();
        Assert.Equal(("Off", ShadowQuality.Disable), (f.ShadowsText.text, QualitySettings.ShadowsOverride));
        f.Shadows.Press();
        // Two presses in a row pass over the choice stored as 1 and land on Soft, stored as 2.
        f.Shadows.Press();
        Assert.Equal(("Soft", ShadowQuality.All), (f.ShadowsText.text, QualitySettings.ShadowsOverride));
        Assert.Equal(2, PreferenceStore.Current.GetInt("shadowQuality", 99));
    }

    /// <summary>
    /// The stored 0 must come back as Unlimited and not be taken for an unset value, while 17
    /// matches no choice and leaves the shadows without an override.
    /// </summary>
    [Fact]
    public void Stored_choices_are_applied_when_the_panel_starts_and_a_value_that_is_no_choice_reads_as_auto()
    {
        using var t = new GameTestLoop();
        PreferenceStore.Current.SetInt("frameRateCap", 0);
        PreferenceStore.Current.SetInt("shadowQuality", 17);
        var f = Build(t);
        Assert.Equal(0, QualitySettings.FrameRateCap);
        Assert.Null(QualitySettings.ShadowsOverride);
        Assert.Equal(("Unlimited", "Auto"), (f.FrameRateText.text, f.ShadowsText.text));
        // The game's own quality stays under the player's choice, whatever sets it later.
        QualitySettings.TargetFrameRate = 30;
        var q = QualitySettings.Of(t.Loop);
        // The game asks for 30, yet the effective rate stays at the player's 0.
        Assert.Equal((0, 0), (q.EffectiveFrameRate, q.EffectiveVSyncCount));
    }

    [Fact]
    public void The_window_switch_asks_for_fullscreen_and_follows_the_window_when_its_keys_change_it()
    {
        using var t = new GameTestLoop();
        var f = Build(t);
        Assert.True(f.FullScreen.IsInState("Off"));
        f.FullScreenButton.Press();
        Assert.True(Screen.FullScreen);
        // The switch follows on the next frame, not within the press.
        t.Frame();
        Assert.True(f.FullScreen.IsInState("On"));

        Screen.FullScreen = false;   // as the window does after F11
        t.Frame();
        t.Frame();
        Assert.True(f.FullScreen.IsInState("Off"));
    }
}
