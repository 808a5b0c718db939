namespace Marblestorm.Game;

/// <summary>Invokes an engine event wired in content, then a code callback, at every admitted contact.</summary>
public class CollisionEngineEvent : CollisionListener
{
    public EngineEvent engineEvent = new();

    /// <summary>Set by code; gets the contact, which is valid only during the call.</summary>
    [NonSerialized] public Action<Collision>? ContactAction;

    public override bool IsMajorListener => false;

    public override void OnContact(Collision collision)
    {
        engineEvent?.Invoke();
        ContactAction?.Invoke(collision);
    }
}
