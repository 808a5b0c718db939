namespace Marblestorm.Game;

/// <summary>Market items by index.</summary>
[Serializable]
public sealed class IntMarketItemDictionary : SerializedDictionary<int, MarketItemData>;
