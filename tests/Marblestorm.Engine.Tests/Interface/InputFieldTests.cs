/*
 * Types into an input field through the simulated keyboard and checks its text, its focus and what
 * its labels show. Make builds the field with its text and placeholder labels, a click at P gives
 * it the focus, and Type or a key press followed by a frame edits it. Without that click first,
 * typed characters are dropped.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Interface;

/// <summary>Text entry in input fields.</summary>
public class InputFieldTests
{
    private static readonly Vector2 P = new(500, 500);

    private static (UiFixture ui, InputField field, Label text, Label placeholder) Make()
    {
        var ui = new UiFixture();
        var field = ui.Add<InputField>("Name", P, new Vector2(400, 80));
        field.SceneObject.AddComponent<Image>();
        var text = ui.Add<Label>("Text", new Vector2(200, 40), new Vector2(380, 80), field.Transform);
        var placeholder = ui.Add<Label>("Placeholder", new Vector2(200, 40), new Vector2(380, 80), field.Transform);
        placeholder.text = "Your name";
        field.textComponent = text;
        field.placeholder = placeholder;
        // With no blinking, the caret check does not depend on how many frames have run.
        field.caretBlinkRate = 0;
        return (ui, field, text, placeholder);
    }

    private static void Type(UiFixture ui, string s)
    {
        // The whole string is queued before one frame runs, so the field must take several
        // characters in a frame and in order.
        foreach (var c in s) ui.Input.Type(c);
        ui.T.Frame();
    }

    [Fact]
    public void A_click_focuses_typing_and_backspace_edit_and_enter_ends_the_edit()
    {
        var (ui, field, text, placeholder) = Make();
        // Make hands over an open fixture, so the test has to dispose of it.
        using var _ = ui;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        Type(ui, "ignored");                                   // not focused yet
        Assert.Equal("", field.Text);
        Assert.True(placeholder.SceneObject.ActiveSelf);

        ui.Click(P);
        Assert.True(field.IsFocused);
        Type(ui, "An关");
        // Held for one frame, the key removes one character: "An关" becomes "An", and the "a" after
        // it makes "Ana".
        ui.Input.SetKey(Key.Backspace, true); ui.T.Frame(); ui.Input.SetKey(Key.Backspace, false);
        Type(ui, "a");
        Assert.Equal("Ana", field.Text);
        Assert.Equal("Ana|", text.text);                      // the caret shows while focused
        Assert.False(placeholder.SceneObject.ActiveSelf);

        ui.Input.SetKey(Key.Enter, true); ui.T.Frame(); ui.Input.SetKey(Key.Enter, false);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Ana" }, ended);
        Assert.Equal("Ana", text.text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_limits_and_content_types_filter_what_is_typed()
    {
        var (ui, field, _, _) = Make();
        using var _ui = ui;
        field.contentType = ContentType.IntegerNumber;
        field.characterLimit = 4;
        ui.Click(P);
        // The letter is refused without using up a place, the minus sign counts as one, and the
        // limit of 4 then drops "45".
        Type(ui, "-12a345");
        Assert.Equal("-123", field.Text);
        ui.Click(new Vector2(50, 50));
        Assert.False(field.IsFocused);
    }
}
