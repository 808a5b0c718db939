
namespace Marblestorm.Game;

/// <summary>A level part driven by the contacts of the balls that hit it.</summary>
public abstract class CollisionControledPart : Behaviour
{
    public const string PlayerTag = "Player";
    public const string SkippedLog = "Collision skipped, activated : ";
    public const string EnteredLog = "Collision entered : ";

    /// <summary>Only bodies tagged "Player" move the part.</summary>
    public bool PlayerOnly;
    /// <summary>Only the first contact counts.</summary>
    public bool ActivateOnce;
    /// <summary>Also take the contacts of this component's own object.</summary>
    public bool AutoCollectCollision;
    /// <summary>With <see cref="PlayerOnly"/>: the player body that moved the part is destroyed.</summary>
    public bool DestroyIfPlayer;

    [NonSerialized] public Action? onCompleted;
    [NonSerialized] public bool activatedOnce;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (AutoCollectCollision) HandleCollision(collision);
    }

    /// <summary>Decides whether a contact moves the part, and moves it.</summary>
    public void HandleCollision(Collision collision)
    {
        if (ActivateOnce && activatedOnce)
        {
            Log.Info(SkippedLog + "False");
            return;
        }
        var partner = collision.SceneObject;
        if (partner.GetComponent<CollisionBase>() is null) return;
        if (!PlayerOnly)
        {
            OnActivate(collision);
            activatedOnce = true;
            return;
        }
        if (!partner.CompareTag(PlayerTag)) return;
        Log.Info(EnteredLog + partner.Name);
        OnActivate(collision);
        activatedOnce = true;
        if (DestroyIfPlayer) SceneObject.Destroy(partner);
    }

    protected abstract void OnActivate(Collision collision);
}
