namespace Marblestorm.Engine;

/// <summary>Paths in a scene file: the first name is a root object of the file, the rest are children.</summary>
internal sealed class SceneScope(string describe) : IObjectScope
{
    public readonly List<SceneObject> Roots = new();
    private Dictionary<string, List<SceneObject>>? byName;

    public string Describe { get; } = describe;

    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        // Levels have thousands of roots; index them by name once (paths are resolved after everything is built).
        if (byName is null)
        {
            byName = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
            foreach (var root in Roots)
            {
                if (!byName.TryGetValue(root.Name, out var list)) byName[root.Name] = list = new List<SceneObject>(1);
                list.Add(root);
            }
        }
        if (!byName.TryGetValue(parts[0], out var candidates)) return null;
        foreach (var root in candidates)
            if (ObjectPaths.Descend(root, parts, 1) is { } found) return found;
        return null;
    }
}

/// <summary>Paths inside one template instance: the first name is the template's root, however the instance is named.</summary>
internal sealed class TemplateScope(SceneObject root, string rootName, string describe) : IObjectScope
{
    public string Describe { get; } = describe;

    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || (parts[0] != rootName && parts[0] != root.Name)) return null;
        return ObjectPaths.Descend(root, parts, 1);
    }
}

internal static class ObjectPaths
{
    public static SceneObject? Descend(SceneObject from, string[] parts, int start)
    {
        var current = from;
        for (int i = start; i < parts.Length; i++)
        {
            SceneObject? next = null;
            foreach (var child in current.Transform.children)
                if (child.owner.Name == parts[i]) { next = child.owner; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }
}
