using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Interface;

public sealed partial class EventSystem
{
    /// <summary>Sends exit to objects the pointer left and enter to those it reached, parents included.</summary>
    private void UpdateHover(SceneObject? over)
    {
        var p = pointer;
        if (ReferenceEquals(over, p.pointerEnter) && AllAlive(p.hovered)) return;
        newHovered.Clear();
        for (var t = over?.Transform; t is not null; t = t.parent) newHovered.Add(t.owner);

        for (int i = 0; i < p.hovered.Count; i++)
        {
            var o = p.hovered[i];
            if (!newHovered.Contains(o) && o.IsAlive) Execute<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e), bubble: false);
        }
        for (int i = newHovered.Count - 1; i >= 0; i--)
        {
            var o = newHovered[i];
            if (!p.hovered.Contains(o)) Execute<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e), bubble: false);
        }
        p.hovered.Clear();
        p.hovered.AddRange(newHovered);
        p.pointerEnter = over;
    }

    private void ClearHover()
    {
        var p = pointer;
        for (int i = 0; i < p.hovered.Count; i++)
            if (p.hovered[i].IsAlive) Execute<IPointerExitHandler>(p.hovered[i], static (h, e) => h.OnPointerExit(e), bubble: false);
        p.hovered.Clear();
        p.pointerEnter = null;
    }

    private static bool AllAlive(List<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsAlive || !list[i].ActiveInHierarchy) return false;
        return true;
    }

    /// <summary>The first object from <paramref name="start"/> up whose enabled components handle <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject start) where T : class, IEventSystemHandler
    {
        for (var t = start.Transform; t is not null; t = t.parent)
            if (Handles<T>(t.owner)) return t.owner;
        return null;
    }

    private static bool Handles<T>(SceneObject o) where T : class
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Calls the handler on the first object up from <paramref name="target"/> that has one; returns that object.</summary>
    private SceneObject? ExecuteUp<T>(SceneObject target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var o = FindHandler<T>(target);
        if (o is not null) Execute(o, call, bubble: false);
        return o;
    }

    /// <summary>Calls <paramref name="call"/> on every live handler component of one object (or of the first object up that has one).</summary>
    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call, bool bubble = true) where T : class, IEventSystemHandler
    {
        var o = bubble ? FindHandler<T>(target) : target;
        if (o is null) return;
        // Handlers may raise further events (a click that selects, a drag that destroys), so each call level has its own list.
        var list = depth < handlerLists.Count ? handlerLists[depth] : Grow();
        depth++;
        try
        {
            list.Clear();
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) list.Add((IEventSystemHandler)comps[i]);
            for (int i = 0; i < list.Count; i++)
            {
                try { call((T)list[i], pointer); }
                catch (Exception e) { EngineLoop.Current.Errors.Report(e, list[i] as Component, typeof(T).Name); }
            }
            list.Clear();
        }
        finally { depth--; }
    }

    private readonly List<List<IEventSystemHandler>> handlerLists = new();
    private int depth;

    private List<IEventSystemHandler> Grow()
    {
        var l = new List<IEventSystemHandler>();
        handlerLists.Add(l);
        return l;
    }
}
