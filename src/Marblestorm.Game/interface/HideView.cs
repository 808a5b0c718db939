namespace Marblestorm.Game;

/// <summary>State action: hides a view with its animations, with a light tap on enter and/or exit.</summary>
public sealed class HideView : ViewAction
{
    protected override void Apply(UIManager manager) => manager.HideView(View);
}
