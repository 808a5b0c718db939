namespace Marblestorm.Engine.StateMachines;

/// <summary>Sends <see cref="IsTrue"/> or <see cref="IsFalse"/> by the value of <see cref="Variable"/>; once, or every frame until an event leads away.</summary>
public sealed class BoolTest : StateAction
{
    public BoolVariable Variable = new();
    public StateEvent? IsTrue;
    public StateEvent? IsFalse;
    public bool EveryFrame;

    public override void OnEnter()
    {
        Test();
        if (!EveryFrame) Finish();
    }

    public override void OnUpdate() => Test();

    private void Test() => SendEvent(Variable.Value ? IsTrue : IsFalse);
}
