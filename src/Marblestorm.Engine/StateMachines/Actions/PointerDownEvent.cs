using Marblestorm.Engine.Core;
using Marblestorm.Engine.Devices;
using Marblestorm.Engine.Interface;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// While the state is active, sends <see cref="Event"/> to <see cref="Target"/> (null: this machine) on the frame
/// the pointer goes down over an object: <see cref="PressObject"/>, else the object at <see cref="PressPath"/>
/// ("./Child" from this machine's object), or anywhere when neither is given. "Over" means the topmost interface
/// hit is that object or one of its children. Unlike a click, the press itself counts, so the same press can go
/// on as a drag in the next state. The action does not finish by itself.
/// </summary>
public sealed class PointerDownEvent : StateAction
{
    public SceneObjectVariable PressObject = new();
    public StringVariable PressPath = new();
    public StateEvent? Event;
    public EventTarget? Target;

    private readonly List<Graphic> hits = new();

    public override void OnUpdate()
    {
        var input = EngineLoop.Current.Input;
        if (!input.GetButtonDown(PointerButton.Left)) return;
        var target = Resolve();
        if (target is not null)
        {
            InterfaceSystem.Current.Raycast(input.PointerPosition, hits);
            bool over = hits.Count > 0 && IsSelfOrChild(hits[0].SceneObject, target);
            hits.Clear();
            if (!over) return;
        }
        else if (HasTarget) return;
        SendEvent(Target, Event);
    }

    private bool HasTarget => PressObject.Value is not null || !string.IsNullOrEmpty(PressPath.Value);

    private SceneObject? Resolve()
    {
        var o = PressObject.Value;
        if (o is null && PressPath.Value is { Length: > 0 } path)
            o = path.StartsWith("./", StringComparison.Ordinal) ? Owner.Transform.Find(path[2..])?.SceneObject : SceneObject.Find(path);
        return o is not null && o.IsAlive ? o : null;
    }

    private static bool IsSelfOrChild(SceneObject hit, SceneObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.owner, target)) return true;
        return false;
    }
}
