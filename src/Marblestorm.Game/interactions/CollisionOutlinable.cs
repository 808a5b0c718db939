using System.Collections;

namespace Marblestorm.Game;

/// <summary>Highlights its object with an outline until the first admitted contact, which drops it a frame later.</summary>
public class CollisionOutlinable : CollisionListener
{
    [NonSerialized] public bool willBeDestroyed;

    public override bool IsMajorListener => false;

    public override void OnContact(Collision collision)
    {
        Log.Info("Collision outline");
        if (willBeDestroyed) return;
        StartRoutine(DropOutline());
    }

    private IEnumerator DropOutline()
    {
        willBeDestroyed = true;
        yield return null;
        DestroySelf();
    }

    /// <summary>Removes the object's outline and this listener at once.</summary>
    public void DestroySelf()
    {
        var outline = GetComponent<Outlinable>();
        if (outline is not null) SceneObject.DestroyImmediate(outline);
        SceneObject.DestroyImmediate(this);
    }

    /// <summary>Makes <paramref name="renderer"/> the first target of the object's outline.</summary>
    public void SetOutlinableRenderer(Renderer renderer) => GetComponent<Outlinable>()?.SetFirstTarget(renderer);
}
