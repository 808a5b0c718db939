namespace Marblestorm.Engine.StateMachines;

/// <summary>Writes <see cref="Value"/> into the int <see cref="Variable"/>, or adds it with <see cref="Add"/>; once or every frame.</summary>
public sealed class SetIntVariable : StateAction
{
    public IntVariable Variable = new();
    public IntVariable Value = new();
    /// <summary>Add the value to the variable instead of replacing it.</summary>
    public bool Add;
    public bool EveryFrame;

    public override void OnEnter()
    {
        Apply();
        if (!EveryFrame) Finish();
    }

    public override void OnUpdate() => Apply();

    private void Apply() => Variable.Value = Add ? Variable.Value + Value.Value : Value.Value;
}
