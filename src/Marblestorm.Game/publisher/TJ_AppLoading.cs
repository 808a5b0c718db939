namespace Marblestorm.Game;

/// <summary>State action: reports the start-up screen.</summary>
public sealed class TJ_AppLoading : StateAction
{
    public override void OnEnter()
    {
        TJ.AppLoading();
        Finish();
    }
}
