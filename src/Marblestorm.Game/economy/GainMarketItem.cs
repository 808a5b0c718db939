namespace Marblestorm.Game;

/// <summary>State action: the item in <see cref="GainedItem"/> becomes owned (after a rewarded video, or a gift).</summary>
public sealed class GainMarketItem : StateAction
{
    public ObjectData? GainedItem;

    public override void OnEnter()
    {
        if (GainedItem?.Data is MarketItemData item) item.Gain();
        Finish();
    }
}
