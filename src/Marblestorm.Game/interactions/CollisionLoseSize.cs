using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>A target worn down by hits: each hit takes off <see cref="SizeLoseOnShot"/>; at size 2 or less it is destroyed.</summary>
public class CollisionLoseSize : CollisionListener
{
    public const float TweenDuration = 0.25f;
    public const float DestroySize = 2f;

    /// <summary>A hit from this body restores the starting size instead.</summary>
    public Rigidbody? ResetRigidbody;
    public float SizeLoseOnShot = 0.25f;
    public GameEvent? DestroyedEvent;

    [NonSerialized] public Vector3 startSize;
    [NonSerialized] private bool destroying;

    public override bool IsMajorListener => true;

    protected override void Awake() => startSize = Transform.LocalScale;

    public override void OnContact(Collision collision)
    {
        if (destroying) return;
        if (ResetRigidbody is not null && ReferenceEquals(collision.Rigidbody, ResetRigidbody))
        {
            Transform.TweenScale(startSize, TweenDuration);
            return;
        }
        var next = Transform.LocalScale - Vector3.One * SizeLoseOnShot;
        if (next.X <= DestroySize)
        {
            Tweens.KillAll(Transform);
            destroying = true;
            DestroyedEvent?.Raise();
            StartRoutine(DestroyNextFrame());
            return;
        }
        Transform.TweenScale(next, TweenDuration);
    }

    private IEnumerator DestroyNextFrame()
    {
        yield return null;
        SceneObject.Destroy(SceneObject);
    }
}
