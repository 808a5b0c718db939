namespace Marblestorm.Engine.StateMachines;

/// <summary>An edge of a flow: on <see cref="Event"/>, go to the state named <see cref="Target"/>.</summary>
[Serializable]
public sealed class FlowTransition
{
    public string Event = "";
    public string Target = "";

    /// <summary>Line in the authored file, for messages (0 when built in code).</summary>
    [NonSerialized] public int Line;

    public FlowTransition() { }

    public FlowTransition(string @event, string target)
    {
        Event = @event;
        Target = target;
    }

    public override string ToString() => $"{Event} -> {Target}";
}
