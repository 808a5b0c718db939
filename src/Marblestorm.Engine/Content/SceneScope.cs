using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Content;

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
