namespace Marblestorm.Game;

/// <summary>The coins paid for a won level, by level range.</summary>
public sealed class CoinByLevelRangeListData : DataAsset<List<CoinByLevelRange>>
{
    public CoinByLevelRangeListData() => SerializedData = new();
}
