using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// Finds an active object by name or path from a scene root ("UI/Menu"; "./Child" from this machine's object),
/// stores it (or none) in <see cref="Store"/>, sends <see cref="Found"/> or <see cref="NotFound"/> and finishes.
/// </summary>
public sealed class FindSceneObject : StateAction
{
    public StringVariable ObjectName = new();
    public SceneObjectVariable Store = new();
    public StateEvent? Found;
    public StateEvent? NotFound;

    public override void OnEnter()
    {
        var name = ObjectName.Value;
        SceneObject? found = null;
        if (!string.IsNullOrEmpty(name))
            found = name.StartsWith("./", StringComparison.Ordinal) ? Owner.Transform.Find(name[2..])?.SceneObject : SceneObject.Find(name);
        Store.Value = found;
        Finish();
        SendEvent(found is null ? NotFound : Found);
    }
}
