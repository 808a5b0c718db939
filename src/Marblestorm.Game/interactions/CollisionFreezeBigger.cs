using System.Collections;

namespace Marblestorm.Game;

/// <summary>An object that freezes in place and swells when the player (or a frozen neighbour) touches it, then vanishes.</summary>
public class CollisionFreezeBigger : CollisionListener, IScaleSystemCallbackReciever
{
    public const float LifeAfterFreeze = 7f;
    public const float VanishDuration = 0.25f;

    public float TargetSize = 2f;
    public GameEvent? OnGetBigger;
    public PhysicsMaterial? BigSizeMaterial;
    public bool Frozen;

    [NonSerialized] public bool scaled;
    [NonSerialized] public bool shouldDestroy;

    public override bool IsMajorListener => true;

    Transform IScaleSystemCallbackReciever.Transform => Transform;

    public override void OnContact(Collision collision)
    {
        var partner = collision.SceneObject.GetComponent<CollisionFreezeBigger>();
        // Freezing spreads from frozen object to object; the player starts it.
        if (partner is not null ? partner.Frozen : collision.SceneObject.CompareTag(CollisionBase.PlayerTag)) Freeze();
    }

    /// <summary>Freezes the object: it swells, stops moving, and is gone 7.25 s later.</summary>
    public void Freeze()
    {
        if (Frozen) return;
        Frozen = true;
        ObjectScaleSystem.Instance?.AssignScalor(this, TargetSize);
        scaled = true;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        shouldDestroy = true;
        StartRoutine(EndRoutine());
    }

    private IEnumerator EndRoutine()
    {
        yield return Wait.Seconds(LifeAfterFreeze);
        var target = SceneObject;
        Transform.TweenScale(0f, VanishDuration).OnComplete(() => SceneObject.Destroy(target));
    }

    public void OnScalingEnded() => CollisionBigger.ApplyBigSize(SceneObject, BigSizeMaterial, OnGetBigger);
}
