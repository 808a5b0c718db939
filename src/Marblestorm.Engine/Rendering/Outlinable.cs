using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// Marks renderers for the camera's <see cref="OutlineEffect"/>. With no renderers listed, every renderer
/// on the object and its children is outlined.
/// </summary>
public sealed class Outlinable : Behaviour, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    public List<Renderer> Renderers = new();

    /// <summary>This object's outline colour; fully transparent (the default) means the effect's colour.</summary>
    public Color OutlineColor = Color.Clear;

    /// <summary>Makes <paramref name="renderer"/> the first outlined renderer.</summary>
    public void SetFirstTarget(Renderer renderer)
    {
        Renderers.Remove(renderer);
        Renderers.Insert(0, renderer);
    }

    /// <summary>Adds the renderers to outline to <paramref name="results"/> (no allocation).</summary>
    public void CollectRenderers(List<Renderer> results)
    {
        if (Renderers.Count == 0)
        {
            SceneObject.GetComponentsInChildren(results);
            return;
        }
        for (int i = 0; i < Renderers.Count; i++)
            if (EngineObject.Exists(Renderers[i])) results.Add(Renderers[i]);
    }

    protected override void OnEnable() => RenderWorld.Of(EngineLoop.Current).outlinables.Add(this);

    protected override void OnDisable() => RenderWorld.Of(EngineLoop.Current).outlinables.Remove(this);
}
