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
            else found = IncludeInactive ? SceneObject.FindIncludingInactive(name) : SceneObject.Find(name);
        }
        Store.Value = found;
        Finish();
        SendEvent(found is null ? NotFound : Found);
    }
}
