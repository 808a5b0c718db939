namespace Marblestorm.Game;

/// <summary>One row of the coin table: the coins a won level in [MinLevel, MaxLevel] pays.</summary>
[Serializable]
public sealed class CoinByLevelRange
{
    public int MinLevel;
    public int MaxLevel;
    public int Coin;
}
