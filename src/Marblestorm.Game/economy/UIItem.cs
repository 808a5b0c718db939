using System.Globalization;

namespace Marblestorm.Game;

/// <summary>
/// A market tile: a question mark until its skin is revealed, then the skin's picture with its price and video
/// buttons until it is owned, then a bought mark; the selected tile shows its selected mark. Its buttons reach
/// the operations through scene wiring and talk to the market's state machine through the events given to
/// <see cref="Initialize"/>.
/// </summary>
public class UIItem : Behaviour
{
    public const string UnlockTextFormat = "{0}关解锁";
    public const string UnknownPrice = "?";

    public Image? Icon;
    public Image? Shadow;
    /// <summary>Shown while the item is not revealed.</summary>
    public Image? QuestionMark;
    /// <summary>Shown on the selected item.</summary>
    public Image? SelectedMark;
    /// <summary>The item of this tile.</summary>
    public MarketItemData? marketItemData;
    /// <summary>Whether <see cref="Select"/> shows <see cref="SelectedMark"/>.</summary>
    public bool showSelectedIcon = true;
    /// <summary>Tile background; coloured <see cref="UnlockedColor"/> once revealed.</summary>
    public Image? IconBG;
    /// <summary>Highlight: white normally, <see cref="SelectedColor"/> when tapped.</summary>
    public Image? SelectionBG;
    public Color UnlockedColor = Color.White;
    public Color SelectedColor = Color.White;
    /// <summary>Shown when owned.</summary>
    public Image? BoughtImage;
    /// <summary>Obtain by rewarded video.</summary>
    public Button? VideoButton;
    /// <summary>Obtain with coins.</summary>
    public Button? CoinButton;
    /// <summary>Price, or "?".</summary>
    public Label? CoinText;
    /// <summary>Receives this tile's item when the video path is chosen.</summary>
    public ObjectData? ItemToGain;
    /// <summary>Names the reveal level; shown while not revealed.</summary>
    public Label? UnlockText;

    [NonSerialized] private StateEvent? unlockWithRVEvent, unlockWithCoinEvent, previewEvent, selectEvent;
    [NonSerialized] private StateVariable<object?>? clickedObject;
    [NonSerialized] private StateMachine? machine;
    [NonSerialized] private IntMarketItemDictionaryData? catalogue;
    /// <summary>Not read by the game's logic.</summary>
    [NonSerialized] public bool IsSelected;

    /// <summary>The item of this tile.</summary>
    public MarketItemData MarketItem => marketItemData ?? throw new InvalidOperationException($"market tile '{SceneObject.Path}' has no marketItemData");

    /// <summary>The catalogue given to <see cref="Initialize"/>.</summary>
    public IntMarketItemDictionaryData? Catalogue => catalogue;

    /// <summary>Names this tile's reveal level and keeps what the tile's operations talk to; reloads the item's flags.</summary>
    public void Initialize(IntMarketItemDictionaryData catalogue, StateEvent? unlockWithRV, StateEvent? unlockWithCoin,
        StateEvent? preview, StateEvent? select, StateVariable<object?>? clicked, StateMachine? owner)
    {
        this.catalogue = catalogue;
        var item = MarketItem;
        int key = 0;
        foreach (var (level, listed) in catalogue.Data)
            if (ReferenceEquals(listed, item))
            {
                key = level;
                break;
            }
        if (UnlockText is not null) WriteUnlockLevel(UnlockText, key);
        unlockWithRVEvent = unlockWithRV;
        unlockWithCoinEvent = unlockWithCoin;
        previewEvent = preview;
        selectEvent = select;
        clickedObject = clicked;
        machine = owner;
        item.Initialize();
    }

    /// <summary>Shows the item's state: hidden, revealed for sale or owned.</summary>
    public void Refresh()
    {
        var item = MarketItem;
        IsSelected = false;
        Show(SelectedMark, false);
        var tileButton = GetComponent<Button>();
        if (item.IsUnlocked)
        {
            Log.Info("Unlocked item : " + item.Name);
            if (Icon is not null) Icon.sprite = item.Icon;
            Show(Icon, true);
            Show(Shadow, true);
            Show(QuestionMark, false);
            if (IconBG is not null) IconBG.color = UnlockedColor;
            if (tileButton is not null) tileButton.Interactable = true;
            if (item.Gained)
            {
                VideoButton?.SceneObject.SetActive(false);
                CoinButton?.SceneObject.SetActive(false);
                Show(BoughtImage, true);
            }
            else
            {
                SetButton(VideoButton, shown: true, interactable: true);
                SetButton(CoinButton, shown: true, interactable: true);
                Show(BoughtImage, false);
                if (CoinText is not null) CoinText.text = item.Price.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            Show(Icon, false);
            Show(QuestionMark, true);
            if (tileButton is not null) tileButton.Interactable = false;
            if (VideoButton is not null) VideoButton.Interactable = false;
            if (CoinButton is not null) CoinButton.Interactable = false;
            Show(BoughtImage, false);
            if (CoinText is not null) CoinText.text = UnknownPrice;
        }
        UnlockText?.SceneObject.SetActive(!item.IsUnlocked);
        if (SelectionBG is not null) SelectionBG.color = Color.White;
    }

    /// <summary>The video button follows ad readiness: pressable for a revealed item on sale, shown only while a video is ready.</summary>
    public void RefreshForAd(bool isAdReady)
    {
        var item = MarketItem;
        if (VideoButton is null) return;
        if (item.IsUnlocked && !item.Gained) VideoButton.Interactable = true;
        else if (!item.IsUnlocked) VideoButton.Interactable = false;
        VideoButton.SceneObject.SetActive(isAdReady);
    }

    /// <summary>Asks the flow for a rewarded video that gives this tile's item.</summary>
    public void UnlockWithRV()
    {
        SetClicked();
        ItemToGain?.SetData(MarketItem);
        Send(unlockWithRVEvent);
    }

    /// <summary>Asks the flow to sell this tile's item for coins.</summary>
    public void UnlockWithCoin()
    {
        SetClicked();
        Send(unlockWithCoinEvent);
    }

    /// <summary>A tap on the tile: previews an owned item, offers the video for one not owned.</summary>
    public void SetPreview()
    {
        if (!MarketItem.Gained)
        {
            UnlockWithRV();
            return;
        }
        SetClicked();
        Send(previewEvent);
        if (SelectionBG is not null) SelectionBG.color = SelectedColor;
    }

    public void OnSelected()
    {
        SetClicked();
        Send(selectEvent);
        if (SelectionBG is not null) SelectionBG.color = SelectedColor;
    }

    /// <summary>Shows the tile as the selected one.</summary>
    public void Select()
    {
        Refresh();
        IsSelected = true;
        if (!showSelectedIcon) return;
        Show(SelectedMark, true);
        Log.Info("select + " + Name);
    }

    private void SetClicked()
    {
        if (clickedObject is not null) clickedObject.Value = this;
    }

    private void Send(StateEvent? e)
    {
        if (StateEvent.IsSet(e)) machine?.SendEvent(e);
    }

    private static void Show(Graphic? graphic, bool on) => graphic?.SceneObject.SetActive(on);

    private static void SetButton(Button? button, bool shown, bool interactable)
    {
        if (button is null) return;
        button.SceneObject.SetActive(shown);
        button.Interactable = interactable;
    }

    /// <summary>
    /// "7关解锁" for a skin revealed at level 7, nothing for one owned from the start. A label that carries a text of
    /// the tables (a <see cref="ML.LanguageLabel"/>) gets the level as that text's argument, so it follows the language.
    /// </summary>
    private static void WriteUnlockLevel(Label label, int level)
    {
        var localised = label.GetComponent<ML.LanguageLabel>() is { Key.IsSet: true } l ? l : null;
        if (localised is not null && level > 0)
        {
            localised.Enabled = true;
            localised.SetArguments(level);
            return;
        }
        if (localised is not null) localised.Enabled = false;
        label.text = level > 0 ? string.Format(CultureInfo.InvariantCulture, UnlockTextFormat, level) : "";
    }
}
