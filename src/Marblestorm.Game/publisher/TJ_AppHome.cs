namespace Marblestorm.Game;

/// <summary>State action: reports the home screen (once a run).</summary>
public sealed class TJ_AppHome : StateAction
{
    public override void OnEnter()
    {
        TJ.AppHome();
        Finish();
    }
}
