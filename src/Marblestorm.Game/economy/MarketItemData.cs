namespace Marblestorm.Game;

/// <summary>
/// A skin sold in the market; the asset's name is its identity and the stem of its save keys. It is revealed
/// (shown to the player and obtainable) and then owned; neither flag is ever taken back.
/// </summary>
public abstract class MarketItemData : Asset
{
    /// <summary>Tile picture.</summary>
    public Sprite? icon;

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

    public Sprite? Icon => icon;
    public bool GainedOnUnlock => gainOnUnlock;
    public int Price => price;
    public string MarketLabel => marketLabel;
    public float GiftboxPreviewScale => giftboxPreviewScale;

    protected override void OnLoad() => Initialize();

    /// <summary>Loads both flags from the save store.</summary>
    public void Initialize()
    {
        var store = SaveStore.Current;
        isUnlocked = store.Load(SaveKeys.IsUnlocked(this), false);
        if (isUnlocked) Log.Info("Item is unlocked : " + Name);
        gained = store.Load(SaveKeys.Gained(this), false);
        isInitialized = true;
    }

    /// <summary>Reveals the item (and, with <see cref="gainOnUnlock"/>, makes it owned); both flags are written in one save.</summary>
    public void Unlock()
    {
        Log.Info("Item unlock called: " + Name);
        var store = SaveStore.Current;
        using (store.Batch())
        {
            isUnlocked = true;
            store.Save(SaveKeys.IsUnlocked(this), true);
            if (gainOnUnlock)
            {
                gained = true;
                store.Save(SaveKeys.Gained(this), true);
            }
        }
    }

    /// <summary>Makes the item owned (revealing it first when it was not), then reports the new skin to analytics.</summary>
    public void Gain()
    {
        var store = SaveStore.Current;
        using (store.Batch())
        {
            Unlock();
            gained = true;
            store.Save(SaveKeys.Gained(this), true);
        }
        if (Type == ItemType.Cannon) TJ.UnlockSkinCannon(Name);
        else TJ.UnlockSkinBall(Name);
    }

    public override string ToString() => Name;
}
