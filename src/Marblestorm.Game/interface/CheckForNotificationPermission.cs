namespace Marblestorm.Game;

/// <summary>State action of the screen flow: there is no permission to ask for on the desktop, so it finishes at once without sending its event.</summary>
public sealed class CheckForNotificationPermission : StateAction
{
    public LevelData? Level;

    public BoolVariable AuthoringRequestSkipped = new();

    public StateEvent? RequestNotificationPermissionEvent;

    public override void OnEnter() => Finish();
}
