using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Where an action sends an event: its own machine, a machine found by object path and machine name, or every
/// machine (broadcast). Immutable; the object is looked up when the event is sent, so it may come and go.
/// </summary>
[Serializable]
public sealed class EventTarget
{
    /// <summary>The sender's own machine.</summary>
    public static readonly EventTarget Self = new(EventTargetKind.Self, null, null, null);

    /// <summary>Every running machine, the sender's own included.</summary>
    public static readonly EventTarget Broadcast = new(EventTargetKind.Broadcast, null, null, null);

    private EventTarget(EventTargetKind kind, string? path, SceneObject? target, string? machineName)
    {
        Kind = kind;
        ObjectPath = path;
        Object = target;
        MachineName = string.IsNullOrEmpty(machineName) ? null : machineName;
    }

    public EventTargetKind Kind { get; }

    /// <summary>For <see cref="EventTargetKind.Object"/>: the object's name or path from a scene root ("UI/Menu").</summary>
    public string? ObjectPath { get; }

    /// <summary>For <see cref="EventTargetKind.Object"/>: a direct reference, used instead of the path when set.</summary>
    public SceneObject? Object { get; }

    /// <summary>The machine on the object to send to; null sends to every machine of the object.</summary>
    public string? MachineName { get; }

    /// <summary>The machines of the object at <paramref name="path"/> (all, or the one named <paramref name="machineName"/>).</summary>
    public static EventTarget ToObject(string path, string? machineName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new EventTarget(EventTargetKind.Object, path, null, machineName);
    }

    /// <summary>The machines of <paramref name="target"/> (all, or the one named <paramref name="machineName"/>).</summary>
    public static EventTarget ToObject(SceneObject target, string? machineName = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new EventTarget(EventTargetKind.Object, target.Path, target, machineName);
    }

    public override string ToString() => Kind switch
    {
        EventTargetKind.Self => "self",
        EventTargetKind.Broadcast => "broadcast",
        _ => MachineName is null ? $"object '{ObjectPath}'" : $"machine '{MachineName}' on '{ObjectPath}'",
    };
}
