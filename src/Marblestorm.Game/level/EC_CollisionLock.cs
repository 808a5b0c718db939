namespace Marblestorm.Game;

/// <summary>Met once the lock on <see cref="CollisionEffective"/> has been opened by its key.</summary>
public class EC_CollisionLock : EndingCondition
{
    public CollisionBase? CollisionEffective;

    public override bool IsEnded()
    {
        if (ended) return true;
        if (CollisionEffective!.HasKey) return false;
        Completed = true;
        return true;
    }

    public override float GetPercentage() => ended ? 1f : 0f;
}
