using Marblestorm.Engine;

namespace Marblestorm.Game;

/// <summary>Highlights its object with an outline until the first admitted contact.</summary>
public class CollisionOutlinable : CollisionListener
{
    public override bool IsMajorListener => false;

    public override void OnContact(Collision collision) { }

    /// <summary>Removes the object's outline and this listener at once.</summary>
    public void DestroySelf()
    {
        var outline = GetComponent<Outlinable>();
        if (outline is not null) SceneObject.DestroyImmediate(outline);
        SceneObject.DestroyImmediate(this);
    }
}
