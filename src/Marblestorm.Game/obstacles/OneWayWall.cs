
namespace Marblestorm.Game;

/// <summary>
/// A wall that balls pass through until <see cref="GameEvent"/> comes (a ball has got past it); then it turns into
/// an ordinary wall: it takes the border's look and moves to the default physics layer, once.
/// </summary>
public class OneWayWall : Behaviour
{
    /// <summary>The layer of an ordinary wall.</summary>
    public const string SolidLayer = "Default";

    public GameEvent? GameEvent;
    /// <summary>The solid wall's material; without one it borrows the level border's.</summary>
    public Material? SharedMat;

    [NonSerialized] private Action<object?>? handler;

    protected override void OnEnable()
    {
        handler ??= OnEventRaised;
        GameEvent?.AddInstantListener(handler);
    }

    protected override void OnDisable()
    {
        if (handler is not null) GameEvent?.RemoveInstantListener(handler);
    }

    private void OnEventRaised(object? payload)
    {
        if (SharedMat is null && Color_Border.Instance is { } border) SharedMat = border.Material;
        var renderer = GetComponent<Renderer>();
        // Without a material to take on, it keeps its own look rather than drawing with none.
        if (renderer is not null && SharedMat is not null) renderer.SharedMaterial = SharedMat;
        SceneObject.Layer = Layers.GetLayer(SolidLayer);
        if (handler is not null) GameEvent?.RemoveInstantListener(handler);
    }
}
