namespace Marblestorm.Game;

/// <summary>A plain list of market items.</summary>
public sealed class MarketItemListData : DataAsset<List<MarketItemData>>
{
    public MarketItemListData() => SerializedData = new();
}
