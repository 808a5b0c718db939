namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// The name of a state-machine event, as an action parameter. Immutable, so flows and their copies share it.
/// An empty name means "no event": sending it does nothing.
/// </summary>
[Serializable]
public sealed class StateEvent : IEquatable<StateEvent>
{
    /// <summary>Sent by the machine when every action of its state has finished.</summary>
    public const string FinishedName = "FINISHED";

    /// <summary>The built-in finish event.</summary>
    public static readonly StateEvent Finished = new(FinishedName);

    public StateEvent(string name) => Name = name ?? "";

    public string Name { get; }

    /// <summary>True when the event names nothing.</summary>
    public bool IsEmpty => Name.Length == 0;

    /// <summary>True for a set, non-empty event.</summary>
    public static bool IsSet(StateEvent? e) => e is not null && e.Name.Length > 0;

    public static implicit operator StateEvent(string name) => new(name);

    public bool Equals(StateEvent? other) => other is not null && other.Name == Name;

    public override bool Equals(object? obj) => obj is StateEvent e && Equals(e);

    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Name;
}
