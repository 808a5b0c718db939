/*
 * Paints one item's upgrade button from the item's current step and the balance passed in. Refresh
 * only reads the item, so it has to be called again after a purchase or a change of balance. The
 * item is required and throws when missing, while the other references Refresh uses are skipped
 * when null.
 */
using System.Globalization;

namespace Marblestorm.Game;

/// <summary>A button for an upgradeable item: the next step's price and picture, or "MAX" when all are bought.</summary>
public class UIUpgradable : Behaviour
{
    public const string MaxText = "MAX";

    public Transform[] Transforms = [];
    public UpgradeableItemData? UpgradeableItem;
    public Label? Cost;
    public SceneObject? CoinIcon;
    public SceneObject? VideoIcon;
    public Image? UpgradeIcon;
    public Button? Button;
    public Label? lvlText;
    public SceneObject? Finger;

    /// <summary>Shows the item's state for a balance of <paramref name="coin"/>.</summary>
    public void Refresh(int coin)
    {
        var item = UpgradeableItem ?? throw new InvalidOperationException($"UIUpgradable on '{Name}' has no UpgradeableItem");
        if (item.IsUpgradeable())
        {
            int cost = item.GetCost();
            // A balance equal to the price is enough: at cost 100, 100 coins show the price and 99
            // show the video icon.
            bool needsVideo = coin < cost;
            VideoIcon?.SetActive(needsVideo);
            Cost?.SceneObject.SetActive(!needsVideo);
            CoinIcon?.SetActive(!needsVideo);
            if (Button is not null) Button.Interactable = true;
            if (UpgradeIcon is not null)
            {
                UpgradeIcon.sprite = item.GetIcon();
                UpgradeIcon.SceneObject.SetActive(true);
            }
            if (Cost is not null) Cost.text = cost.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            VideoIcon?.SetActive(false);
            if (Cost is not null)
            {
                Cost.SceneObject.SetActive(true);
                Cost.text = MaxText;
            }
            CoinIcon?.SetActive(true);
            if (Button is not null) Button.Interactable = false;
            UpgradeIcon?.SceneObject.SetActive(false);
            // Refresh only ever hides the finger; the branch above leaves it as it was.
            Finger?.SetActive(false);
        }
        // The index counts from zero, so index 0 reads "1" and −1, nothing bought, reads "0".
        if (lvlText is not null) lvlText.text = (item.GetIndex() + 1).ToString(CultureInfo.InvariantCulture);
    }
}
