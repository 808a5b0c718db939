namespace Marblestorm.Game;

/// <summary>State action: stacks the interface camera on the main camera, so the interface draws over the game.</summary>
public sealed class UpdateUICamera : StateAction
{
    public Camera? UICamera;

    public override void OnEnter()
    {
        var main = Camera.Main ?? throw new InvalidOperationException("UpdateUICamera found no main camera");
        main.Stack.Add(UICamera ?? throw new InvalidOperationException($"UpdateUICamera in state '{StateName}' has no UICamera"));
        Finish();
    }
}
