namespace Marblestorm.Engine.StateMachines;

/// <summary>A variable a flow declares: its name, kind and starting value.</summary>
[Serializable]
public sealed class FlowVariable
{
    public string Name = "";
    public VariableKind Kind;
    /// <summary>The starting value (null: the kind's default).</summary>
    public object? Value;

    [NonSerialized] public int Line;

    public FlowVariable() { }

    public FlowVariable(string name, VariableKind kind, object? value = null)
    {
        Name = name;
        Kind = kind;
        Value = value;
    }

    public override string ToString() => $"{Name}: {Kind} = {Value}";
}
