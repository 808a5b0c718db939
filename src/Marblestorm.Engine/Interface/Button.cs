namespace Marblestorm.Engine.Interface;

/// <summary>A pressable widget: a click on it, while it is interactable, raises <see cref="onClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent onClick = new();

    public ButtonClickedEvent OnClick => onClick;

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code: raises <see cref="onClick"/> when it is active and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
