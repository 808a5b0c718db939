using System.Diagnostics.CodeAnalysis;

namespace Marblestorm.Engine.StateMachines;

/// <summary>A set of named, typed variables: the locals of one state machine, or the game's globals.</summary>
public sealed class StateVariables
{
    private readonly Dictionary<string, VariableSlot> slots = new(StringComparer.Ordinal);
    private readonly List<VariableSlot> ordered = new();

    public int Count => ordered.Count;

    /// <summary>The variables in the order they were declared.</summary>
    public IReadOnlyList<VariableSlot> Slots => ordered;

    public bool Contains(string name) => slots.ContainsKey(name);

    public bool TryGetSlot(string name, [NotNullWhen(true)] out VariableSlot? slot) => slots.TryGetValue(name, out slot);

    /// <summary>Declares a variable; a variable already declared under the name keeps its value (its kind must match).</summary>
    public VariableSlot Declare(string name, VariableKind kind, object? initial = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (slots.TryGetValue(name, out var existing))
        {
            if (existing.Kind != kind)
                throw new InvalidOperationException($"variable '{name}' is already declared as {existing.Kind}, not {kind}");
            return existing;
        }
        var slot = VariableSlot.Create(name, kind, initial ?? VariableKinds.DefaultValue(kind));
        slots.Add(name, slot);
        ordered.Add(slot);
        return slot;
    }

    /// <summary>Declares a variable of the kind that holds <typeparamref name="T"/>.</summary>
    public VariableSlot Declare<T>(string name, T initial)
    {
        var kind = VariableKinds.KindOf(typeof(T)) ?? throw new ArgumentException($"no variable kind holds {typeof(T).Name}");
        return Declare(name, kind, initial);
    }

    public T Get<T>(string name)
    {
        var slot = Slot(name);
        if (slot is VariableSlot<T> typed) return typed.Value;
        return slot.BoxedValue is T t ? t : throw new InvalidCastException($"variable '{name}' holds {slot.Kind}, not {typeof(T).Name}");
    }

    public void Set<T>(string name, T value)
    {
        var slot = Slot(name);
        if (slot is VariableSlot<T> typed) typed.Value = value;
        else slot.BoxedValue = value;
    }

    public bool TryGet<T>(string name, out T value)
    {
        if (slots.TryGetValue(name, out var slot))
        {
            if (slot is VariableSlot<T> typed) { value = typed.Value; return true; }
            if (slot.BoxedValue is T t) { value = t; return true; }
        }
        value = default!;
        return false;
    }

    /// <summary>Removes every variable (tests and a restarted game).</summary>
    public void Clear()
    {
        slots.Clear();
        ordered.Clear();
    }

    private VariableSlot Slot(string name) =>
        slots.TryGetValue(name, out var slot) ? slot : throw new KeyNotFoundException($"no variable named '{name}'");
}
