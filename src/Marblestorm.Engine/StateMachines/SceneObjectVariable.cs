/*
 * Wraps a scene object implicitly, while Of names a variable the machine attaches when building
 * its states.
 */
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>A scene-object parameter: literal reference or scene-object variable.</summary>
[Serializable]
public sealed class SceneObjectVariable : StateVariable<SceneObject?>
{
    public SceneObjectVariable() { }
    public SceneObjectVariable(SceneObject? literal) : base(literal) { }
    public static new SceneObjectVariable Of(string variableName) => new() { VariableName = variableName };
    /// <summary>
    /// A null SceneObject still yields a parameter object, built with a null literal.
    /// </summary>
    public static implicit operator SceneObjectVariable(SceneObject? literal) => new(literal);
}
