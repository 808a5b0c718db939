using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.StateMachines;

public sealed partial class StateMachine
{
    /// <summary>
    /// Sends <paramref name="eventName"/> from <paramref name="sender"/> to <paramref name="target"/> (null: the
    /// sender). A missing object or machine is logged as a warning and nothing is sent.
    /// </summary>
    public static void Deliver(StateMachine sender, EventTarget? target, string eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        switch (target?.Kind ?? EventTargetKind.Self)
        {
            case EventTargetKind.Self:
                sender.SendEvent(eventName);
                return;
            case EventTargetKind.Broadcast:
                Broadcast(eventName);
                return;
        }
        var obj = ResolveObject(sender, target!);
        if (obj is null)
        {
            Log.Warning($"state machine '{sender.Label}': event '{eventName}' not sent, no object '{target!.ObjectPath}'");
            return;
        }
        bool any = false;
        foreach (var c in obj.Components)
        {
            if (c is not StateMachine m || m.destroyed) continue;
            if (target!.MachineName is { } name && m.Label != name) continue;
            any = true;
            m.SendEvent(eventName);
        }
        if (!any)
            Log.Warning($"state machine '{sender.Label}': event '{eventName}' not sent, {target} has no such state machine");
    }

    /// <summary>Sends an event to every enabled machine, in the order they were enabled.</summary>
    public static void Broadcast(string eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        foreach (var m in StateMachineSystem.Of(EngineLoop.Current).Snapshot())
            if (m.IsAlive) m.SendEvent(eventName);
    }

    /// <summary>The machine named <paramref name="machineName"/> (or the first one) on the object at <paramref name="objectPath"/>.</summary>
    public static StateMachine? Find(string objectPath, string? machineName = null)
    {
        var obj = SceneObject.Find(objectPath);
        if (obj is null) return null;
        foreach (var c in obj.Components)
            if (c is StateMachine m && !m.destroyed && (machineName is null || m.Label == machineName)) return m;
        return null;
    }

    /// <summary>Every enabled machine of this loop.</summary>
    public static StateMachine[] All() => StateMachineSystem.Of(EngineLoop.Current).Snapshot();

    // "./Child/Grandchild" is relative to the sender's object, so flows inside templates can reach their own parts.
    private static SceneObject? ResolveObject(StateMachine sender, EventTarget target)
    {
        if (target.Object is { } direct) return direct.IsAlive ? direct : null;
        var path = target.ObjectPath!;
        if (path == ".") return sender.SceneObject;
        if (path.StartsWith("./", StringComparison.Ordinal))
            return sender.Transform.Find(path[2..])?.SceneObject;
        return SceneObject.Find(path);
    }
}
