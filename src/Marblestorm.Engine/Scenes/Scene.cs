using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Scenes;

/// <summary>A loaded set of root objects. Scenes other than the persistent one are replaced by scene loads.</summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();
    internal readonly ComponentIndex components = new();

    internal Scene(string name, int buildIndex, bool persistent)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public string Name { get; internal set; }

    /// <summary>Position in the build list, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; internal set; }

    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Loaded and not yet unloaded.</summary>
    public bool IsValid => IsLoaded;

    public int RootCount => roots.Count;

    public SceneObject[] GetRootObjects()
    {
        var result = new SceneObject[roots.Count];
        for (int i = 0; i < roots.Count; i++) result[i] = roots[i].owner;
        return result;
    }

    public override string ToString() => Name;
}
