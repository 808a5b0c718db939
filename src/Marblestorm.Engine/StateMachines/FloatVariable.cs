/*
 * Holds either a fixed number or the name of a variable, and the implicit conversion lets a plain
 * float be assigned directly.
 */
namespace Marblestorm.Engine.StateMachines;

/// <summary>A float parameter: literal or float variable.</summary>
[Serializable]
public sealed class FloatVariable : StateVariable<float>
{
    public FloatVariable() { }
    public FloatVariable(float literal) : base(literal) { }
    public static new FloatVariable Of(string variableName) => new() { VariableName = variableName };
    public static implicit operator FloatVariable(float literal) => new(literal);
}
