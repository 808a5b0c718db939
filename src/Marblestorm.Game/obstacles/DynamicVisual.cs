using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// Holds the swappable visible model of an object (a ball's skin): when a new skin is announced it puts on the
/// skin's entry for its <see cref="ColorCode"/>. A visual handed over by the pool makes it stop following announcements.
/// </summary>
public class DynamicVisual : Behaviour
{
    public const string ChangedLog = "Dynamic visual on renderer changed : ";
    /// <summary>How every skinned object is turned while it follows announcements.</summary>
    public static readonly Vector3 ShowcaseRotation = new(0f, 120f, 0f);

    /// <summary>The current visual instance, a child of this object.</summary>
    public SceneObject? renderer;
    /// <summary>Announces a new skin: its argument is a <see cref="ColorCodeBallDictionary"/> or a visual template.</summary>
    public GameEvent? RendererChangedEvent;
    /// <summary>Which entry of a skin's colour table this object wears.</summary>
    public int ColorCode = 1;
    /// <summary>The visual was given by the pool; the object no longer follows announcements.</summary>
    public bool isInstance;

    [NonSerialized] private Action<object?>? handler;
    [NonSerialized] private bool listening;

    protected override void OnEnable()
    {
        if (isInstance) return;
        Transform.Rotation = Mathx.Euler(ShowcaseRotation);
        handler ??= OnRendererChanged;
        RendererChangedEvent?.AddInstantListener(handler);
        listening = RendererChangedEvent is not null;
    }

    protected override void OnDisable() => StopListening();

    private void StopListening()
    {
        // Also when the pool took the object over while it listened: the announcements' asset outlives the scene.
        if (listening && handler is not null) RendererChangedEvent?.RemoveInstantListener(handler);
        listening = false;
    }

    private void OnRendererChanged(object? payload)
    {
        if (isInstance) return;
        Log.Info(ChangedLog + payload);
        switch (payload)
        {
            case ColorCodeBallDictionary table:
                ChangeVisual(table.TryGetValue(ColorCode, out var entry) ? entry : table.GetDefault());
                break;
            case SceneObject template:
                ChangeVisual(template);
                break;
        }
    }

    /// <summary>Replaces the current visual with a copy of <paramref name="template"/>.</summary>
    public void ChangeVisual(SceneObject template)
    {
        if (renderer is not null) SceneObject.Destroy(renderer);
        var local = template.Transform.LocalRotation;
        var copy = SceneObject.Instantiate(template, Transform.Position, local);
        copy.Transform.SetParent(Transform, worldPositionStays: true);
        copy.Transform.LocalRotation = local;
        renderer = copy;
        if (GetComponent<CollisionOutlinable>() is { } outline && copy.GetComponentInChildren<Renderer>(includeInactive: true) is { } visible)
            outline.SetOutlinableRenderer(visible);
    }

    /// <summary>Takes <paramref name="visual"/> (already a child of this object) as the current visual, for good.</summary>
    public void SetRenderer(SceneObject visual)
    {
        if (renderer is not null && !ReferenceEquals(renderer, visual)) SceneObject.Destroy(renderer);
        renderer = visual;
        isInstance = true;
        StopListening();
    }
}
