using Marblestorm.Engine.Content;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// The authored definition of a state machine: states with their actions and transitions, global transitions
/// (taken from any state), a start state, and the variables it declares. One flow can drive many machines;
/// each machine runs its own copies of the actions.
/// </summary>
public sealed class StateFlow : Asset
{
    /// <summary>The state entered when the machine starts; empty means the first state.</summary>
    public string StartState = "";
    public List<FlowState> States = new();
    /// <summary>Transitions taken from any state; a state's own transition for the same event wins.</summary>
    public List<FlowTransition> GlobalTransitions = new();
    /// <summary>Variables local to each machine running the flow.</summary>
    public List<FlowVariable> Variables = new();
    /// <summary>Game-wide variables the flow uses, declared (with these starting values) when first missing.</summary>
    public List<FlowVariable> Globals = new();
    /// <summary>The event names the flow declares (informational; any event may be sent).</summary>
    public List<string> Events = new();

    /// <summary>The file the flow came from, for messages (null when built in code).</summary>
    [NonSerialized] public string? SourceFile;

    [NonSerialized] private Dictionary<object, FlowObjectReference>? objectReferences;

    /// <summary>The object paths the flow's actions name (a flow file's; resolved per machine when it starts).</summary>
    public IReadOnlyCollection<FlowObjectReference> ObjectReferences =>
        objectReferences is null ? System.Array.Empty<FlowObjectReference>() : objectReferences.Values;

    internal void AddObjectReference(object standIn, FlowObjectReference reference) =>
        (objectReferences ??= new Dictionary<object, FlowObjectReference>(ReferenceEqualityComparer.Instance))[standIn] = reference;

    /// <summary>The reference a stand-in value stands for, or null for any other value.</summary>
    internal FlowObjectReference? ReferenceOf(object value) =>
        objectReferences is not null && objectReferences.TryGetValue(value, out var r) ? r : null;

    public StateFlow() { }

    public StateFlow(string name) => Name = name;

    /// <summary>Adds a state running <paramref name="actions"/>; the first state added is the start state unless one is named.</summary>
    public FlowState AddState(string name, params StateAction[] actions)
    {
        if (FindState(name) is not null) throw new ArgumentException($"flow '{Name}' already has a state '{name}'", nameof(name));
        var state = new FlowState(name, actions);
        States.Add(state);
        return state;
    }

    /// <summary>Adds a transition taken from any state. Returns this flow.</summary>
    public StateFlow OnAny(string eventName, string target)
    {
        GlobalTransitions.Add(new FlowTransition(eventName, target));
        return this;
    }

    public StateFlow DeclareVariable(string name, VariableKind kind, object? value = null)
    {
        Variables.Add(new FlowVariable(name, kind, value));
        return this;
    }

    public StateFlow DeclareGlobal(string name, VariableKind kind, object? value = null)
    {
        Globals.Add(new FlowVariable(name, kind, value));
        return this;
    }

    public FlowState? FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return States[i];
        return null;
    }

    /// <summary>The name of the state the machine starts in.</summary>
    public string StartStateName => !string.IsNullOrEmpty(StartState) ? StartState : States.Count > 0 ? States[0].Name : "";

    public string? GlobalTargetOf(string eventName)
    {
        for (int i = 0; i < GlobalTransitions.Count; i++)
            if (GlobalTransitions[i].Event == eventName) return GlobalTransitions[i].Target;
        return null;
    }

    /// <summary>Problems that would stop the flow from running as authored (duplicates, unknown targets), with their lines.</summary>
    public List<FlowProblem> Validate()
    {
        var problems = new List<FlowProblem>();
        if (States.Count == 0) problems.Add(new(0, $"flow '{Name}' has no states"));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in States)
            if (!seen.Add(s.Name)) problems.Add(new(s.Line, $"state '{s.Name}' is defined twice"));
        if (!string.IsNullOrEmpty(StartState) && !seen.Contains(StartState))
            problems.Add(new(0, $"start state '{StartState}' is not a state of the flow"));
        foreach (var s in States)
            foreach (var t in s.Transitions)
                if (!seen.Contains(t.Target))
                    problems.Add(new(t.Line, $"state '{s.Name}' goes to unknown state '{t.Target}' on '{t.Event}'"));
        foreach (var t in GlobalTransitions)
            if (!seen.Contains(t.Target))
                problems.Add(new(t.Line, $"global transition on '{t.Event}' goes to unknown state '{t.Target}'"));
        CheckDeclarations(Variables, "variable", problems);
        CheckDeclarations(Globals, "global", problems);
        return problems;
    }

    private static void CheckDeclarations(List<FlowVariable> list, string what, List<FlowProblem> problems)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var v in list)
            if (!names.Add(v.Name)) problems.Add(new(v.Line, $"{what} '{v.Name}' is declared twice"));
    }

    /// <summary>The declared variable (local first, then global) named <paramref name="name"/>, if any.</summary>
    public FlowVariable? FindVariable(string name)
    {
        foreach (var v in Variables) if (v.Name == name) return v;
        foreach (var v in Globals) if (v.Name == name) return v;
        return null;
    }

    public override string ToString() => $"{Name} (StateFlow)";
}
