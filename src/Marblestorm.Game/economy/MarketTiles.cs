namespace Marblestorm.Game;

/// <summary>What the ball and cannon markets' actions share: building the tile list and finding the selection.</summary>
internal static class MarketTiles
{
    /// <summary>
    /// The tiles of <paramref name="pages"/>: every child of every page, in order, each initialised with the
    /// catalogue, the events and the clicked-object variable of <paramref name="action"/>'s machine.
    /// </summary>
    public static List<UIItem> Collect(StateAction action, List<object?>? pages, IntMarketItemDictionaryData catalogue,
        StateEvent? rv, StateEvent? coin, StateEvent? preview, StateEvent? select, StateVariable<object?> clicked)
    {
        var tiles = new List<UIItem>();
        if (pages is null) return tiles;
        foreach (var entry in pages)
        {
            var page = entry switch
            {
                SceneObject o => o,
                Component c => c.SceneObject,
                null => throw new InvalidOperationException($"{action.GetType().Name} in state '{action.StateName}': a market page is missing"),
                _ => throw new InvalidOperationException($"{action.GetType().Name} in state '{action.StateName}': a market page is a {entry.GetType().Name}, not a scene object"),
            };
            var t = page.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).SceneObject;
                var tile = child.GetComponent<UIItem>()
                    ?? throw new InvalidOperationException($"market page '{page.Path}': its child '{child.Name}' has no UIItem");
                tiles.Add(tile);
                tile.Initialize(catalogue, rv, coin, preview, select, clicked, action.Machine);
            }
        }
        return tiles;
    }

    /// <summary>
    /// On the first run (no <paramref name="key"/> saved) the default item is revealed and becomes the saved
    /// choice; then the selection is the first tile's item of the saved name, or the default when none matches.
    /// </summary>
    public static void Select(List<UIItem> tiles, string key, MarketItemData defaultItem, ObjectData selection)
    {
        var store = SaveStore.Current;
        if (!store.KeyExists(key))
        {
            using (store.Batch())
            {
                store.Save(key, defaultItem.Name);
                defaultItem.Unlock();
            }
        }
        var saved = store.Load(key, (string?)null);
        MarketItemData chosen = defaultItem;
        foreach (var tile in tiles)
            if (tile.MarketItem.Name == saved)
            {
                chosen = tile.MarketItem;
                break;
            }
        selection.SetData(chosen);
    }

    /// <summary>Writes the tiles into an array parameter, as its list of objects.</summary>
    public static void Store(ArrayVariable? target, List<UIItem> tiles)
    {
        if (target is null) return;
        var list = new List<object?>(tiles.Count);
        foreach (var tile in tiles) list.Add(tile);
        target.Value = list;
    }

    /// <summary>The tiles held by an array parameter.</summary>
    public static IEnumerable<UIItem> Read(ArrayVariable? source)
    {
        if (source?.Value is not { } list) yield break;
        foreach (var entry in list)
            if (entry is UIItem tile && tile.IsAlive) yield return tile;
    }
}
