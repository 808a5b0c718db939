using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Finds an object by name or path from a scene root ("UI/Menu"; "./Child" from this machine's object), stores it
/// (or none) in <see cref="Store"/>, sends <see cref="Found"/> or <see cref="NotFound"/> and finishes. From a scene
/// root only active objects count, unless <see cref="IncludeInactive"/> (a parked template such as
/// "Level/BallTemplate"); a path from this machine's object finds inactive ones too.
/// </summary>
public sealed class FindSceneObject : StateAction
{
    public StringVariable ObjectName = new();
    public SceneObjectVariable Store = new();
    public StateEvent? Found;
    public StateEvent? NotFound;
    public bool IncludeInactive;

    public override void OnEnter()
    {
        var name = ObjectName.Value;
        SceneObject? found = null;
        if (!string.IsNullOrEmpty(name))
        {
            if (name.StartsWith("./", StringComparison.Ordinal)) found = Owner.Transform.Find(name[2..])?.SceneObject;
            else found = IncludeInactive ? FindAny(name) : SceneObject.Find(name);
        }
        Store.Value = found;
        Finish();
        SendEvent(found is null ? NotFound : Found);
    }

    // A path from a root of any loaded scene, or a name anywhere in their hierarchies, active or not.
    private static SceneObject? FindAny(string nameOrPath)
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
                if (FindByName(root, nameOrPath) is { } found) return found;
            }
        return null;

        static SceneObject? FindByName(Transform t, string name)
        {
            if (t.owner.Name == name) return t.owner;
            foreach (var c in t.children)
                if (FindByName(c, name) is { } found) return found;
            return null;
        }
    }
}
