namespace Marblestorm.Engine.StateMachines;

/// <summary>The kinds of value a state-machine variable can hold.</summary>
public enum VariableKind
{
    Bool,
    Int,
    Float,
    String,
    /// <summary>Any object: an asset, a component, a payload.</summary>
    Object,
    SceneObject,
    /// <summary>A list of values (<c>List&lt;object?&gt;</c>).</summary>
    Array,
}
