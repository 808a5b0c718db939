namespace Marblestorm.Game;

/// <summary>
/// Base of the trigger zones: a volume that reacts to bodies passing through it. <see cref="IsTriggered"/> is what
/// the trigger ending condition reads; with <see cref="TriggerOnce"/> every triggering after the first locks the zone.
/// </summary>
public class Trigger : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>Act only at the first triggering; later ones set <see cref="IsLocked"/> instead.</summary>
    public bool TriggerOnce = true;
    /// <summary>The zone reacts by itself to bodies that enter it (otherwise only <see cref="TriggerInteractable"/>s set it off).</summary>
    public bool SelfTriggerControl;
    /// <summary>With <see cref="SelfTriggerControl"/>: entering bodies must be tagged "Player".</summary>
    public bool PlayerOnly;

    [NonSerialized] private bool isTriggered;
    [NonSerialized] private bool isLocked;

    public bool IsTriggered { get => isTriggered; protected set => isTriggered = value; }

    public bool IsLocked { get => isLocked; protected set => isLocked = value; }

    /// <summary>The zone's reaction to a body; also called from outside by <see cref="TriggerInteractable"/>.</summary>
    public virtual void HandleTrigger(Transform transform) => Guard();

    /// <summary>The zone's reaction while a body stays inside, every physics step.</summary>
    public virtual void HandleTriggerStay(Rigidbody? rigidbody) => Guard();

    /// <summary>
    /// The first step of every reaction: a once-only zone that has fired locks; otherwise the zone is triggered and
    /// the reaction goes on unless it was already locked. True when the reaction should go on.
    /// </summary>
    protected bool Guard()
    {
        if (TriggerOnce && isTriggered)
        {
            isLocked = true;
            return false;
        }
        bool wasLocked = isLocked;
        isTriggered = true;
        return !wasLocked;
    }

    /// <summary>The rigid body that moves <paramref name="transform"/>: its own, else one above it.</summary>
    protected static Rigidbody? BodyOf(Transform transform) =>
        transform.SceneObject.GetComponent<Rigidbody>() ?? transform.SceneObject.GetComponentInParent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!SelfTriggerControl) return;
        var body = other.SceneObject;
        if (body.GetComponent<CollisionBase>() is null) return;
        if (PlayerOnly && !body.CompareTag(PlayerTag)) return;
        HandleTrigger(other.Transform);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!SelfTriggerControl) return;
        if (other.SceneObject.GetComponent<CollisionBase>() is null) return;
        HandleTriggerStay(other.AttachedRigidbody);
    }
}
