using Marblestorm.Engine.Scenes;

namespace Marblestorm.Engine.Core;

/// <summary>
/// A scene's live components grouped by class, so that a search for one kind of component looks at the
/// components of that kind, not at every object of the scene: the automatic player asks for the state
/// machines every frame, and a level with ten thousand balls would have it walk all of them each time.
/// The groups keep no order; what a search answers is put in hierarchy order afterwards.
/// </summary>
internal sealed class ComponentIndex
{
    private sealed class Group(Type type)
    {
        public readonly Type Type = type;
        public readonly List<Component> Items = new();
    }

    // In the order the classes first appeared, so a search visits the groups in an order of the scene's own making.
    private readonly List<Group> groups = new();
    private readonly Dictionary<Type, Group> byType = new();
    // The groups a searched-for type takes in (its subclasses, the implementers of an interface), worked out
    // once per type and again only when a class new to the scene joined.
    private readonly Dictionary<Type, (int Known, Group[] Groups)> matches = new();

    /// <summary>Live components in the index.</summary>
    public int Count { get; private set; }

    public void Add(Component c)
    {
        if (c.index is not null) return;
        var type = c.GetType();
        if (!byType.TryGetValue(type, out var group))
        {
            group = new Group(type);
            byType.Add(type, group);
            groups.Add(group);
        }
        c.index = this;
        c.indexSlot = group.Items.Count;
        group.Items.Add(c);
        Count++;
    }

    /// <summary>Takes a component out of whichever index holds it.</summary>
    public static void Remove(Component c)
    {
        var index = c.index;
        if (index is null) return;
        var items = index.byType[c.GetType()].Items;
        int slot = c.indexSlot;
        var last = items[^1];
        items[slot] = last;
        last.indexSlot = slot;
        items.RemoveAt(items.Count - 1);
        c.index = null;
        c.indexSlot = -1;
        index.Count--;
    }

    /// <summary>How many components of this index are of type <paramref name="type"/>.</summary>
    public int CountOf(Type type)
    {
        int n = 0;
        foreach (var g in GroupsOf(type)) n += g.Items.Count;
        return n;
    }

    /// <summary>Adds the components of type <paramref name="type"/> to <paramref name="into"/>, in no particular order.</summary>
    public void AddCandidates(Type type, List<Component> into)
    {
        foreach (var g in GroupsOf(type)) into.AddRange(g.Items);
    }

    private Group[] GroupsOf(Type type)
    {
        if (matches.TryGetValue(type, out var known) && known.Known == groups.Count) return known.Groups;
        var found = new List<Group>();
        foreach (var g in groups)
            if (type.IsAssignableFrom(g.Type)) found.Add(g);
        var result = found.ToArray();
        matches[type] = (groups.Count, result);
        return result;
    }

    // ---- Searching the loaded scenes ----

    /// <summary>
    /// The components of type <typeparamref name="T"/> on objects of <paramref name="scenes"/> (active in the
    /// hierarchy unless <paramref name="includeInactive"/>), in hierarchy order: scene by scene, root by root,
    /// an object's own components before its children's. The same answer as walking every object, at the
    /// cost of the components of that type.
    /// </summary>
    public static void Find<T>(IReadOnlyList<Scene> scenes, List<T> results, bool includeInactive) where T : class
    {
        var type = typeof(T);
        int candidates = 0, all = 0;
        for (int i = 0; i < scenes.Count; i++)
        {
            candidates += scenes[i].components.CountOf(type);
            all += scenes[i].components.Count;
        }
        if (candidates == 0) return;
        // A search that takes in most components (every Transform, every Component) is cheaper as the walk itself.
        if (candidates * 2 > all)
        {
            Walk(scenes, results, includeInactive);
            return;
        }
        var scratch = Scratch.Value;
        scratch.Clear();
        for (int i = 0; i < scenes.Count; i++) scenes[i].components.AddCandidates(type, scratch);
        int kept = 0;
        for (int i = 0; i < scratch.Count; i++)
            if (Reachable(scratch[i], scenes, includeInactive)) scratch[kept++] = scratch[i];
        scratch.RemoveRange(kept, scratch.Count - kept);
        if (scratch.Count > 1)
        {
            var order = HierarchyOrder.Value;
            order.Scenes = scenes;
            scratch.Sort(order);
            order.Scenes = null;
        }
        foreach (var c in scratch) results.Add((T)(object)c);
        scratch.Clear();
    }

    /// <summary>The first component <see cref="Find{T}"/> would answer, or null.</summary>
    public static T? FindFirst<T>(IReadOnlyList<Scene> scenes, bool includeInactive) where T : class
    {
        var scratch = Scratch.Value;
        scratch.Clear();
        for (int i = 0; i < scenes.Count; i++) scenes[i].components.AddCandidates(typeof(T), scratch);
        var order = HierarchyOrder.Value;
        order.Scenes = scenes;
        Component? first = null;
        foreach (var c in scratch)
            if (Reachable(c, scenes, includeInactive) && (first is null || order.Compare(c, first) < 0)) first = c;
        order.Scenes = null;
        scratch.Clear();
        return (T?)(object?)first;
    }

    /// <summary>The walk of every object that <see cref="Find{T}"/> stands in for.</summary>
    internal static void Walk<T>(IReadOnlyList<Scene> scenes, List<T> results, bool includeInactive) where T : class
    {
        foreach (var scene in scenes)
            foreach (var root in scene.roots.ToArray())
                root.owner.GetComponentsInChildren(results, includeInactive);
    }

    private static readonly LoopLocal<List<Component>> Scratch = new(() => new List<Component>());
    private static readonly LoopLocal<HierarchyComparer> HierarchyOrder = new(() => new HierarchyComparer());

    // Found by the walk: alive, under a root of a loaded scene, and with every object up to it active unless
    // inactive ones count.
    private static bool Reachable(Component c, IReadOnlyList<Scene> scenes, bool includeInactive)
    {
        if (c.destroyed) return false;
        var t = c.owner.Transform;
        while (true)
        {
            if (!includeInactive && !t.owner.activeSelf) return false;
            if (t.parent is null) break;
            t = t.parent;
        }
        if (t.owner.destroyed || t.owner.scene is not { } scene || SceneIndex(scenes, scene) < 0) return false;
        return SiblingIndex(t) >= 0;
    }

    private static int SceneIndex(IReadOnlyList<Scene> scenes, Scene scene)
    {
        for (int i = 0; i < scenes.Count; i++)
            if (ReferenceEquals(scenes[i], scene)) return i;
        return -1;
    }

    /// <summary>
    /// The position of <paramref name="t"/> among its siblings (or its scene's roots), -1 when it is in neither.
    /// Remembered on the transform and renumbered for the whole list when it went stale, so sorting thousands
    /// of balls under one parent looks each list through once, not once per ball.
    /// </summary>
    private static int SiblingIndex(Transform t)
    {
        var list = t.parent is { } p ? p.children : t.owner.scene?.roots;
        if (list is null) return -1;
        int hint = t.siblingHint;
        if ((uint)hint < (uint)list.Count && ReferenceEquals(list[hint], t)) return hint;
        for (int i = 0; i < list.Count; i++) list[i].siblingHint = i;
        hint = t.siblingHint;
        return (uint)hint < (uint)list.Count && ReferenceEquals(list[hint], t) ? hint : -1;
    }

    private sealed class HierarchyComparer : IComparer<Component>
    {
        public IReadOnlyList<Scene>? Scenes;

        public int Compare(Component? a, Component? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            var ta = a!.owner.Transform;
            var tb = b!.owner.Transform;
            if (ReferenceEquals(ta, tb)) return IndexIn(a.owner, a).CompareTo(IndexIn(b.owner, b));
            int da = Depth(ta), db = Depth(tb);
            // An object's own components come before everything under it.
            while (da > db) { ta = ta.parent!; da--; if (ReferenceEquals(ta, tb)) return 1; }
            while (db > da) { tb = tb.parent!; db--; if (ReferenceEquals(ta, tb)) return -1; }
            while (!ReferenceEquals(ta.parent, tb.parent))
            {
                ta = ta.parent!;
                tb = tb.parent!;
            }
            if (ta.parent is null && !ReferenceEquals(ta.owner.scene, tb.owner.scene))
                return SceneIndex(Scenes!, ta.owner.scene!).CompareTo(SceneIndex(Scenes!, tb.owner.scene!));
            return SiblingIndex(ta).CompareTo(SiblingIndex(tb));
        }

        private static int Depth(Transform t)
        {
            int d = 0;
            for (var p = t.parent; p is not null; p = p.parent) d++;
            return d;
        }

        private static int IndexIn(SceneObject o, Component c)
        {
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
                if (ReferenceEquals(list[i], c)) return i;
            return -1;
        }
    }
}
