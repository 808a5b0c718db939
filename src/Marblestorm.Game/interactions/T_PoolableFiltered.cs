using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// A collector for pooled balls, optionally only of the expected pools: a wrong ball un-triggers it. It can suck the
/// balls in or hand them to the black hole.
/// </summary>
public class T_PoolableFiltered : Trigger
{
    public const string WhiteBallTag = "WhiteBall";

    /// <summary>Accept any pooled ball; otherwise only balls of the pools of <see cref="ExpectedTriggers"/>.</summary>
    public bool OnlyPoolableEnough = true;
    public IPoolableObject[] ExpectedTriggers = [];
    /// <summary>Pull accepted balls into the zone and stop them there.</summary>
    public bool Vaccum;
    public Vector3 vaccumOffset = new(0f, -1f, 0f);
    public float vaccumDuration = 0.25f;
    /// <summary>Hand accepted balls to the black hole.</summary>
    public bool BlackHole;

    [NonSerialized] private string[] expectedNames = [];

    protected override void Start()
    {
        if (OnlyPoolableEnough) return;
        expectedNames = new string[ExpectedTriggers.Length];
        for (int i = 0; i < ExpectedTriggers.Length; i++) expectedNames[i] = ExpectedTriggers[i].Name;
    }

    public override void HandleTrigger(Transform transform)
    {
        var body = transform.SceneObject;
        if (TriggerOnce && IsTriggered)
        {
            IsLocked = true;
            AfterTrigger(body);
            return;
        }
        bool wasLocked = IsLocked;
        IsTriggered = true;
        var poolable = body.GetComponent<IPoolableObject>();
        if (wasLocked || poolable is null)
        {
            AfterTrigger(body);
            return;
        }
        if (!OnlyPoolableEnough && Array.IndexOf(expectedNames, poolable.Name) < 0)
        {
            IsTriggered = false;
            return;
        }
        if (Vaccum)
        {
            var collider = body.GetComponent<Collider>();
            if (collider is not null) collider.Enabled = false;
            var rb = body.GetComponent<Rigidbody>();
            if (rb is not null) rb.IsKinematic = true;
            transform.TweenPosition(Transform.Position + vaccumOffset, vaccumDuration);
            return;
        }
        if (BlackHole && body.GetComponent<CollisionBlackHole>() is { } hole)
        {
            hole.BlackHole();
            if (body.GetComponent<CollisionBase>() is { } effective)
            {
                effective.HasSpesificType = true;
                effective.SpesificType = typeof(CollisionBlackHole);
            }
        }
    }

    // A white ball reaching the zone removes it.
    private void AfterTrigger(SceneObject body)
    {
        if (body.CompareTag(WhiteBallTag)) SceneObject.Destroy(SceneObject);
    }
}
