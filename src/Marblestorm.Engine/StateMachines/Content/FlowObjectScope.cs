using Marblestorm.Engine.Content;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.StateMachines;

/// <summary>
/// The scope of a flow file: object paths cannot be resolved while the file is read, so each one gets a dormant
/// stand-in of the field's type, recorded in the flow; every machine swaps the stand-ins for the objects of its own
/// scene when it starts (<see cref="FlowObjectReference"/>).
/// </summary>
internal sealed class FlowObjectScope(StateFlow flow) : IObjectScope, IDeferredObjectScope
{
    // Stand-ins live in a scene of their own that is never loaded: nothing of them ever wakes or draws.
    private readonly Scene standIns = new($"{flow.Name} references", -1, persistent: false) { IsLoaded = false };

    public string Describe => $"flow '{flow.Name}'";

    public SceneObject? Find(string path) => null;

    public object Defer(string path, Type type, YamlNode node)
    {
        object standIn;
        if (type == typeof(SceneObject) || type == typeof(EngineObject) || type == typeof(object))
            standIn = NewObject(path, rect: false);
        else if (typeof(Transform).IsAssignableFrom(type))
        {
            var obj = NewObject(path, rect: type != typeof(Transform));
            if (!type.IsInstanceOfType(obj.Transform)) throw BindContext.Fail(node, $"a {type.Name} cannot be referred to from a flow file");
            standIn = obj.Transform;
        }
        else if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var component = (Component)Activator.CreateInstance(type)!;
            NewObject(path, rect: false).AddComponent(component, runLifecycle: false);
            standIn = component;
        }
        else
            throw BindContext.Fail(node, $"this field takes {type.Name}, which a flow file cannot stand in for; name a concrete class: {{component: {path}, type: ClassName}}");
        flow.AddObjectReference(standIn, new FlowObjectReference(path, type, (int)node.Start.Line));
        return standIn;
    }

    private SceneObject NewObject(string path, bool rect)
    {
        Transform t = rect ? SceneObject.RectTransformFactory?.Invoke() ?? new Transform() : new Transform();
        return new SceneObject(path, standIns, t);
    }
}
