namespace Marblestorm.Game;

/// <summary>
/// State action: initialises every tile of the ball market's pages, reveals the default ball on the first run
/// and puts the saved ball (or the default) into the selection.
/// </summary>
public sealed class InitializeBallMarket : StateAction
{
    public IntMarketItemDictionaryData? BallsDictionary;
    public MarketItemData? DefaultBall;
    public ObjectData? SelectedBallVisual;
    /// <summary>Receives the tile a player acts on.</summary>
    public ObjectVariable ClickedMarketObject = new();
    /// <summary>Not read: the tiles' events go to this action's machine.</summary>
    public EventTarget? EventTarget;
    public StateEvent? UnlockWithRVEvent;
    public StateEvent? UnlockWithCoinEvent;
    public StateEvent? SetPreviewEvent;
    public StateEvent? SelectEvent;
    /// <summary>The objects whose children are the tiles, in order.</summary>
    public ArrayVariable BallMarketPages = new();
    /// <summary>Receives the tiles.</summary>
    public ArrayVariable UIItems = new();

    public override void OnEnter()
    {
        var catalogue = BallsDictionary ?? throw new InvalidOperationException("InitializeBallMarket has no BallsDictionary");
        var tiles = MarketTiles.Collect(this, BallMarketPages.Value, catalogue, UnlockWithRVEvent, UnlockWithCoinEvent, SetPreviewEvent, SelectEvent, ClickedMarketObject);
        MarketTiles.Store(UIItems, tiles);
        MarketTiles.Select(tiles, SaveKeys.LastPlayedBall,
            DefaultBall ?? throw new InvalidOperationException("InitializeBallMarket has no DefaultBall"),
            SelectedBallVisual ?? throw new InvalidOperationException("InitializeBallMarket has no SelectedBallVisual"));
        Finish();
    }
}
