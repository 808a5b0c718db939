namespace Marblestorm.Game;

/// <summary>State action: shows the debug button exactly when test mode is on.</summary>
public sealed class SetDebugButton : StateAction
{
    public SceneObject? btnDebug;

    public override void OnEnter()
    {
        (btnDebug ?? throw new InvalidOperationException($"SetDebugButton in state '{StateName}' has no btnDebug")).SetActive(Kest.GameTest.isEnabled);
        Finish();
    }
}
