namespace Marblestorm.Game;

/// <summary>
/// State action: shows the red icon of a market that has something new: on its first run, for the first
/// revealed skin not yet owned; every run, for a gift just revealed.
/// </summary>
public sealed class CheckGainedMarketItem : StateAction
{
    public ObjectVariable GainedGift = new();
    public SceneObject? BallRedIcon;
    public SceneObject? CannonRedIcon;
    public IntMarketItemDictionaryData? Visuals;
    public BoolVariable CrossPromoBlocked = new();

    private bool checkedOnce;

    public override void OnEnter()
    {
        if (!checkedOnce)
        {
            checkedOnce = true;
            if (Visuals is not null)
                foreach (var (_, item) in Visuals.Data)
                    if (item is { IsUnlocked: true, Gained: false })
                    {
                        ShowRedIcon(item);
                        break;
                    }
        }
        if (GainedGift.Value is MarketItemData { IsUnlocked: true } gift) ShowRedIcon(gift);
        GainedGift.Value = null;
        Finish();
    }

    private void ShowRedIcon(MarketItemData item)
    {
        (item.Type == ItemType.Ball ? BallRedIcon : CannonRedIcon)?.SetActive(true);
        CrossPromoBlocked.Value = true;
    }
}
