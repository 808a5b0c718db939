using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// An action parameter that holds either a literal value or the name of a state-machine variable. Actions read
/// and write <see cref="StateVariable{T}.Value"/> without caring which: bound to a variable, it reads and writes
/// the variable (the machine's own first, then the game's globals); otherwise the literal.
/// </summary>
[Serializable]
public abstract class StateVariable
{
    /// <summary>The variable this parameter names, or null for a literal.</summary>
    public string? VariableName;

    [NonSerialized] internal StateMachine? machine;
    [NonSerialized] internal VariableSlot? slot;
    [NonSerialized] private bool reportedMissing;

    /// <summary>Whether the parameter names a variable rather than holding a literal.</summary>
    public bool IsVariable => !string.IsNullOrEmpty(VariableName);

    /// <summary>The type of value the parameter holds.</summary>
    public abstract Type ValueType { get; }

    /// <summary>The literal as an object (the content loader and tools set it through here).</summary>
    public abstract object? Literal { get; set; }

    /// <summary>A fresh, unbound copy with the same name and literal.</summary>
    public StateVariable Copy()
    {
        var copy = (StateVariable)MemberwiseClone();
        copy.machine = null;
        copy.slot = null;
        copy.reportedMissing = false;
        copy.OnCopied();
        return copy;
    }

    private protected virtual void OnCopied() { }

    internal void Attach(StateMachine owner)
    {
        machine = owner;
        slot = null;
        if (IsVariable) TryBind();
    }

    /// <summary>Finds the named variable; logs once when it does not exist or holds another kind.</summary>
    private protected bool TryBind()
    {
        var name = VariableName!;
        VariableSlot? found = null;
        if (machine is not null && machine.Variables.TryGetSlot(name, out var local)) found = local;
        else if (EngineLoop.CurrentOrNull is not null && StateMachine.Globals.TryGetSlot(name, out var global)) found = global;
        if (found is not null && VariableKinds.Accepts(found.Kind, ValueType))
        {
            slot = found;
            OnBound(found);
            return true;
        }
        if (!reportedMissing)
        {
            reportedMissing = true;
            var where = machine is null ? "" : $" in state machine '{machine.MachineName}'";
            Log.Error(found is null
                ? $"no variable named '{name}'{where}"
                : $"variable '{name}'{where} holds {found.Kind} values, not {ValueType.Name}");
        }
        return false;
    }

    private protected virtual void OnBound(VariableSlot bound) { }

    public override string ToString() => IsVariable ? "{var: " + VariableName + "}" : Literal?.ToString() ?? "null";
}

/// <summary>A parameter of type <typeparamref name="T"/>: a literal or the name of a variable of the matching kind.</summary>
[Serializable]
public class StateVariable<T> : StateVariable
{
    /// <summary>The literal, used when no variable is named.</summary>
    public T LiteralValue = default!;

    [NonSerialized] private VariableSlot<T>? typed;

    public StateVariable() { }

    public StateVariable(T literal) => LiteralValue = literal;

    /// <summary>A parameter bound to the variable <paramref name="variableName"/>.</summary>
    public static StateVariable<T> Of(string variableName) => new() { VariableName = variableName };

    public override Type ValueType => typeof(T);

    public override object? Literal
    {
        get => LiteralValue;
        set => LiteralValue = value is null ? default! : (T)value;
    }

    /// <summary>The variable's value when bound, else the literal. Setting writes the variable, or the literal.</summary>
    public T Value
    {
        get
        {
            if (typed is not null) return typed.Value;
            if (slot is null && IsVariable && !TryBind()) return LiteralValue;
            if (typed is not null) return typed.Value;
            if (slot is not null) return slot.BoxedValue is T t ? t : default!;
            return LiteralValue;
        }
        set
        {
            if (typed is not null) { typed.Value = value; return; }
            if (slot is null && IsVariable && !TryBind()) { LiteralValue = value; return; }
            if (typed is not null) typed.Value = value;
            else if (slot is not null) slot.BoxedValue = value;
            else LiteralValue = value;
        }
    }

    private protected override void OnCopied()
    {
        typed = null;
        // A literal list is the parameter's own; copies must not share it.
        if (LiteralValue is List<object?> list) LiteralValue = (T)(object)new List<object?>(list);
    }

    private protected override void OnBound(VariableSlot bound) => typed = bound as VariableSlot<T>;

    public static implicit operator StateVariable<T>(T literal) => new(literal);
}
