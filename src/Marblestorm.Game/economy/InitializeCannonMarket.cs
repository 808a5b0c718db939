namespace Marblestorm.Game;

/// <summary>
/// State action: initialises every tile of the cannon market's pages, reveals the default cannon on the first
/// run and puts the saved cannon (or the default) into the selection.
/// </summary>
public sealed class InitializeCannonMarket : StateAction
{
    public IntMarketItemDictionaryData? ItemsDictionary;
    public MarketItemData? DefaultCannon;
    public ObjectData? SelectedCannonVisual;
    /// <summary>Receives the tile a player acts on.</summary>
    public ObjectVariable ClickedMarketObject = new();
    /// <summary>Not read: the tiles' events go to this action's machine.</summary>
    public EventTarget? EventTarget;
    public StateEvent? UnlockWithRVEvent;
    public StateEvent? UnlockWithCoinEvent;
    public StateEvent? SetPreviewEvent;
    public StateEvent? SelectEvent;
    /// <summary>The objects whose children are the tiles, in order.</summary>
    public ArrayVariable CannonMarketPages = new();
    /// <summary>Receives the tiles.</summary>
    public ArrayVariable CannonUIItems = new();

    public override void OnEnter()
    {
        var catalogue = ItemsDictionary ?? throw new InvalidOperationException("InitializeCannonMarket has no ItemsDictionary");
        var tiles = MarketTiles.Collect(this, CannonMarketPages.Value, catalogue, UnlockWithRVEvent, UnlockWithCoinEvent, SetPreviewEvent, SelectEvent, ClickedMarketObject);
        MarketTiles.Store(CannonUIItems, tiles);
        MarketTiles.Select(tiles, SaveKeys.LastPlayedCannon,
            DefaultCannon ?? throw new InvalidOperationException("InitializeCannonMarket has no DefaultCannon"),
            SelectedCannonVisual ?? throw new InvalidOperationException("InitializeCannonMarket has no SelectedCannonVisual"));
        Finish();
    }
}
