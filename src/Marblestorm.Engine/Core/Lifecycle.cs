/*
 * Wakes, starts, puts to sleep and destroys components, and sorts them into the per-frame lists.
 * Bring, reached from added components, enabled flips and Activate, runs Awake and hands over to
 * GoLive, which runs OnEnable, joins the lists and queues Start; GoDormant takes a component out
 * again. Progress is kept in flags on the component, and awoken, live and started change before
 * their hook runs, because a hook can call straight back in here. RunPendingStarts and
 * RunDeferredDestruction work off what has been queued since their last call.
 */
namespace Marblestorm.Engine.Core;

/// <summary>Runs the life-cycle hooks of components and keeps the per-frame hook lists.</summary>
internal sealed class Lifecycle
{
    private readonly EngineLoop loop;
    /// <summary>
    /// GoLive adds a component here, and to the two lists below, if its type overrides the matching
    /// method, so a pass need not visit components with nothing to run.
    /// </summary>
    internal readonly ComponentList updates = new(HookKind.Update);
    internal readonly ComponentList fixedUpdates = new(HookKind.FixedUpdate);
    internal readonly ComponentList lateUpdates = new(HookKind.LateUpdate);
    private readonly List<Component> pendingStart = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<(EngineObject target, double at)> delayedDestroy = new();
    private readonly Dictionary<Type, HookMask> hookCache = new();

    [Flags]
    private enum HookMask { None = 0, Update = 1, Fixed = 2, Late = 4, Start = 8 }

    public Lifecycle(EngineLoop loop) => this.loop = loop;

    private ErrorReporter Errors => loop.Errors;

    private HookMask HooksOf(Type type)
    {
        // Reflection runs on the first sight of a type; later calls read the cached mask.
        if (hookCache.TryGetValue(type, out var mask)) return mask;
        mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.Fixed;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.Late;
        if (Overrides(type, "Start")) mask |= HookMask.Start;
        hookCache[type] = mask;
        return mask;

        static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            // The base definition must be Component's own, so a method that merely has the same
            // name, or hides it with new, does not count.
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }

    // ---- Hooks ----

    private void Invoke(Component c, int hook)
    {
        // A throwing hook is reported and goes no further, so the caller carries on with the
        // remaining components.
        try
        {
            switch (hook)
            {
                case 0: c.CallAwake(); break;
                case 1: c.CallOnEnable(); break;
                case 2: c.CallOnDisable(); break;
                case 3: c.CallOnDestroy(); break;
                case 4: c.CallStart(); break;
            }
        }
        catch (Exception e)
        {
            Errors.Report(e, c, hook switch { 0 => "Awake", 1 => "OnEnable", 2 => "OnDisable", 3 => "OnDestroy", _ => "Start" });
        }
    }

    /// <summary>Awake (once) and OnEnable for a component whose object is active.</summary>
    private void Bring(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set before Awake runs, so that a hook which re-enters Bring cannot run Awake twice.
            c.awoken = true;
            Invoke(c, 0);
            // Awake may have destroyed the component or switched its object off; OnEnable then
            // waits for a later activation.
            if (c.destroyed || !c.owner.ActiveInHierarchy) return;
        }
        // Enabled is tested after Awake, so a disabled component on an active object still gets
        // Awake but not OnEnable.
        if (c.EnabledSelf && !c.live) GoLive(c);
    }

    private void GoLive(Component c)
    {
        c.live = true;
        Invoke(c, 1);
        // OnEnable may disable its own component. GoDormant has then already cleared live, and
        // joining the lists now would leave a sleeping component being updated.
        if (!c.live || c.destroyed) return;
        var hooks = HooksOf(c.GetType());
        if ((hooks & HookMask.Update) != 0) updates.Add(c);
        if ((hooks & HookMask.Fixed) != 0) fixedUpdates.Add(c);
        if ((hooks & HookMask.Late) != 0) lateUpdates.Add(c);
        // Start is queued for the first enabling only; a component re-enabled while its entry
        // still waits keeps that entry.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    private void GoDormant(Component c)
    {
        // Makes repeated calls harmless, so Deactivate and the destroy methods can pass components
        // that never went live.
        if (!c.live) return;
        c.live = false;
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        // Routines end before OnDisable runs. A waiting Start entry stays in its list and is
        // skipped there while the component is not live.
        if (c is Behaviour b) loop.Routines.StopAll(b);
        Invoke(c, 2);
    }

    public void ComponentAdded(Component c)
    {
        if (c.owner.ActiveInHierarchy) Bring(c);
    }

    public void EnabledChanged(Behaviour b)
    {
        // Under an inactive object the flag is only stored; Activate reads it through Bring when
        // the object wakes.
        if (!b.owner.ActiveInHierarchy) return;
        if (b.enabled) Bring(b);
        else GoDormant(b);
    }

    /// <summary>The object's active-in-hierarchy flag flipped: wake or put to sleep its whole subtree.</summary>
    public void ActiveChanged(SceneObject root)
    {
        if (root.ActiveInHierarchy) Activate(root);
        else Deactivate(root);
    }

    private void Activate(SceneObject o)
    {
        // An object switched off itself keeps its whole subtree asleep, even when its parent
        // wakes.
        if (!o.activeSelf || o.destroyed) return;
        // Snapshot into pooled buffers: hooks may add components or children, and pooled balls are switched
        // on and off all game long, so the snapshot must not allocate.
        var comps = RentComponents(o.components);
        // Activity is checked again before each component and child, since a hook just run may
        // have switched this object off.
        foreach (var c in comps)
            if (o.ActiveInHierarchy) Bring(c);
        ReturnComponents(comps);
        var children = RentChildren(o.Transform.children);
        foreach (var child in children)
            if (o.ActiveInHierarchy) Activate(child.owner);
        ReturnChildren(children);
    }

    private void Deactivate(SceneObject o)
    {
        // No check of activeSelf is needed on the way down: parts already asleep are passed over
        // by GoDormant.
        var comps = RentComponents(o.components);
        foreach (var c in comps) GoDormant(c);
        ReturnComponents(comps);
        var children = RentChildren(o.Transform.children);
        foreach (var child in children) Deactivate(child.owner);
        ReturnChildren(children);
    }

    /// <summary>
    /// Stacks rather than one buffer each, because Activate and Deactivate recurse while still
    /// iterating their own snapshot.
    /// </summary>
    private readonly Stack<List<Component>> componentBuffers = new();
    private readonly Stack<List<Transform>> childBuffers = new();

    private List<Component> RentComponents(List<Component> source)
    {
        var list = componentBuffers.Count > 0 ? componentBuffers.Pop() : new List<Component>();
        list.AddRange(source);
        return list;
    }

    private void ReturnComponents(List<Component> list)
    {
        // Clearing first keeps a pooled list from holding on to components after use.
        list.Clear();
        componentBuffers.Push(list);
    }

    private List<Transform> RentChildren(List<Transform> source)
    {
        var list = childBuffers.Count > 0 ? childBuffers.Pop() : new List<Transform>();
        list.AddRange(source);
        return list;
    }

    private void ReturnChildren(List<Transform> list)
    {
        list.Clear();
        childBuffers.Push(list);
    }

    /// <summary>Activates a freshly built tree (instantiated or loaded): Awake and OnEnable run as objects appear.</summary>
    public void Appear(SceneObject root)
    {
        if (root.ActiveInHierarchy) Activate(root);
    }

    // ---- Start and per-frame passes ----

    public void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // Starts may enable more components; those start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // Cleared even when the entry is skipped, so a component disabled before its Start can
            // be queued again by its next GoLive.
            c.startQueued = false;
            if (c.destroyed || c.started || !c.live) continue;
            c.started = true;
            if ((HooksOf(c.GetType()) & HookMask.Start) != 0) Invoke(c, 4);
        }
        pendingStart.Clear();
    }

    internal bool IsStartPending(Component c) => c.startQueued;

    // ---- Destruction ----

    public void QueueDestroy(EngineObject target, float delay)
    {
        // A delay is turned into a due time: 2 seconds queued at game time 10 falls due in the
        // first pass at 12 or later. Zero or less goes into the next pass.
        if (delay > 0f) delayedDestroy.Add((target, loop.TimeState.gameTime + delay));
        else if (!pendingDestroy.Contains(target)) pendingDestroy.Add(target);
    }

    public void RunDeferredDestruction()
    {
        if (delayedDestroy.Count > 0)
        {
            double now = loop.TimeState.gameTime;
            // Walks backwards so that RemoveAt shifts only entries already checked. Duplicates
            // that get through are ignored by DestroyNow.
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
                if (delayedDestroy[i].at <= now)
                {
                    pendingDestroy.Add(delayedDestroy[i].target);
                    delayedDestroy.RemoveAt(i);
                }
        }
        // OnDestroy may queue more destruction; keep going until nothing is left.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    public void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        switch (target)
        {
            case SceneObject o: DestroyObject(o); break;
            // Destroying a transform destroys its whole object, since an object cannot be without
            // one; this case must precede Component, from which Transform derives.
            case Transform t: DestroyObject(t.owner); break;
            case Component c: DestroyComponent(c); break;
            default: target.destroyed = true; break;
        }
    }

    private void DestroyComponent(Component c)
    {
        GoDormant(c);
        // OnDestroy runs only for components that had Awake, and while the component is still
        // attached and not yet marked destroyed.
        if (c.awoken) Invoke(c, 3);
        c.destroyed = true;
        ComponentIndex.Remove(c);
        c.owner.components.Remove(c);
    }

    private void DestroyObject(SceneObject o)
    {
        // Everyone in the tree is disabled first, then destroyed, so OnDestroy sees a quiet tree.
        var all = new List<SceneObject>();
        Collect(o, all);
        // Iterates copies, as OnDisable and OnDestroy may add or remove components on the same
        // object.
        foreach (var obj in all)
            foreach (var c in obj.components.ToArray()) GoDormant(c);
        foreach (var obj in all)
            foreach (var c in obj.components.ToArray())
                if (c.awoken && c is not Transform) Invoke(c, 3);
        // Detached after the hooks, so OnDestroy can still reach the parent. The marking loop
        // below runs no hooks and needs no copies.
        o.Transform.Detach();
        foreach (var obj in all)
        {
            obj.destroyed = true;
            foreach (var c in obj.components)
            {
                c.destroyed = true;
                ComponentIndex.Remove(c);
            }
        }

        static void Collect(SceneObject o, List<SceneObject> into)
        {
            into.Add(o);
            foreach (var child in o.Transform.children) Collect(child.owner, into);
        }
    }
}
