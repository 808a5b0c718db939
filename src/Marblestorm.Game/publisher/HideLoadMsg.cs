namespace Marblestorm.Game;

/// <summary>State action: closes the load-message ad.</summary>
public sealed class HideLoadMsg : StateAction
{
    public override void OnEnter()
    {
        Kest.AD.CloseLoadMsg();
        Finish();
    }
}
