namespace Marblestorm.Engine.StateMachines;

/// <summary>An array parameter: literal list or array variable.</summary>
[Serializable]
public sealed class ArrayVariable : StateVariable<List<object?>>
{
    public ArrayVariable() => LiteralValue = new List<object?>();
    public static new ArrayVariable Of(string variableName) => new() { VariableName = variableName };
}
