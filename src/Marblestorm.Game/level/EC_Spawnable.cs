namespace Marblestorm.Game;

/// <summary>Met once the ball pool (one pool, or all of them) is used up to <see cref="treshHold"/>.</summary>
public class EC_Spawnable : EndingCondition
{
    public int treshHold = 5;
    /// <summary>Watch the pool named <see cref="PoolableName"/> rather than all pools.</summary>
    public bool SpesificPoolable;
    public string PoolableName = "";

    [NonSerialized] public int initialCount;

    protected override void Start()
    {
        base.Start();
        initialCount = Count();
        Log.Info("initial count : " + initialCount);
        CheckCooldown = 0.25f;
    }

    private int Count()
    {
        var pool = PoolManager.Instance ?? SceneObject.FindFirstObjectOfType<PoolManager>();
        if (pool is null) throw new InvalidOperationException($"{Name}: EC_Spawnable found no PoolManager in the scene");
        return SpesificPoolable ? pool.GetPoolableCount(PoolableName) : pool.GetAllPoolableCount();
    }

    public override bool IsEnded()
    {
        if (ended) return true;
        int count = Count();
        bool met = SpesificPoolable ? count < treshHold : count <= treshHold;
        if (!met) return false;
        Log.Info("Completed");
        Completed = true;
        return true;
    }

    public override float GetPercentage() => initialCount == 0 ? 1f : (float)(initialCount - Count()) / initialCount;
}
