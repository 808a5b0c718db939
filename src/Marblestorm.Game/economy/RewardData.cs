namespace Marblestorm.Game;

/// <summary>One daily reward: its text and how it pays.</summary>
public abstract class RewardData : Asset
{
    /// <summary>Pays the reward.</summary>
    public abstract void Collect();

    /// <summary>The text shown for the reward.</summary>
    public abstract override string ToString();
}
