namespace Marblestorm.Engine.StateMachines;

/// <summary>An object parameter (any asset, component or payload): literal or object variable.</summary>
[Serializable]
public sealed class ObjectVariable : StateVariable<object?>
{
    public ObjectVariable() { }
    public ObjectVariable(object? literal) : base(literal) { }
    public static new ObjectVariable Of(string variableName) => new() { VariableName = variableName };
}
