namespace Marblestorm.Game;

/// <summary>Does nothing at a contact; it makes its object count as one with a registered listener.</summary>
public class CollisionFire : CollisionListener
{
    public override bool IsMajorListener => false;

    public override void OnContact(Collision collision) { }
}
