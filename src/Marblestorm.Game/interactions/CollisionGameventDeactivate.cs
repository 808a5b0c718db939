/*
 * While enabled it listens for the game event, and the first raise destroys the object's
 * CollisionBase, which is what dispatches contacts to listeners.
 */
namespace Marblestorm.Game;

/// <summary>When its game event is raised, its object stops reacting to contacts for good.</summary>
public class CollisionGameventDeactivate : CollisionListener
{
    public GameEvent? GameEvent;

    /// <summary>
    /// Latches at the first raise, so a later enable does not subscribe again and OnDisable skips
    /// the removal OnRaised already did.
    /// </summary>
    [NonSerialized] public bool triggered;
    [NonSerialized] private Action<object?>? handler;

    public override bool IsMajorListener => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (triggered || GameEvent is null) return;
        // The delegate is created once and reused across enable cycles.
        handler ??= OnRaised;
        GameEvent.AddInstantListener(handler);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!triggered && handler is not null) GameEvent?.RemoveInstantListener(handler);
    }

    public override void OnContact(Collision collision) { }

    private void OnRaised(object? payload)
    {
        var effective = GetComponent<CollisionBase>();
        if (effective is not null) SceneObject.Destroy(effective);
        if (handler is not null) GameEvent?.RemoveInstantListener(handler);
        triggered = true;
    }
}
