namespace Marblestorm.Game;

/// <summary>State action: closes the banner.</summary>
public sealed class HideBanner : StateAction
{
    public override void OnEnter()
    {
        Kest.AD.CloseBanner();
        Finish();
    }
}
