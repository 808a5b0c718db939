namespace Marblestorm.Game;

/// <summary>Raises a game event with the contact at every admitted contact.</summary>
public class CollisionGameEvent : CollisionListener
{
    public GameEvent? GameEvent;

    public override bool IsMajorListener => false;

    public override void OnContact(Collision collision) => GameEvent?.Raise(collision);
}
