namespace Marblestorm.Game;

/// <summary>A ball skin: a visual per colour code for the pooled balls, and a model for the previews.</summary>
public class BallMarketItemData : MarketItemData
{
    /// <summary>Colour code → template of the ball's visual; key 2 is the default entry.</summary>
    public ColorCodeBallDictionary ColorRendererDictionary = new();

    /// <summary>The model the previews show; without one they show the default entry.</summary>
    public SceneObject? Puppet;

    public BallMarketItemData() => Type = ItemType.Ball;
}
