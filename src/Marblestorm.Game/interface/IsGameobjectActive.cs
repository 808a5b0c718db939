namespace Marblestorm.Game;

/// <summary>
/// State action: sends <see cref="ActiveEvent"/> when the object's own active flag is on, else
/// <see cref="DeactiveEvent"/>; once, or every frame with <see cref="EveryFrame"/> (then it never finishes).
/// </summary>
public sealed class IsGameobjectActive : StateAction
{
    public SceneObjectVariable ObjectToTest = new();
    public bool EveryFrame;
    public StateEvent? ActiveEvent;
    public StateEvent? DeactiveEvent;

    public override void OnEnter()
    {
        Check();
        if (!EveryFrame) Finish();
    }

    public override void OnUpdate()
    {
        if (EveryFrame) Check();
    }

    private void Check()
    {
        var target = ObjectToTest.Value ?? throw new InvalidOperationException($"IsGameobjectActive in state '{StateName}' has no object to test");
        SendEvent(target.ActiveSelf ? ActiveEvent : DeactiveEvent);
    }
}
