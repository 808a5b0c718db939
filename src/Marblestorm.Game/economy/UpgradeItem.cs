namespace Marblestorm.Game;

/// <summary>One step of an upgradeable item: its price and picture.</summary>
[Serializable]
public sealed class UpgradeItem
{
    public int Cost;
    public Sprite? Icon;
}
