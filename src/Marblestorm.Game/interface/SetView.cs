namespace Marblestorm.Game;

/// <summary>State action: activates a view (hiding the other non-additive ones), with a light tap on enter and/or exit.</summary>
public sealed class SetView : ViewAction
{
    protected override void Apply(UIManager manager) => manager.ActivateView(View);
}
