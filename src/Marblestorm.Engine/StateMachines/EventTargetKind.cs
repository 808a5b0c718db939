namespace Marblestorm.Engine.StateMachines;

/// <summary>Who receives an event an action sends.</summary>
public enum EventTargetKind
{
    /// <summary>The sending action's own machine.</summary>
    Self,
    /// <summary>The machines of one scene object, found by path (all of them, or the one with a given name).</summary>
    Object,
    /// <summary>Every running machine in the loaded scenes.</summary>
    Broadcast,
}
