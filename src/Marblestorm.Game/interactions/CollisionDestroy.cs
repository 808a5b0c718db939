using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// Destroys what touches its object (every partner, or every <see cref="DestroyCount"/>-th player ball) and can
/// remove its own object a frame later, sending a pooled ball back to its pool.
/// </summary>
public class CollisionDestroy : CollisionListener
{
    public GameEvent? OnDestroyEvent;
    public int DestroyCount = 1;
    /// <summary>Only player balls count; others are left alone.</summary>
    public bool onlyPlayer;
    public bool DestroyItself;
    /// <summary>The self-removal gives a pooled object back to its pool instead of destroying it.</summary>
    public bool BackToPool;

    [NonSerialized] private int currentCount;
    [NonSerialized] private bool removing;

    public override bool IsMajorListener => false;

    public int CurrentCount => currentCount;

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetCount();
        removing = false;
    }

    public void ResetCount() => currentCount = 0;

    public override void OnContact(Collision collision)
    {
        var partner = collision.SceneObject;
        if (!onlyPlayer)
        {
            SceneObject.Destroy(partner);
        }
        else if (partner.CompareTag(CollisionBase.PlayerTag))
        {
            currentCount++;
            if (currentCount >= DestroyCount)
            {
                SceneObject.Destroy(partner);
                currentCount = 0;
            }
        }
        // Two contacts in one step must not give the object back to its pool twice.
        if (DestroyItself && !removing)
        {
            removing = true;
            StartRoutine(RemoveSelf());
        }
    }

    private IEnumerator RemoveSelf()
    {
        yield return null;
        OnDestroyEvent?.Raise();
        if (BackToPool)
        {
            var poolable = GetComponent<IPoolableObject>();
            if (poolable is not null) PoolManager.Instance?.BackToPool(poolable);
            removing = false;
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
