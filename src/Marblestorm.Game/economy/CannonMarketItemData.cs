namespace Marblestorm.Game;

/// <summary>A cannon skin: the model the cannon shows while this skin is selected.</summary>
public class CannonMarketItemData : MarketItemData
{
    /// <summary>The cannon model, copied under the cannon when the skin is selected.</summary>
    public SceneObject? CannonTemplate;

    public CannonMarketItemData() => Type = ItemType.Cannon;
}
