using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>Maps variable kinds to the value types that hold them.</summary>
public static class VariableKinds
{
    public static Type ValueType(VariableKind kind) => kind switch
    {
        VariableKind.Bool => typeof(bool),
        VariableKind.Int => typeof(int),
        VariableKind.Float => typeof(float),
        VariableKind.String => typeof(string),
        VariableKind.Object => typeof(object),
        VariableKind.SceneObject => typeof(SceneObject),
        VariableKind.Array => typeof(List<object?>),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The kind whose variables a field of type <paramref name="type"/> can bind to, if any.</summary>
    public static VariableKind? KindOf(Type type)
    {
        if (type == typeof(bool)) return VariableKind.Bool;
        if (type == typeof(int)) return VariableKind.Int;
        if (type == typeof(float)) return VariableKind.Float;
        if (type == typeof(string)) return VariableKind.String;
        if (type == typeof(SceneObject)) return VariableKind.SceneObject;
        if (type == typeof(List<object?>)) return VariableKind.Array;
        if (!type.IsValueType) return VariableKind.Object;
        return null;
    }

    /// <summary>Whether a value of <paramref name="type"/> may be read from and written to a variable of <paramref name="kind"/>.</summary>
    public static bool Accepts(VariableKind kind, Type type)
    {
        if (kind == VariableKind.Object) return !type.IsValueType;
        return ValueType(kind) == type;
    }

    public static object? DefaultValue(VariableKind kind) => kind switch
    {
        VariableKind.Bool => false,
        VariableKind.Int => 0,
        VariableKind.Float => 0f,
        VariableKind.String => "",
        VariableKind.Array => new List<object?>(),
        _ => null,
    };
}
