/*
 * Stores one variable's value in a typed field behind an untyped base, so that StateVariables can
 * keep slots of different types together. Create picks the slot type from the kind, in step with
 * VariableKinds.ValueType, which lets callers that know T cast to the typed slot and use its field
 * directly. Other callers go through BoxedValue, which checks the type on each write.
 */
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>The storage of one named state-machine variable.</summary>
public abstract class VariableSlot
{
    protected VariableSlot(string name, VariableKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public VariableKind Kind { get; }

    /// <summary>The value as an object (boxes value kinds; typed access through <see cref="VariableSlot{T}"/> does not).</summary>
    public abstract object? BoxedValue { get; set; }

    /// <summary>
    /// A mismatched initial value becomes the kind's default instead of throwing. Only Float
    /// converts: int 3 gives 3f, while 3f for an Int gives 0.
    /// </summary>
    internal static VariableSlot Create(string name, VariableKind kind, object? initial) => kind switch
    {
        VariableKind.Bool => new VariableSlot<bool>(name, kind, initial is bool b && b),
        VariableKind.Int => new VariableSlot<int>(name, kind, initial is int i ? i : 0),
        VariableKind.Float => new VariableSlot<float>(name, kind, initial switch { float f => f, int i => i, double d => (float)d, _ => 0f }),
        VariableKind.String => new VariableSlot<string>(name, kind, initial as string ?? ""),
        VariableKind.Object => new VariableSlot<object?>(name, kind, initial),
        VariableKind.SceneObject => new VariableSlot<SceneObject?>(name, kind, initial as SceneObject),
        VariableKind.Array => new VariableSlot<List<object?>>(name, kind, initial as List<object?> ?? new List<object?>()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public override string ToString() => $"{Name} ({Kind}) = {BoxedValue}";
}

/// <summary>A variable slot of one value type; reads and writes through it never box.</summary>
public sealed class VariableSlot<T> : VariableSlot
{
    internal VariableSlot(string name, VariableKind kind, T initial) : base(name, kind) => Value = initial;

    public T Value;

    public override object? BoxedValue
    {
        get => Value;
        set
        {
            // Nothing converts here, so an int written to a float slot throws. Null never matches
            // the type pattern; the next branch admits it where T can be null.
            if (value is T t) Value = t;
            else if (value is null && default(T) is null) Value = default!;
            else throw new InvalidCastException($"variable '{Name}' holds {Kind} values, not {value?.GetType().Name ?? "null"}");
        }
    }
}
