using Marblestorm.Engine.Content;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Scenes;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// An <c>{object: Path}</c> or <c>{component: Path, type: T}</c> written in a flow file. A flow file has no objects
/// of its own, so the path is resolved for each machine that runs the flow: from a root of the machine's scene
/// ("UI/Canvas/Menu"), then of the persistent scene (where objects of the machine's scene that survive scene loads
/// have moved), or from the machine's object ("./Hud"), finding inactive objects too.
/// </summary>
public sealed class FlowObjectReference
{
    public FlowObjectReference(string path, Type type, int line)
    {
        Path = path;
        Type = type;
        Line = line;
    }

    /// <summary>The path as written.</summary>
    public string Path { get; }

    /// <summary>What the field takes: an object, a transform, or a component class.</summary>
    public Type Type { get; }

    /// <summary>Line of the reference in the flow file.</summary>
    public int Line { get; }

    /// <summary>The object or component the path names for a machine on <paramref name="owner"/>, or null.</summary>
    public object? Resolve(SceneObject owner)
    {
        var parts = Path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        if (parts[0] == ".") return Pick(ObjectPaths.Descend(owner, parts, 1));
        var scene = owner.Scene;
        if (scene is null) return null;
        return FindIn(scene, parts) ?? (EngineLoop.CurrentOrNull?.Scenes.PersistentScene is { } kept && !ReferenceEquals(kept, scene) ? FindIn(kept, parts) : null);
    }

    private object? FindIn(Scene scene, string[] parts)
    {
        foreach (var root in scene.roots)
            if (root.owner.Name == parts[0] && Pick(ObjectPaths.Descend(root.owner, parts, 1)) is { } found) return found;
        return null;
    }

    /// <summary>Whether <paramref name="scope"/> (a scene being read) holds what a machine in it would find; paths from the machine's object are not checked.</summary>
    public bool IsFoundIn(IObjectScope scope) => Path.StartsWith("./", StringComparison.Ordinal) || Pick(scope.Find(Path)) is not null;

    private object? Pick(SceneObject? target)
    {
        if (target is null) return null;
        if (Type.IsInstanceOfType(target)) return target;
        if (Type.IsInstanceOfType(target.Transform)) return target.Transform;
        return target.GetComponent(Type);
    }

    /// <summary>"the Label at 'UI/Canvas/Title'", for messages.</summary>
    public string Describe() => Type == typeof(SceneObject) || Type == typeof(object) || Type == typeof(EngineObject)
        ? $"the object '{Path}'"
        : $"{(("aeiouAEIOU".Contains(Type.Name[0])) ? "an" : "a")} {Type.Name} at '{Path}'";
}
