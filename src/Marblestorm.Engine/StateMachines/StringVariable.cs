/*
 * Narrows the generic parameter to strings, so that one made without a literal falls back to ""
 * instead of null and plain strings convert implicitly.
 */
namespace Marblestorm.Engine.StateMachines;

/// <summary>A string parameter: literal or string variable.</summary>
[Serializable]
public sealed class StringVariable : StateVariable<string>
{
    public StringVariable() => LiteralValue = "";
    public StringVariable(string literal) : base(literal) { }
    public static new StringVariable Of(string variableName) => new() { VariableName = variableName };
    public static implicit operator StringVariable(string literal) => new(literal);
}
