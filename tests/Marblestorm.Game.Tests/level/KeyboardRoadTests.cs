using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The game's screens worked with the keys alone, and the click and tap a pressed button gives.</summary>
public sealed class KeyboardRoadTests : IDisposable
{
    private readonly RoadContent content = new();
    private readonly RecordingAudioBackend audio = new();

    public void Dispose() => content.Dispose();

    private GameRoad Start() => new(content.Folder, beforeStart: road => road.T.Loop.SetService<IAudioBackend>(audio));

    private static void Key(GameRoad road, Marblestorm.Engine.Devices.Key key)
    {
        road.T.Loop.Input.SetKey(key, true);
        road.Frames(1);
        road.T.Loop.Input.SetKey(key, false);
        road.Frames(1);
    }

    private static Selectable? Focus => EventSystem.Current!.KeyFocus;

    private static Selectable Widget(GameRoad road, string path) => road.Object(path).GetComponent<Selectable>()!;

    private bool ExitShown(GameRoad road) => road.Object("ExitConfirm/View").ActiveSelf;

    [Fact]
    public void The_menu_a_market_and_the_exit_confirmation_work_with_Tab_arrows_Enter_and_Escape()
    {
        using var road = Start();
        road.Until("Menu");
        road.Frames(40);

        // The first key shows the focus on the screen's main button.
        Key(road, Marblestorm.Engine.Devices.Key.Tab);
        Assert.Same(Widget(road, "UI/Canvas/Menu/TapArea/Play"), Focus);
        Key(road, Marblestorm.Engine.Devices.Key.Up);
        Assert.Same(Widget(road, "UI/Canvas/Menu/Shops/Balls"), Focus);
        Key(road, Marblestorm.Engine.Devices.Key.Right);
        Assert.Same(Widget(road, "UI/Canvas/Menu/Shops/Cannons"), Focus);
        Key(road, Marblestorm.Engine.Devices.Key.Left);
        Key(road, Marblestorm.Engine.Devices.Key.Enter);
        road.Until("BallShop", 1);
        road.Frames(40);
        // The menu is covered: the focus moved onto the market.
        Assert.NotNull(Focus);
        Assert.True(Focus!.Transform.IsChildOf(road.Object("UI/Canvas/BallMarket").Transform));

        // Escape goes back: the market's Back button, to the menu.
        Key(road, Marblestorm.Engine.Devices.Key.Escape);
        road.Until("Menu", 2);
        Assert.False(ExitShown(road));
        road.Frames(40);

        // At the menu Escape is the back key: the exit confirmation, the game frozen; its Cancel is where the keys start.
        Key(road, Marblestorm.Engine.Devices.Key.Escape);
        Assert.True(ExitShown(road));
        Assert.Equal(0f, Time.TimeScale);
        Key(road, Marblestorm.Engine.Devices.Key.Down);
        Assert.Same(Widget(road, "ExitConfirm/View/Card/Cancel"), Focus);
        Key(road, Marblestorm.Engine.Devices.Key.Escape);
        Assert.False(ExitShown(road));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Menu", road.State);

        // Enter on PLAY starts the level.
        road.Frames(2);
        Assert.Same(Widget(road, "UI/Canvas/Menu/TapArea/Play"), Focus);
        Key(road, Marblestorm.Engine.Devices.Key.Enter);
        road.Until("Playing", 1);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    private int Clicks() => audio.Voices.Count(v => v.Source.SceneObject.Name == nameof(SoundType.ClickButton));
    private int AudibleClicks() => audio.Voices.Count(v => v.Source.SceneObject.Name == nameof(SoundType.ClickButton) && v.Gain > 0.01f);

    [Fact]
    public void Every_press_clicks_and_taps_once_and_the_settings_switches_silence_both()
    {
        using var road = Start();
        var haptics = (RecordingHaptics)VibrationController.Backend;
        road.Until("Menu");
        road.Frames(40);

        // A button the flow answers (it clicks as it opens the screen) and one it does not (the market's Back).
        int clicks = Clicks(), taps = haptics.TotalCount;
        road.Click("UI/Canvas/Menu/Buttons/Daily");
        road.Until("DailyNone", 1);
        Assert.Equal(clicks + 1, Clicks());
        Assert.Equal(taps + 1, haptics.TotalCount);
        road.Frames(40);
        road.Click("UI/Canvas/DailyReward/Card/Later");
        road.Until("Menu", 1);
        road.Frames(40);
        Assert.Equal(clicks + 2, AudibleClicks());
        Assert.Equal(taps + 2, haptics.TotalCount);
        Assert.Equal(HapticEffect.LightImpact, haptics.Recent()[^1].Effect);

        // Sound and vibration off in the settings: the same presses make no audible click and no tap.
        var settings = road.Object("SettingsPanel").GetComponent<SettingView>()!;
        settings.SetSound(false);
        settings.SetVibration(false);
        road.Frames(2);
        int audible = AudibleClicks();
        taps = haptics.TotalCount;
        road.Click("UI/Canvas/Menu/Buttons/Daily");
        road.Until("DailyNone", 1);
        road.Frames(40);
        Key(road, Marblestorm.Engine.Devices.Key.Escape);   // Later, by the keys
        road.Until("Menu", 1);
        road.Frames(2);
        Assert.Equal(audible, AudibleClicks());
        Assert.Equal(taps, haptics.TotalCount);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }
}
