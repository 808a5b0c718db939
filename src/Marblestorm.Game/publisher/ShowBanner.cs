namespace Marblestorm.Game;

/// <summary>State action: opens the banner.</summary>
public sealed class ShowBanner : StateAction
{
    public override void OnEnter()
    {
        Kest.AD.OpenBanner();
        Finish();
    }
}
