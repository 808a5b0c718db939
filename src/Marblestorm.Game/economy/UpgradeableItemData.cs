namespace Marblestorm.Game;

/// <summary>An item bought step by step; the index of the last step bought is saved under its name + "_Index".</summary>
public sealed class UpgradeableItemData : Asset
{
    public const string MissingIconLog = "NULLL ICOOOOON";

    /// <summary>The upgrade steps, in order.</summary>
    public UpgradeItem[] UpgradeItems = [];

    /// <summary>Index of the last step bought; −1 means none.</summary>
    [NonSerialized] public int currentIndex;

    protected override void OnLoad() => currentIndex = SaveStore.Current.Load(SaveKeys.Index(this), 0);

    public int GetIndex() => currentIndex;

    public bool HasItem() => currentIndex != -1;

    public bool IsUpgradeable() => currentIndex + 1 < UpgradeItems.Length;

    /// <summary>Price of the next step, or −1 when none is left.</summary>
    public int GetCost() => IsUpgradeable() ? UpgradeItems[currentIndex + 1].Cost : -1;

    /// <summary>Picture of the next step, or none when none is left.</summary>
    public Sprite? GetIcon()
    {
        if (!IsUpgradeable()) return null;
        var icon = UpgradeItems[currentIndex + 1].Icon;
        if (icon is null) Log.Info(MissingIconLog);
        return icon;
    }

    /// <summary>Takes the next step and saves it; false when none is left.</summary>
    public bool Upgrade()
    {
        if (!IsUpgradeable()) return false;
        currentIndex++;
        SaveStore.Current.Save(SaveKeys.Index(this), currentIndex);
        return true;
    }
}
