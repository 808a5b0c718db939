namespace Marblestorm.Game;

/// <summary>
/// State action of the unpacking screen: opens the gift box on the revealed skin and offers it, free when the
/// skin is given on reveal (it is owned at once), otherwise for a rewarded video when one is ready.
/// </summary>
public sealed class UnpackGift : StateAction
{
    public const string AdName = "shop_mfzs";

    public ObjectVariable GiftToUnpack = new();
    /// <summary>Hidden while unpacking.</summary>
    public Button? NextButton;
    public Button? NoThanksButton;
    /// <summary>Take the item by rewarded video.</summary>
    public Button? GetItButton;
    /// <summary>Take the item for free.</summary>
    public Button? GetItFreeButton;
    public SceneObject? GiftParticle;
    public GiftboxPreviewHelper? PreviewHelper;
    /// <summary>Receives the revealed item for the actions that follow.</summary>
    public ObjectData? UnpackedMarketItemData;

    [NonSerialized] public MarketItemData? foundGift;
    [NonSerialized] private Action? noOp;

    public override void OnEnter()
    {
        foundGift = GiftToUnpack.Value as MarketItemData;
        UnpackedMarketItemData?.SetData(foundGift);

        Show(NextButton, false);
        Show(NoThanksButton, true);
        GiftParticle?.SetActive(true);
        if (foundGift is { GainedOnUnlock: true })
        {
            Show(GetItButton, false);
            Show(GetItFreeButton, true);
            foundGift.Unlock();
        }
        else
        {
            Show(GetItButton, Kest.AD.IsVideoReady(AdName, true));
            Show(GetItFreeButton, false);
        }

        if (foundGift is not null && PreviewHelper is not null)
        {
            PreviewHelper.ActivateStage();
            PreviewHelper.EnableGiftbox();
            PreviewHelper.OpenGift(ModelOf(foundGift), foundGift.GiftboxPreviewScale);
        }
        // Taking the item is the flow's work; the listener only keeps the button's click accounted for.
        GetItButton?.onClick.AddListener(noOp ??= static () => { });
        Finish();
    }

    public override void OnExit()
    {
        if (noOp is not null) GetItButton?.onClick.RemoveListener(noOp);
        GiftParticle?.SetActive(false);
    }

    private static SceneObject ModelOf(MarketItemData item)
    {
        if (item is BallMarketItemData ball)
        {
            foreach (var (_, visual) in ball.ColorRendererDictionary) Log.Info("Dic : " + visual?.Name);
            return ball.Puppet ?? ball.ColorRendererDictionary.GetDefault();
        }
        return MarketPreviewHelper.PreviewModelOf(item);
    }

    private static void Show(Button? button, bool on) => button?.SceneObject.SetActive(on);
}
