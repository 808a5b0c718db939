namespace Marblestorm.Game;

/// <summary>Holds the swappable visible model of an object (a ball's skin), chosen by colour code.</summary>
public class DynamicVisual : Behaviour
{
    /// <summary>Which entry of a skin's visual table this object wears.</summary>
    public int ColorCode = 2;

    /// <summary>The current visual instance, a child of this object.</summary>
    public SceneObject? Renderer;

    /// <summary>The visual was last set by the pool's re-dress.</summary>
    [NonSerialized] public bool SetByPool;

    /// <summary>Replaces the current visual with <paramref name="visual"/> (already a child of this object).</summary>
    public void SetRenderer(SceneObject visual)
    {
        if (Renderer is not null && !ReferenceEquals(Renderer, visual)) SceneObject.Destroy(Renderer);
        Renderer = visual;
        SetByPool = true;
    }
}
