
namespace Marblestorm.Game;

/// <summary>A point of a pushed part's graph: where the part may rest, and the points it may be pushed on to.</summary>
public class ControledPartPoint : Behaviour
{
    /// <summary>The points reachable from here.</summary>
    public ControledPartPoint[] NextPoints = [];

    [NonSerialized] public SpriteRenderer? spriteRenderer;
    [NonSerialized] public Animator? animator;

    // A marker on a child with an animation is shown only while the point is current; one on the point itself stays.
    private bool HidesChild => spriteRenderer is not null && animator is not null && !ReferenceEquals(spriteRenderer.SceneObject, SceneObject);

    protected override void Awake()
    {
        spriteRenderer = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (HidesChild) spriteRenderer!.SceneObject.SetActive(false);
    }

    public void Activate(Color color)
    {
        if (spriteRenderer is not null) spriteRenderer.Color = color;
        if (animator is not null) animator.Enabled = true;
        if (HidesChild) spriteRenderer!.SceneObject.SetActive(true);
    }

    public void Deactivate(Color color)
    {
        if (spriteRenderer is not null) spriteRenderer.Color = color;
        if (animator is not null) animator.Enabled = false;
        if (HidesChild) spriteRenderer!.SceneObject.SetActive(false);
    }
}
