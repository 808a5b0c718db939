/*
 * Holds a string and a focus flag, and turns key input into edits of that string while focus
 * lasts. A click or a selection sets the flag; Update then reads typed characters, Backspace and
 * the ending keys each frame, and ShowText copies the outcome to the label and the placeholder.
 * Assigned and typed text both go through Filter. Focus is given up through DeactivateInputField,
 * which raises onEndEdit.
 */
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Devices;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// A one-line text box: a press focuses it, typed characters go in, Backspace removes the last one, Enter or a
/// press elsewhere ends the edit. Shows its text in <see cref="textComponent"/> and the placeholder while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    public Label? textComponent;
    public Graphic? placeholder;
    [SerializeField] internal string text = "";
    /// <summary>Most characters accepted (0: no limit).</summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 0.85f;
    public InputFieldEvent onValueChanged = new();
    public InputFieldEvent onEndEdit = new();

    private bool focused;
    /// <summary>
    /// Start of the caret's blink phase in unscaled time, so the caret is visible right after
    /// focusing; at 0.85 blinks per second it shows for about 0.59 seconds, then hides as long.
    /// </summary>
    private double focusTime;
    private string? shownText;
    private bool shownCaret;

    public bool IsFocused => focused;

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = Filter(value, 0);
        // Compares the filtered result, so assigning "12a" to an IntegerNumber field that holds
        // "12" raises no event.
        if (filtered == text) return;
        text = filtered;
        if (notify) onValueChanged.Invoke(text);
    }

    /// <summary>Keeps the characters the content type allows, up to the limit, given <paramref name="existing"/> already there.</summary>
    private string Filter(string s, int existing)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
        {
            // Only accepted characters count: with a limit of 5 and 3 already there, the loop
            // stops after taking two more.
            if (characterLimit > 0 && existing + sb.Length >= characterLimit) break;
            if (Accepts(c, existing + sb.Length, sb)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The index is the place the character would take in the whole text, so a minus typed after
    /// existing digits is refused.
    /// </summary>
    private bool Accepts(char c, int index, System.Text.StringBuilder pending)
    {
        if (char.IsControl(c)) return false;
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0)
                || (c == '.' && !text.Contains('.') && !pending.ToString().Contains('.')),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // Set before SetSelected, so that an OnSelect raised by that call finds the focus in
        // place.
        focused = true;
        focusTime = EngineLoop.Current.TimeState.unscaledTime;
        EventSystem.Current?.SetSelected(SceneObject);
    }

    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event, so a listener that deselects or disables the field comes back
        // to the guard above and onEndEdit is not raised twice.
        focused = false;
        onEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public void OnSelect(PointerEventData? eventData)
    {
        if (!focused && IsInteractable()) { focused = true; focusTime = EngineLoop.Current.TimeState.unscaledTime; }
    }

    public void OnDeselect(PointerEventData? eventData) => DeactivateInputField();

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        var input = EngineLoop.Current.Input;
        if (focused)
        {
            if (!IsInteractable()) DeactivateInputField();
            else
            {
                // Typed characters are handled before Backspace and the ending keys, so those
                // arriving in the same frame as Enter are part of the text onEndEdit receives.
                var typed = input.TypedCharacters;
                if (typed.Count > 0)
                {
                    string add = "";
                    for (int i = 0; i < typed.Count; i++) add += typed[i];
                    var accepted = Filter(add, text.Length);
                    if (accepted.Length > 0) { text += accepted; onValueChanged.Invoke(text); }
                }
                if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
                {
                    // A character outside the basic plane takes two chars, and both go together;
                    // the length check keeps a lone low surrogate from cutting past the start.
                    text = text[..^(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1)];
                    onValueChanged.Invoke(text);
                }
                if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) DeactivateInputField();
            }
        }
        ShowText();
    }

    /// <summary>Whether the caret shows at this moment of its blink.</summary>
    public bool CaretVisible =>
        focused && (caretBlinkRate <= 0 || ((EngineLoop.Current.TimeState.unscaledTime - focusTime) * caretBlinkRate * 2f) % 2f < 1f);

    private void ShowText()
    {
        bool caret = CaretVisible;
        // Strings are immutable, so the same reference means the same content, and the label is
        // written only when the text or caret changed. shownText starts as null, which forces the
        // first write.
        if (textComponent is not null && textComponent.IsAlive && (!ReferenceEquals(shownText, text) || shownCaret != caret))
        {
            textComponent.text = caret ? text + "|" : text;
            shownText = text;
            shownCaret = caret;
        }
        if (placeholder is not null && placeholder.IsAlive)
        {
            // Focus alone hides the placeholder, even while the text is still empty.
            bool show = text.Length == 0 && !focused;
            if (placeholder.SceneObject.activeSelf != show) placeholder.SceneObject.SetActive(show);
        }
    }
}
