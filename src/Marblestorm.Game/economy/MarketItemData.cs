namespace Marblestorm.Game;

/// <summary>A skin sold in the market; the asset's name is its identity and the stem of its save keys.</summary>
public abstract class MarketItemData : Asset
{
    /// <summary>Authored label letter; not read by the game's logic.</summary>
    public string FirstLetter = "D";

    /// <summary>Authored label; not read by the game's logic.</summary>
    public string marketLabel = "";

    /// <summary>Revealing the item also makes it owned.</summary>
    public bool gainOnUnlock;

    /// <summary>Price in coins.</summary>
    public int price;

    /// <summary>Uniform scale of the item's model in the gift box preview.</summary>
    public float giftboxPreviewScale = 1f;

    public ItemType Type;

    [NonSerialized] internal bool isUnlocked;
    [NonSerialized] internal bool gained;
    [NonSerialized] internal bool isInitialized;

    /// <summary>Revealed (persisted).</summary>
    public bool IsUnlocked => isUnlocked;

    /// <summary>Owned (persisted).</summary>
    public bool Gained => gained;

    /// <summary>The flags have been loaded from the save store.</summary>
    public bool IsInitialized => isInitialized;

    public bool GainedOnUnlock => gainOnUnlock;
    public int Price => price;
    public string MarketLabel => marketLabel;
    public float GiftboxPreviewScale => giftboxPreviewScale;
}
