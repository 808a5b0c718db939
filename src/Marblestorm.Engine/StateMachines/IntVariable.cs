/*
 * Wraps a plain int implicitly, while Of stores a variable name instead.
 */
namespace Marblestorm.Engine.StateMachines;

/// <summary>An int parameter: literal or int variable.</summary>
[Serializable]
public sealed class IntVariable : StateVariable<int>
{
    public IntVariable() { }
    public IntVariable(int literal) : base(literal) { }
    /// <summary>
    /// Hides the inherited Of so the result is typed IntVariable.
    /// </summary>
    public static new IntVariable Of(string variableName) => new() { VariableName = variableName };
    public static implicit operator IntVariable(int literal) => new(literal);
}
