namespace Marblestorm.Game;

/// <summary>A market catalogue: items by index.</summary>
public sealed class IntMarketItemDictionaryData : DataAsset<IntMarketItemDictionary>
{
    public IntMarketItemDictionaryData() => SerializedData = new();
}
