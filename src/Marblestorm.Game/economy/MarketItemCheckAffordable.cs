namespace Marblestorm.Game;

/// <summary>
/// State action: sells the tapped tile's item for coins when the balance covers its price (the popup otherwise).
/// The debit and the ownership are saved in one write, so no crash can keep one without the other.
/// </summary>
public sealed class MarketItemCheckAffordable : StateAction
{
    public ObjectVariable UIClickedObject = new();
    public IntData? CoinData;
    public StateEvent? ItemBoughtEvent;
    /// <summary>Shown when the coins fall short.</summary>
    public SceneObject? Popup;

    public override void OnEnter()
    {
        var tile = UIClickedObject.Value as UIItem
            ?? throw new InvalidOperationException($"MarketItemCheckAffordable in state '{StateName}': the clicked object is not a market tile");
        var item = tile.MarketItem;
        var coins = CoinData ?? throw new InvalidOperationException("MarketItemCheckAffordable has no CoinData");
        if (coins.Data < item.Price)
        {
            Popup?.SetActive(true);
        }
        else
        {
            using (SaveStore.Current.Batch())
            {
                coins.SetData(coins.Data - item.Price);
                item.Gain();
            }
            SendEvent(ItemBoughtEvent);
        }
        Finish();
    }
}
