using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>
/// A small market built in code: skins, a catalogue, a page of tiles with every part a tile has, and a machine
/// whose first state initialises the ball market and whose tile events lead to states of their own names.
/// </summary>
internal sealed class MarketKit : IDisposable
{
    public readonly GameTestLoop T = new();
    public readonly ScriptedAds Ads = new() { DefaultReady = false };
    public readonly IntData Coins;
    public readonly ObjectData Selected;
    public readonly ObjectData ItemToGain;
    public readonly SceneObject Page = new("Page", null, rect: true);
    public readonly SceneObject Popup = new("Popup");
    public StateMachine? Machine;

    public MarketKit()
    {
        PublisherSdk.Ads = Ads;
        Coins = GameTestLoop.Asset<IntData>("CoinData");
        Selected = GameTestLoop.Asset<ObjectData>("SelectedBallVisual");
        ItemToGain = GameTestLoop.Asset<ObjectData>("ItemToGain");
        Popup.SetActive(false);
    }

    /// <summary>A ball skin whose visual table has an entry under colour code 2.</summary>
    public static BallMarketItemData Ball(string name, int price = 100, bool gainOnUnlock = false, SceneObject? puppet = null)
    {
        var visual = new SceneObject(name + "Visual");
        visual.SetActive(false);
        return GameTestLoop.Asset<BallMarketItemData>(name, b =>
        {
            b.price = price;
            b.gainOnUnlock = gainOnUnlock;
            b.Puppet = puppet;
            b.ColorRendererDictionary[2] = visual;
        });
    }

    public static IntMarketItemDictionaryData Catalogue(params (int Key, MarketItemData Item)[] entries) =>
        GameTestLoop.Asset<IntMarketItemDictionaryData>("Catalogue", c =>
        {
            foreach (var (key, item) in entries) c.SerializedData[key] = item;
        });

    /// <summary>A tile of <paramref name="item"/> on the page, with all its parts.</summary>
    public UIItem Tile(MarketItemData item)
    {
        var root = new SceneObject(item.Name + "Tile", null, rect: true);
        root.SetActive(false);
        root.Transform.SetParent(Page.Transform);
        root.AddComponent<Button>();
        T Part<T>(string name) where T : Component, new()
        {
            var o = new SceneObject(name, null, rect: true);
            o.Transform.SetParent(root.Transform);
            return o.AddComponent<T>();
        }
        var tile = root.AddComponent<UIItem>();
        tile.marketItemData = item;
        tile.Icon = Part<Image>("Icon");
        tile.Shadow = Part<Image>("Shadow");
        tile.QuestionMark = Part<Image>("QuestionMark");
        tile.SelectedMark = Part<Image>("SelectedMark");
        tile.IconBG = Part<Image>("IconBG");
        tile.SelectionBG = Part<Image>("SelectionBG");
        tile.BoughtImage = Part<Image>("Bought");
        tile.VideoButton = Part<Button>("Video");
        tile.CoinButton = Part<Button>("Coin");
        tile.CoinText = Part<Label>("Price");
        tile.UnlockText = Part<Label>("Unlock");
        tile.ItemToGain = ItemToGain;
        tile.UnlockedColor = Color.FromBytes(10, 20, 30);
        tile.SelectedColor = Color.FromBytes(250, 200, 40);
        root.SetActive(true);
        return tile;
    }

    /// <summary>
    /// Starts the market machine: "Market" initialises the ball market and refreshes the tiles; the tiles' events
    /// lead to "Video", "Buy", "Preview" and "Select", which hold.
    /// </summary>
    public StateMachine Start(IntMarketItemDictionaryData catalogue, MarketItemData defaultBall, params StateAction[] more)
    {
        var flow = new StateFlow("Shop");
        flow.DeclareVariable("Clicked", VariableKind.Object);
        flow.DeclareVariable("Tiles", VariableKind.Array);
        var actions = new List<StateAction>
        {
            new InitializeBallMarket
            {
                BallsDictionary = catalogue,
                DefaultBall = defaultBall,
                SelectedBallVisual = Selected,
                ClickedMarketObject = ObjectVariable.Of("Clicked"),
                UnlockWithRVEvent = "VIDEO",
                UnlockWithCoinEvent = "BUY",
                SetPreviewEvent = "PREVIEW",
                SelectEvent = "SELECT",
                BallMarketPages = new ArrayVariable { LiteralValue = [Page] },
                UIItems = ArrayVariable.Of("Tiles"),
            },
            new RefreshUIItems { UIItems = ArrayVariable.Of("Tiles"), SelectedData = Selected },
            new Hold(),
        };
        actions.AddRange(more);
        flow.AddState("Market", actions.ToArray());
        foreach (var state in new[] { "Video", "Buy", "Preview", "Select" }) flow.AddState(state, new Hold());
        flow.OnAny("VIDEO", "Video").OnAny("BUY", "Buy").OnAny("PREVIEW", "Preview").OnAny("SELECT", "Select").OnAny("BACK", "Market");
        Machine = Flows.Start(T, flow, "Shop");
        return Machine;
    }

    /// <summary>The tile the machine's clicked-object variable holds.</summary>
    public object? Clicked => Machine!.Variables.Get<object?>("Clicked");

    public static bool Shown(Component? c) => c is not null && c.SceneObject.ActiveSelf;

    public void Dispose() => T.Dispose();
}
