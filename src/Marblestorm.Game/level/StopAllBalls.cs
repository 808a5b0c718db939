namespace Marblestorm.Game;

/// <summary>State action: freezes every rigid body of the loaded scenes where it is.</summary>
public sealed class StopAllBalls : StateAction
{
    public override void OnEnter()
    {
        foreach (var body in SceneObject.FindObjectsOfType<Rigidbody>(includeInactive: true)) body.IsKinematic = true;
        Finish();
    }
}
