/*
 * Plays the shipped Shop scene by pressing its buttons, from a win to the gift box and through
 * both markets. A test sets up the ads it needs, calls Load, and then uses Press, which also runs
 * the frames in which the flows react. Results are read from three places: the states of the Shop
 * and Gallery machines, the objects and labels on screen, and the shared assets for coins, skins
 * and selections. Changing such an asset, for example to unlock a skin, is also how a test
 * prepares its case.
 */
using System.Numerics;
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The shop gallery headless: wins pay coins and open the gift box, the markets sell, preview and select skins.</summary>
public class ShopGalleryTests
{
    private static void Load(GameTestLoop t)
    {
        // The screen size and the content come before the scene, which is laid out and filled from
        // them; the 30 frames let its flows reach their first waiting state.
        t.Loop.Input.ScreenSize = new Vector2(540, 960);
        ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        t.Loop.Scenes.LoadSceneNow("Shop");
        t.Frames(30);
    }

    /// <summary>The object at <paramref name="path"/>, found under its root even while it is switched off.</summary>
    private static SceneObject Obj(string path)
    {
        // The path is cut at its first slash: UI/Canvas/Menu gives the root UI and the rest
        // Canvas/Menu. Without a slash the root itself is returned. A missing object throws with
        // the path in the message.
        int cut = path.IndexOf('/');
        var name = cut < 0 ? path : path[..cut];
        var root = SceneObject.FindObjectsOfType<Transform>(includeInactive: true).FirstOrDefault(tr => tr.Parent is null && tr.SceneObject.Name == name)?.SceneObject
            ?? throw new InvalidOperationException($"no root object for {path}");
        return cut < 0 ? root : root.Transform.Find(path[(cut + 1)..])?.SceneObject ?? throw new InvalidOperationException($"no object {path}");
    }

    /// <summary>
    /// Refuses a button that is hidden or disabled, so a test cannot pass by pressing what a player
    /// could not.
    /// </summary>
    private static void Press(GameTestLoop t, string path, int frames = 30)
    {
        var button = Obj(path).GetComponent<Button>() ?? throw new InvalidOperationException($"no button at {path}");
        Assert.True(button.SceneObject.ActiveInHierarchy && button.IsInteractable(), $"{path} cannot be pressed");
        button.Press();
        t.Frames(frames);
    }

    /// <summary>
    /// Single throws when no machine or more than one has the name, so a wrong name cannot pass for
    /// a missing state.
    /// </summary>
    private static string? State(string machine) =>
        SceneObject.FindObjectsOfType<StateMachine>().Single(m => m.MachineName == machine).ActiveStateName;

    /// <summary>
    /// Taken from the running loop's database, so that the test and the scene share the same asset
    /// objects and see each other's changes.
    /// </summary>
    private static T Asset<T>(string name) where T : Asset => EngineLoop.Current.GetService<ContentDatabase>()!.GetAsset<T>(name);

    private static string Label(string path) => Obj(path).GetComponent<Label>()!.text;

    [Fact]
    public void A_win_pays_its_coins_to_every_counter_and_a_free_gift_is_owned_on_the_spot()
    {
        using var t = new GameTestLoop();
        // With no ad ready, the gift can only have become owned for free.
        PublisherSdk.Ads = new ScriptedAds { DefaultReady = false };
        Load(t);
        Assert.Equal("Idle", State("Shop"));
        Assert.Same(Asset<MarketItemData>("BallClassic"), Asset<ObjectData>("SelectedBallVisual").Data);

        // Four seconds give the coins time to reach the counters and the gift box time to open.
        Press(t, "UI/Canvas/Menu/Content/Win3", frames: 60 * 4);
        Assert.Equal(40, Asset<IntData>("CoinData").Data);
        Assert.Equal(40, SaveStore.Current.Load(SaveKeys.Coin, 0));
        Assert.Equal("40", Label("UI/Canvas/Success/Card/Reward/Amount"));
        Assert.Equal("40", Label("UI/Canvas/Success/Coins/Value"));
        Assert.Equal("40", Label("UI/Canvas/BallMarket/Content/Coins/Value"));
        var beach = Asset<MarketItemData>("BallBeach");
        // The skin is owned before any gift button is pressed; the press further down only closes
        // the gift.
        Assert.True(beach.IsUnlocked && beach.Gained);
        Assert.Equal("Unpack", State("Gallery"));
        // The two buttons exclude each other: a free gift shows GetItFree and hides GetIt.
        Assert.True(Obj("UI/Canvas/Success/Card/Gift/GetItFree").ActiveSelf);
        Assert.False(Obj("UI/Canvas/Success/Card/Gift/GetIt").ActiveSelf);
        var stage = Obj("GiftStage").GetComponent<GiftboxPreviewHelper>()!;
        Assert.True(stage.giftboxOpened);
        Assert.StartsWith("SkinBeachPuppet", stage.previewObjectInstance!.Name);

        Press(t, "UI/Canvas/Success/Card/Gift/GetItFree");
        Assert.Equal("Idle", State("Gallery"));
        Assert.True(Obj("UI/Canvas/Success/Card/Next").ActiveSelf);
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Errors));
    }

    [Fact]
    public void Between_reveals_the_win_screen_shows_how_far_the_gift_box_is()
    {
        using var t = new GameTestLoop();
        Load(t);
        Press(t, "UI/Canvas/Menu/Content/Win6", frames: 60);
        var bar = Obj("UI/Canvas/Success/Card/Gift/Bar").GetComponent<OrvoUI.Progressor>()!;
        // The target is read, not the value drawn at the moment, so the bar's movement does not
        // matter. The sum is (6 - 5) / (7 - 5) = 0.5.
        Assert.Equal(0.5f, bar.TargetValue, 3);   // level 6, halfway from the reveal at 5 to the one at 7
        Assert.Equal("50%", Label("UI/Canvas/Success/Card/Gift/Bar/Value"));
        Assert.Equal("Won6", State("Gallery"));
        Press(t, "UI/Canvas/Success/Card/Next");
        Assert.Equal("Idle", State("Gallery"));
    }

    [Fact]
    public void The_ball_market_sells_a_revealed_skin_for_a_video_and_shows_and_selects_the_skin_tapped()
    {
        using var t = new GameTestLoop();
        // Ads are ready and end in success by themselves, so one press on the video button runs
        // the whole path up to the reward.
        PublisherSdk.Ads = new ScriptedAds { DefaultReady = true, AutoOutcome = AdOutcome.Success };
        Load(t);
        // Revealed before the market is opened, so its tile is on sale when it is first shown.
        Asset<MarketItemData>("BallPolka").Unlock();
        Press(t, "UI/Canvas/Menu/Content/Balls");
        Assert.Equal("Balls", State("Shop"));
        Assert.True(Obj("BallStage").ActiveSelf);
        Assert.False(Obj("CannonStage").ActiveSelf);
        var stage = Obj("BallStage").GetComponent<MarketPreviewHelper>()!;
        Assert.StartsWith("SkinClassicPuppet", stage.lastPreview!.Name);

        const string polka = "UI/Canvas/BallMarket/Content/Pages/Viewport/Container/Page1/Grid/Polka";
        Assert.Equal("350", Label(polka + "/Buy/Price"));
        Assert.True(Obj(polka + "/Video").ActiveSelf);
        Press(t, polka + "/Video", frames: 10);
        var item = Asset<MarketItemData>("BallPolka");
        Assert.True(item.Gained);
        // Gaining the skin selects it too: the selection, the saved name, the preview and the mark
        // on the tile all follow without a second tap.
        Assert.Same(item, Asset<ObjectData>("SelectedBallVisual").Data);
        Assert.Equal("BallPolka", SaveStore.Current.Load(SaveKeys.LastPlayedBall, (string?)null));
        Assert.StartsWith("SkinPolkaPuppet", stage.lastPreview!.Name);
        Assert.True(Obj(polka + "/SelectedMark").ActiveSelf);
        Assert.True(Obj(polka + "/Owned").ActiveSelf);

        // Classic is already owned, so a tap on the tile itself is enough to select it, and the
        // mark leaves Polka.
        Press(t, "UI/Canvas/BallMarket/Content/Pages/Viewport/Container/Page1/Grid/Classic", frames: 5);
        Assert.Same(Asset<MarketItemData>("BallClassic"), Asset<ObjectData>("SelectedBallVisual").Data);
        Assert.False(Obj(polka + "/SelectedMark").ActiveSelf);

        // The switch goes straight from one market to the other, and the cannon stage starts with
        // the selected cannon on show.
        Press(t, "UI/Canvas/BallMarket/Content/Switch");
        Assert.Equal("Cannons", State("Shop"));
        Assert.True(Obj("CannonStage").ActiveSelf);
        Assert.StartsWith("CannonClassicModel", Obj("CannonStage").GetComponent<MarketPreviewHelper>()!.lastPreview!.Name);
        Press(t, "UI/Canvas/CannonMarket/Content/Back");
        Assert.Equal("Idle", State("Shop"));
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Errors));
    }

    [Fact]
    public void Coins_short_of_the_price_show_the_popup_and_buy_nothing()
    {
        using var t = new GameTestLoop();
        PublisherSdk.Ads = new ScriptedAds { DefaultReady = false };
        Load(t);
        Asset<MarketItemData>("CannonMortar").Unlock();
        // One coin below the price of 500, the closest case that must fail.
        Asset<IntData>("CoinData").SetData(499);
        Press(t, "UI/Canvas/Menu/Content/Cannons");
        const string mortar = "UI/Canvas/CannonMarket/Content/Pages/Viewport/Container/Page1/Grid/Mortar";
        Press(t, mortar + "/Buy", frames: 5);
        Assert.True(Obj("UI/Canvas/CannonMarket/Popup").ActiveSelf);
        Assert.Equal(499, Asset<IntData>("CoinData").Data);
        Assert.False(Asset<MarketItemData>("CannonMortar").Gained);
        Press(t, "UI/Canvas/CannonMarket/Popup/Card/Ok", frames: 5);
        Assert.False(Obj("UI/Canvas/CannonMarket/Popup").ActiveSelf);

        // Now exactly the price: the purchase goes through and leaves 0.
        Asset<IntData>("CoinData").SetData(500);
        Press(t, mortar + "/Buy", frames: 5);
        Assert.Equal(0, Asset<IntData>("CoinData").Data);
        Assert.True(Asset<MarketItemData>("CannonMortar").Gained);
        // As with a video, a skin bought with coins is selected and its name saved at once, here
        // under the key for cannons.
        Assert.Same(Asset<MarketItemData>("CannonMortar"), Asset<ObjectData>("SelectedCannonVisual").Data);
        Assert.Equal("CannonMortar", SaveStore.Current.Load(SaveKeys.LastPlayedCannon, (string?)null));
    }
}
