namespace Marblestorm.Game;

/// <summary>
/// A behaviour run by the <see cref="CollisionBase"/> of its object when a contact is admitted. Only enabled
/// listeners are registered, so switching one off removes it from the dispatch.
/// </summary>
public abstract class CollisionListener : Behaviour
{
    /// <summary>The contact decider on the same object, found when the listener is enabled.</summary>
    [NonSerialized] public CollisionBase? collisionEffective;

    /// <summary>Takes every untyped contact alone.</summary>
    public bool HasPriority;

    /// <summary>Major listeners are selected one at a time; minor ones run on every admitted contact.</summary>
    public abstract bool IsMajorListener { get; }

    protected override void OnEnable()
    {
        collisionEffective = GetComponent<CollisionBase>();
        collisionEffective?.AssignListener(this);
    }

    protected override void OnDisable()
    {
        collisionEffective?.RemoveListener(this);
    }

    /// <summary>Reacts to an admitted contact; the collision is valid only during the call.</summary>
    public abstract void OnContact(Collision collision);
}
