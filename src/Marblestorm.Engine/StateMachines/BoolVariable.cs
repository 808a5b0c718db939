/*
 * Holds either a fixed true or false or the name of a variable, and the implicit conversion lets a
 * plain bool be assigned directly.
 */
namespace Marblestorm.Engine.StateMachines;

/// <summary>A bool parameter: literal or bool variable.</summary>
[Serializable]
public sealed class BoolVariable : StateVariable<bool>
{
    public BoolVariable() { }
    public BoolVariable(bool literal) : base(literal) { }
    public static new BoolVariable Of(string variableName) => new() { VariableName = variableName };
    public static implicit operator BoolVariable(bool literal) => new(literal);
}
