using Marblestorm.Engine.Simulation;

namespace Marblestorm.Engine.Core;

public sealed partial class SceneObject
{
    // Which physics callbacks the object's behaviours implement, as of the component list's version.
    internal int physicsHookVersion = -1, physicsHookCount;
    internal byte physicsHooks;

    partial void OnLayerChanged();

    /// <summary>Colliders filter by their object's layer; they take a new one before the next step.</summary>
    partial void OnLayerChanged()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { body: { } b }) b.collidersDirty = true;
    }
}
