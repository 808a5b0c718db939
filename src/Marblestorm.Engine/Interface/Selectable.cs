using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Interface;

/// <summary>
/// Base of the widgets the pointer works (buttons, sliders, input fields): an interactable switch that canvas
/// groups can override, and colour tints of a target graphic for the normal, highlighted, pressed and disabled states.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    /// <summary>Whether the keys can focus it (false for hidden tap areas that only the pointer should find).</summary>
    public bool navigable = true;
    public Transition transition = Transition.ColorTint;
    /// <summary>The graphic tinted by the transitions (the graphic on the same object when not set).</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = new();

    /// <summary>Set by the interface system: false when a canvas group above forbids interaction.</summary>
    internal bool groupsAllowInteraction = true;
    private bool hovered, pressed, applied;
    /// <summary>Set by the event system while the keys have moved the focus here.</summary>
    internal bool keyFocused;
    private SelectionState state;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; }
    }

    /// <summary>Interactable itself and not switched off by a canvas group.</summary>
    public bool IsInteractable() => interactable && groupsAllowInteraction;

    public SelectionState CurrentState => state;

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;

    /// <summary>Whether the keyboard's focus is on this widget (Enter presses it).</summary>
    public bool IsKeyFocused => keyFocused;

    internal void SetKeyFocus(bool on)
    {
        if (keyFocused == on) return;
        keyFocused = on;
        ApplyState(false);
    }

    /// <summary>The graphic the transitions tint: the one set, else the first graphic on this object.</summary>
    private Graphic? Target
    {
        get
        {
            // Looked up late, so a graphic added after the widget in code is found too.
            if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
            return targetGraphic;
        }
    }

    protected override void OnEnable() => ApplyState(instant: true);

    protected override void OnDisable()
    {
        hovered = pressed = keyFocused = false;
        applied = false;
        if (Target is { } g && g.IsAlive) g.CrossFadeColor(Color.White, 0f);
    }

    protected override void Update() => ApplyState(instant: false);

    private SelectionState Evaluate() =>
        !IsInteractable() ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered || keyFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Moves the tint to the current state's colour (at once on enable, fading otherwise).</summary>
    protected void ApplyState(bool instant)
    {
        var s = Evaluate();
        if (applied && s == state) return;
        state = s;
        applied = true;
        var target = Target;
        if (transition != Transition.ColorTint || target is null || !target.IsAlive) return;
        var c = s switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        target.CrossFadeColor(c * colors.colorMultiplier, instant ? 0f : colors.fadeDuration, true);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { hovered = true; ApplyState(false); }

    public virtual void OnPointerExit(PointerEventData eventData) { hovered = false; ApplyState(false); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData) { pressed = false; ApplyState(false); }
}
