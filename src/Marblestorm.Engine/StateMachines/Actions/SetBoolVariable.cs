namespace Marblestorm.Engine.StateMachines;

/// <summary>Writes <see cref="Value"/> into the bool <see cref="Variable"/>, once or every frame.</summary>
public sealed class SetBoolVariable : StateAction
{
    public BoolVariable Variable = new();
    public BoolVariable Value = new();
    public bool EveryFrame;

    public override void OnEnter()
    {
        Variable.Value = Value.Value;
        if (!EveryFrame) Finish();
    }

    public override void OnUpdate() => Variable.Value = Value.Value;
}
