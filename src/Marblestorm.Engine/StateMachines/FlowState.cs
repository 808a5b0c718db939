namespace Marblestorm.Engine.StateMachines;

/// <summary>A state of a flow: the actions it runs, in order, and where its events lead.</summary>
[Serializable]
public sealed class FlowState
{
    public string Name = "";
    public List<StateAction> Actions = new();
    public List<FlowTransition> Transitions = new();

    [NonSerialized] public int Line;

    public FlowState() { }

    public FlowState(string name, params StateAction[] actions)
    {
        Name = name;
        Actions.AddRange(actions);
    }

    /// <summary>Adds a transition: on <paramref name="eventName"/> go to <paramref name="target"/>. Returns this state.</summary>
    public FlowState On(string eventName, string target)
    {
        Transitions.Add(new FlowTransition(eventName, target));
        return this;
    }

    /// <summary>Adds an action to the end of the state. Returns this state.</summary>
    public FlowState Add(StateAction action)
    {
        Actions.Add(action);
        return this;
    }

    /// <summary>The target of the state's own transition for <paramref name="eventName"/>, if any.</summary>
    public string? TargetOf(string eventName)
    {
        for (int i = 0; i < Transitions.Count; i++)
            if (Transitions[i].Event == eventName) return Transitions[i].Target;
        return null;
    }

    public override string ToString() => Name;
}
