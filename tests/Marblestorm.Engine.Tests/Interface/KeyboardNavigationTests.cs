using System.Numerics;

namespace Marblestorm.Engine.Tests.Interface;

/// <summary>Tab, the arrows, Enter and Escape working the interface through the event system.</summary>
public class KeyboardNavigationTests
{
    private static void Press(UiFixture ui, Key key, params Key[] held)
    {
        foreach (var h in held) ui.Input.SetKey(h, true);
        ui.Input.SetKey(key, true);
        ui.T.Frame();
        ui.Input.SetKey(key, false);
        foreach (var h in held) ui.Input.SetKey(h, false);
        ui.T.Frame();
    }

    private static (Button button, List<string> clicks) MakeButton(UiFixture ui, string name, Vector2 at, Vector2 size, List<string> clicks, Transform? parent = null)
    {
        var image = ui.Add<Image>(name, at, size, parent);
        var b = image.SceneObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    [Fact]
    public void Keys_start_on_the_main_button_move_by_direction_and_reading_order_and_Enter_presses_only_the_focus()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        //   A   B   C        (a row near the top)
        //     PLAY           (the biggest, below)
        //   D                (small, lower left; not pressable, so never focused)
        var a = MakeButton(ui, "A", new(200, 1500), new(200, 120), clicks).button;
        var b = MakeButton(ui, "B", new(540, 1500), new(200, 120), clicks).button;
        var c = MakeButton(ui, "C", new(880, 1500), new(200, 120), clicks).button;
        var play = MakeButton(ui, "Play", new(540, 900), new(500, 170), clicks).button;
        var d = MakeButton(ui, "D", new(200, 400), new(200, 120), clicks).button;
        d.interactable = false;
        ui.T.Frame();
        Assert.Null(ui.Events.KeyFocus);

        // The first key only shows the focus, on the biggest button; nothing is pressed.
        Press(ui, Key.Enter);
        Assert.Same(play, ui.Events.KeyFocus);
        Assert.True(play.IsKeyFocused);
        Assert.Equal(SelectionState.Highlighted, play.CurrentState);
        Assert.Empty(clicks);

        Press(ui, Key.Up);
        Assert.Same(b, ui.Events.KeyFocus);        // straight above beats the diagonals
        Assert.False(play.IsKeyFocused);
        Press(ui, Key.Left);
        Assert.Same(a, ui.Events.KeyFocus);
        Press(ui, Key.Left);
        Assert.Same(a, ui.Events.KeyFocus);        // nothing further left: stays
        Press(ui, Key.Down);
        Assert.Same(play, ui.Events.KeyFocus);
        Press(ui, Key.Down);
        Assert.Same(play, ui.Events.KeyFocus);     // D cannot be pressed

        // Tab reads rows top to bottom, left to right, and wraps; Shift+Tab goes back.
        var seen = new List<Selectable?>();
        for (int i = 0; i < 4; i++) { Press(ui, Key.Tab); seen.Add(ui.Events.KeyFocus); }
        Assert.Equal(new Selectable?[] { a, b, c, play }, seen);
        Press(ui, Key.Tab, Key.LeftShift);
        Assert.Same(c, ui.Events.KeyFocus);

        Press(ui, Key.Enter);
        Press(ui, Key.Enter);
        Assert.Equal(new[] { "C", "C" }, clicks);

        // Alt+Enter belongs to the window (fullscreen), not to the focused button.
        Press(ui, Key.Enter, Key.LeftAlt);
        Assert.Equal(2, clicks.Count);

        // The pointer takes over: a press anywhere hides the focus.
        ui.Click(new Vector2(540, 200));
        Assert.Null(ui.Events.KeyFocus);
        Assert.Equal(SelectionState.Normal, c.CurrentState);
    }

    /// <summary>Reads the back key in Update, as game code does.</summary>
    private sealed class BackKeyReader : Behaviour
    {
        public int Seen;
        protected override void Update() { if (Devices.Input.GetKeyDown(Key.Escape)) Seen++; }
    }

    [Fact]
    public void A_panel_on_top_keeps_the_focus_and_Escape_presses_its_back_button_before_game_code_sees_the_key()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var reader = new SceneObject("Reader").AddComponent<BackKeyReader>();
        var menuButton = MakeButton(ui, "Shop", new(540, 1000), new(600, 200), clicks).button;
        var hidden = MakeButton(ui, "Corner", new(60, 1860), new(120, 120), clicks).button;
        hidden.navigable = false;

        // A panel over everything: a backdrop that covers the menu, a card with Buy and a Close marked as back.
        var panel = ui.Rect("Panel", new(540, 960), new(1080, 1920));
        panel.SceneObject.AddComponent<Image>();
        var buy = MakeButton(ui, "Buy", new(540, 1100), new(500, 180), clicks, panel).button;
        var close = MakeButton(ui, "Close", new(540, 700), new(300, 120), clicks, panel).button;
        close.SceneObject.AddComponent<BackButton>();
        close.onClick.AddListener(() => panel.SceneObject.SetActive(false));
        ui.T.Frame();

        for (int i = 0; i < 3; i++) Press(ui, Key.Tab);
        Assert.Contains(ui.Events.KeyFocus, new Selectable[] { buy, close });   // never the covered menu, never the corner
        Press(ui, Key.Escape);
        Assert.Equal(new[] { "Close" }, clicks);
        Assert.Equal(0, reader.Seen);                // the panel took the key
        Assert.False(panel.SceneObject.ActiveSelf);

        // The focus left with the panel and lands on what is on top now.
        ui.T.Frame();
        Assert.Same(menuButton, ui.Events.KeyFocus);

        // No back button on screen: Escape is the game's (the exit confirmation, in the game).
        Press(ui, Key.Escape);
        Assert.Equal(1, reader.Seen);
        Assert.Single(clicks);

        // A dialog that opens over a focused screen with only its close button to press: the focus does not jump
        // onto the close by itself, so an Enter meant for the screen below cannot dismiss it; the next key shows it.
        panel.SceneObject.SetActive(true);
        buy.SceneObject.SetActive(false);
        ui.T.Frame();
        Assert.Null(ui.Events.KeyFocus);
        Press(ui, Key.Enter);
        Assert.Same(close, ui.Events.KeyFocus);
        Assert.Single(clicks);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_keys_leave_a_focused_input_field_alone()
    {
        using var ui = new UiFixture();
        var track = ui.Add<Image>("Rate", new(540, 1200), new(800, 100));   // the bigger of the two: the first key lands here
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.Value = 0.5f;
        var fieldImage = ui.Add<Image>("Level", new(540, 800), new(600, 120));
        var field = fieldImage.SceneObject.AddComponent<InputField>();
        ui.T.Frame();

        Press(ui, Key.Tab);
        Assert.Same(slider, ui.Events.KeyFocus);
        Press(ui, Key.Right);
        Press(ui, Key.Right);
        Assert.Equal(0.6f, slider.Value, 4);
        Press(ui, Key.Left);
        Assert.Equal(0.55f, slider.Value, 4);
        Press(ui, Key.Down);
        Assert.Same(field, ui.Events.KeyFocus);

        // Typing into the field: Tab and the arrows are the field's, the focus stays.
        ui.Click(new Vector2(540, 800));
        Assert.True(field.IsFocused);
        Press(ui, Key.Up);
        Press(ui, Key.Tab);
        Assert.Null(ui.Events.KeyFocus);
        Assert.Equal(0.55f, slider.Value, 4);
    }
}
