using System.Numerics;
using Marblestorm.Engine.Scenes;

namespace Marblestorm.Engine.Core;

/// <summary>An object in a scene: a name, a tag, a layer, a transform and a list of components.</summary>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal Scene? scene;
    internal bool activeSelf = true;
    private string name;
    private int layer;

    /// <summary>Creates an active, parentless object in the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, null, rect: false) { }

    /// <summary>Creates an object in <paramref name="scene"/> (the active scene when null); with <paramref name="rect"/> its transform is a rectangle.</summary>
    public SceneObject(string name, Scene? scene, bool rect = false)
    {
        this.name = name;
        var loop = EngineLoop.Current;
        Transform = rect ? CreateRectTransform() : new Transform();
        Transform.owner = this;
        components.Add(Transform);
        this.scene = scene ?? loop.Scenes.ActiveScene;
        this.scene.components.Add(Transform);
        this.scene.roots.Add(Transform);
        Transform.awoken = true;
    }

    /// <summary>Makes an object around a transform made elsewhere (copies, rectangle objects); no hooks run.</summary>
    internal SceneObject(string name, Scene scene, Transform transform, bool asRoot = true, int componentCapacity = 0)
    {
        this.name = name;
        Transform = transform;
        transform.owner = this;
        transform.awoken = true;
        if (componentCapacity > 0) components.Capacity = componentCapacity;
        components.Add(transform);
        this.scene = scene;
        scene.components.Add(transform);
        if (asRoot) scene.roots.Add(transform);
    }

    /// <summary>Supplied by the interface layer so that objects can be made with rectangle transforms.</summary>
    internal static Func<Transform>? RectTransformFactory;

    private static Transform CreateRectTransform() =>
        RectTransformFactory?.Invoke() ?? throw new InvalidOperationException("rectangle transforms are not available");

    public Transform Transform { get; internal set; }

    public override string Name { get => name; set => name = value ?? ""; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are numbered 0 to 31");
            layer = value;
            OnLayerChanged();
        }
    }

    public Scene? Scene => scene;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent is active too.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = Transform; t is not null; t = t.parent)
                if (!t.owner.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool parentActive = Transform.parent is null || Transform.parent.owner.ActiveInHierarchy;
        activeSelf = value;
        if (parentActive) EngineLoop.Current.Lifecycle.ActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a component class", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("an object has exactly one transform", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component, bool runLifecycle = true)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        component.owner = this;
        components.Add(component);
        scene?.components.Add(component);
        if (runLifecycle) EngineLoop.Current.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Adds this object's components of type <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return GetComponentInChildrenNoCheck<T>(includeInactive);
    }

    /// <summary>The search below an object already known to be active in its parent (or with inactive ones included).</summary>

    private T? GetComponentInChildrenNoCheck<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.owner.GetComponentInChildrenNoCheck<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, results, includeInactive);

        static void Collect(SceneObject o, List<T> results, bool includeInactive)
        {
            o.GetComponents(results);
            foreach (var child in o.Transform.children)
                if (includeInactive || child.owner.activeSelf) Collect(child.owner, results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.owner.ActiveInHierarchy) continue;
            var c = t.owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.parent)
            if (includeInactive || t.owner.ActiveInHierarchy) t.owner.GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The path of names from the scene root, separated by '/'.</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = Transform; t is not null; t = t.parent) parts.Push(t.owner.Name);
            return string.Join('/', parts);
        }
    }

    internal void MoveToScene(Scene? target)
    {
        if (!ReferenceEquals(scene, target))
            foreach (var c in components)
            {
                ComponentIndex.Remove(c);
                if (!c.destroyed) target?.components.Add(c);
            }
        scene = target;
        foreach (var child in Transform.children) child.owner.MoveToScene(target);
    }

    // ---- Finding across loaded scenes ----

    /// <summary>
    /// Like <see cref="Find"/>, but hidden objects count too: a path from a root of any loaded scene, or a name
    /// anywhere in their hierarchies (a parked template, a button shown only at times).
    /// </summary>
    public static SceneObject? FindIncludingInactive(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        foreach (var scene in EngineLoop.Current.Scenes.LoadedScenes)
            foreach (var root in scene.roots)
            {
                if (parts.Length > 1)
                {
                    if (root.owner.Name == parts[0] && root.Find(parts[1]) is { } t) return t.owner;
                    continue;
                }
                if (FindAnyByName(root, nameOrPath) is { } found) return found;
            }
        return null;

        static SceneObject? FindAnyByName(Transform t, string name)
        {
            if (t.owner.Name == name) return t.owner;
            foreach (var c in t.children)
                if (FindAnyByName(c, name) is { } found) return found;
            return null;
        }
    }

    /// <summary>Finds an active object by name, or by a path of names from a scene root ("Level/Cannon/FirePoint").</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        var loop = EngineLoop.Current;
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            foreach (var scene in loop.Scenes.LoadedScenes)
                foreach (var root in scene.roots)
                    if (root.owner.Name == parts[0] && root.owner.ActiveInHierarchy)
                    {
                        var t = parts.Length > 1 ? root.Find(parts[1]) : root;
                        if (t is not null && t.owner.ActiveInHierarchy) return t.owner;
                    }
            return null;
        }
        foreach (var scene in loop.Scenes.LoadedScenes)
            foreach (var root in scene.roots)
            {
                var found = FindByName(root, nameOrPath);
                if (found is not null) return found;
            }
        return null;

        static SceneObject? FindByName(Transform t, string name)
        {
            if (!t.owner.activeSelf) return null;
            if (t.owner.Name == name) return t.owner;
            foreach (var c in t.children)
            {
                var f = FindByName(c, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    /// <summary>All components of a type across loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Adds all components of a type across loaded scenes to <paramref name="results"/>, in hierarchy order
    /// (no allocation once the list has grown). Costs about the number of components of that type, however
    /// many other objects the scenes hold.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        ComponentIndex.Find(EngineLoop.Current.Scenes.LoadedScenes, results, includeInactive);

    /// <summary>The first component of a type across loaded scenes in hierarchy order, or null.</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class =>
        ComponentIndex.FindFirst<T>(EngineLoop.Current.Scenes.LoadedScenes, includeInactive);

    // ---- Creation and destruction ----

    /// <summary>Copies an object tree; references inside the tree point to the copies.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        EngineLoop.Current.Cloner.Clone(original, parent, null, null, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EngineLoop.Current.Cloner.Clone(original, parent, position, rotation, false);

    /// <summary>Copies the tree of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, position, rotation, parent);
        return (T)copy.components[original.SceneObject.components.IndexOf(original)];
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        return (T)copy.components[original.SceneObject.components.IndexOf(original)];
    }

    /// <summary>Destroys an object or component at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.destroyed) return;
        EngineLoop.Current.Lifecycle.QueueDestroy(target, delay);
    }

    /// <summary>Destroys at once; prefer <see cref="Destroy"/> inside callbacks.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.destroyed) return;
        EngineLoop.Current.Lifecycle.DestroyNow(target);
    }

    /// <summary>Moves a root object to the persistent scene so it survives scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        var root = target.Transform.Root.owner;
        var persistent = EngineLoop.Current.Scenes.PersistentScene;
        if (ReferenceEquals(root.scene, persistent)) return;
        root.scene?.roots.Remove(root.Transform);
        root.MoveToScene(persistent);
        persistent.roots.Add(root.Transform);
    }
}
