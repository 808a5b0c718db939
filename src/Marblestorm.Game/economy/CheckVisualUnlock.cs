using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action after a won level: on a reveal level of the catalogue it reveals that skin and sends
/// <see cref="HasGiftEvent"/> (without finishing); between reveal levels it fills the gift bar by how far the
/// player has come since the last reveal; past the last reveal it hides the gift panel.
/// </summary>
public sealed class CheckVisualUnlock : StateAction
{
    public const float GiftEventDelay = 0.1f;

    /// <summary>The reveal catalogue: level number → item.</summary>
    public IntMarketItemDictionaryData? MarketItems;
    public LevelData? LevelData;
    public GiftboxPreviewHelper? GiftboxPreviewHelper;
    public OrvoUI.Progressor? GiftBoxUIProgressor;
    public SceneObject? GiftboxUI;
    /// <summary>Dark backdrop shown while the bar fills.</summary>
    public SceneObject? GiftDarkBG;
    /// <summary>Receives the revealed item.</summary>
    public ObjectVariable GiftToUnpack = new();
    public StateEvent? HasGiftEvent;

    public override void OnEnter()
    {
        var catalogue = MarketItems ?? throw new InvalidOperationException("CheckVisualUnlock has no MarketItems");
        int level = (LevelData ?? throw new InvalidOperationException("CheckVisualUnlock has no LevelData")).Data.LevelNumber;
        int lower = 0;
        foreach (var (key, item) in catalogue.Data)
        {
            Log.Info("Market item : " + item?.Name);
            if (key == level)
            {
                item!.Unlock();
                GiftboxUI?.SetActive(true);
                GiftDarkBG?.SetActive(false);
                GiftBoxUIProgressor?.SetValue(1f, false);
                GiftToUnpack.Value = item;
                StartRoutine(SendGift());
                return;
            }
            if (key < level)
            {
                lower = key;
                continue;
            }
            GiftboxUI?.SetActive(true);
            GiftDarkBG?.SetActive(true);
            GiftboxPreviewHelper?.ActivateStage();
            float p = (level - lower) / (float)(key - lower);
            Log.Info("Visual Unlock Perc : " + p.ToString(System.Globalization.CultureInfo.InvariantCulture));
            GiftBoxUIProgressor?.SetValue(0f, false);
            GiftBoxUIProgressor?.SetValue(p, true);
            GiftboxPreviewHelper?.EnableGiftbox();
            Finish();
            return;
        }
        GiftboxUI?.SetActive(false);
        GiftboxPreviewHelper?.SceneObject.SetActive(false);
        Finish();
    }

    private IEnumerator SendGift()
    {
        yield return Wait.Seconds(GiftEventDelay);
        SendEvent(HasGiftEvent);
    }
}
