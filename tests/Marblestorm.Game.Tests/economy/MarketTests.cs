/*
 * Checks the market on items and tiles built in code through MarketKit, apart from the red icon
 * test, which runs on a bare GameTestLoop. A market test makes items and tiles, calls Start with a
 * catalogue of pairs (reveal level, item) and the default item, then reads the tiles, the kit's
 * Selected, Clicked and ItemToGain, the save store and the log. Saves written before Start decide
 * which item it selects. Actions that settle a purchase, a selection or a red icon run in small
 * flows of their own, where the state reached tells which event the action sent.
 */
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The market tiles and the market screen's actions: defaults, captions, buying, the video path, selection, the ad poll.</summary>
public class MarketTests
{
    [Fact]
    public void On_the_first_run_the_default_ball_is_revealed_owned_saved_and_selected()
    {
        using var k = new MarketKit();
        // With gainOnUnlock, the one reveal made by Start is enough to make the ball owned as
        // well, which the checks on IsUnlocked and Gained rely on.
        var classic = MarketKit.Ball("BallClassic", price: 0, gainOnUnlock: true);
        var beach = MarketKit.Ball("BallBeach");
        var tiles = new[] { k.Tile(classic), k.Tile(beach) };
        k.Start(MarketKit.Catalogue((0, classic), (3, beach)), classic);
        Assert.True(classic.IsUnlocked && classic.Gained);
        Assert.False(beach.IsUnlocked);
        // The fallback is null, so this passes only if Start really wrote the name on a store that
        // held none.
        Assert.Equal("BallClassic", SaveStore.Current.Load(SaveKeys.LastPlayedBall, (string?)null));
        Assert.Same(classic, k.Selected.Data);
        Assert.True(MarketKit.Shown(tiles[0].SelectedMark));
        Assert.True(MarketKit.Shown(tiles[0].BoughtImage));
        Assert.False(MarketKit.Shown(tiles[1].SelectedMark));
    }

    [Fact]
    public void A_saved_ball_that_no_tile_shows_falls_back_to_the_default_and_the_saved_name_stays()
    {
        using var k = new MarketKit();
        // This must be saved before Start: a stored name is what tells the market that it is not
        // on its first run, and no tile made below carries this one.
        SaveStore.Current.Save(SaveKeys.LastPlayedBall, "BallRetired");
        var classic = MarketKit.Ball("BallClassic", gainOnUnlock: true);
        var beach = MarketKit.Ball("BallBeach");
        k.Tile(classic);
        k.Tile(beach);
        k.Start(MarketKit.Catalogue((0, classic), (3, beach)), classic);
        Assert.Same(classic, k.Selected.Data);
        // Falling back changes the selection only. The stored name is not overwritten with
        // BallClassic.
        Assert.Equal("BallRetired", SaveStore.Current.Load(SaveKeys.LastPlayedBall, (string?)null));
        // Not the first run: the default is not revealed again by the market.
        Assert.False(classic.IsUnlocked);
        // The fallback leaves this word in the log, so the spelling here has to match the message
        // exactly.
        Assert.True(k.T.Log.Contains("Wrooong"));
    }

    [Fact]
    public void Tiles_name_the_level_that_reveals_them_from_their_first_catalogue_entry_and_nothing_for_keys_up_to_zero()
    {
        using var k = new MarketKit();
        var classic = MarketKit.Ball("BallClassic", gainOnUnlock: true);
        var beach = MarketKit.Ball("BallBeach");
        var twice = MarketKit.Ball("BallTwice");
        var hidden = MarketKit.Ball("BallHidden");
        var tiles = new[] { k.Tile(classic), k.Tile(beach), k.Tile(twice), k.Tile(hidden) };
        // Each key is a reveal level. BallTwice stands under 12 and 30 and its tile names 12, the
        // first entry; the keys 0 and -2 give an empty text because no level reveals those items.
        k.Start(MarketKit.Catalogue((0, classic), (7, beach), (12, twice), (30, twice), (-2, hidden)), classic);
        Assert.Equal(["", "7关解锁", "12关解锁", ""], tiles.Select(tile => tile.UnlockText!.text));
        Assert.False(MarketKit.Shown(tiles[0].UnlockText));
        Assert.True(MarketKit.Shown(tiles[1].UnlockText));
    }

    [Fact]
    public void A_tile_label_with_a_text_of_the_tables_names_the_reveal_level_in_the_language_of_the_interface()
    {
        using var k = new MarketKit();
        // The label's key is looked up in the shipped text tables, so they have to be open before
        // Start fills in the tiles.
        ContentDatabase.Open(global::Marblestorm.Game.Tests.Interface.ML.ShippedTexts.Folder, k.T.Loop);
        var classic = MarketKit.Ball("BallClassic", gainOnUnlock: true);
        var beach = MarketKit.Ball("BallBeach");
        var tiles = new[] { k.Tile(classic), k.Tile(beach) };
        // The label component goes on before Start, so that the tile finds a text key there and
        // takes its wording from the tables.
        foreach (var tile in tiles)
            tile.UnlockText!.SceneObject.AddComponent<global::ML.LanguageLabel>().Key = new global::ML.TextKey("market", "unlockAtX");
        global::ML.Language.IsChinese = false;
        k.Start(MarketKit.Catalogue((0, classic), (7, beach)), classic);
        Assert.Equal(["", "Level 7"], tiles.Select(tile => tile.UnlockText!.text));
        // No Refresh follows the switch: the texts must change by themselves when the language
        // does.
        global::ML.Language.IsChinese = true;
        Assert.Equal(["", "7关解锁"], tiles.Select(tile => tile.UnlockText!.text));   // the default skin stays blank
    }

    [Fact]
    public void A_tile_shows_a_question_mark_until_revealed_then_its_price_until_owned_then_the_bought_mark()
    {
        using var k = new MarketKit();
        var classic = MarketKit.Ball("BallClassic", gainOnUnlock: true);
        var beach = MarketKit.Ball("BallBeach", price: 350);
        // A sprite of its own lets the later Same check tell this item's icon from an unset one.
        beach.icon = new Sprite { Name = "BeachIcon" };
        k.Tile(classic);
        var tile = k.Tile(beach);
        k.Start(MarketKit.Catalogue((0, classic), (3, beach)), classic);

        // Stage one, not revealed: the icon and the price are withheld, and neither the tile nor
        // its two buy buttons react.
        Assert.True(MarketKit.Shown(tile.QuestionMark));
        Assert.False(MarketKit.Shown(tile.Icon));
        Assert.Equal("?", tile.CoinText!.text);
        Assert.False(tile.GetComponent<Button>()!.Interactable);
        Assert.False(tile.CoinButton!.Interactable || tile.VideoButton!.Interactable);

        // Stage two, revealed but not owned. The item is changed directly, and Refresh then
        // redraws the tile from it.
        beach.Unlock();
        tile.Refresh();
        Assert.False(MarketKit.Shown(tile.QuestionMark));
        Assert.True(MarketKit.Shown(tile.Icon) && MarketKit.Shown(tile.Shadow));
        Assert.Same(beach.icon, tile.Icon!.sprite);
        Assert.Equal("350", tile.CoinText.text);
        Assert.Equal(tile.UnlockedColor, tile.IconBG!.color);
        Assert.True(MarketKit.Shown(tile.CoinButton) && tile.CoinButton.Interactable);
        // No ad was made ready in this test, yet the button shows: Refresh goes by the item's
        // state, and ad readiness is applied separately by the poll.
        Assert.True(MarketKit.Shown(tile.VideoButton) && tile.VideoButton.Interactable);
        Assert.False(MarketKit.Shown(tile.BoughtImage) || MarketKit.Shown(tile.UnlockText));

        // Stage three, owned: both ways to buy disappear and the bought mark takes their place.
        beach.Gain();
        tile.Refresh();
        Assert.False(MarketKit.Shown(tile.CoinButton) || MarketKit.Shown(tile.VideoButton));
        Assert.True(MarketKit.Shown(tile.BoughtImage));
    }

    /// <summary>
    /// The rows lie on both sides of the limit. With 349 against 350 the balance is one coin short,
    /// so it stays at 349, the skin stays unowned and the popup opens.
    /// </summary>
    [Theory]
    [InlineData(350, 350, true, 0)]      // the price equal to the balance is affordable and leaves 0
    [InlineData(349, 350, false, 349)]
    public void Buying_with_coins_pays_and_owns_the_item_or_shows_the_popup(int balance, int price, bool bought, int left)
    {
        using var k = new MarketKit();
        var classic = MarketKit.Ball("BallClassic", gainOnUnlock: true);
        var beach = MarketKit.Ball("BallBeach", price: price);
        beach.Unlock();
        k.Coins.SetData(balance);
        k.Tile(classic);
        var tile = k.Tile(beach);
        var m = k.Start(MarketKit.Catalogue((0, classic), (3, beach)), classic);
        // The tap is checked for two effects only, the move to Buy and the tile left in Clicked.
        // The payment itself is checked below, with the real action in a separate flow given the
        // same tile.
        tile.UnlockWithCoin();
        Assert.Equal("Buy", m.ActiveStateName);
        Assert.Same(tile, k.Clicked);

        var check = new StateFlow("Checkout");
        check.DeclareVariable("Clicked", VariableKind.Object, tile);
        // BOUGHT leads to Bought when the coins suffice; if the action only finishes, the flow
        // ends in Short. The final state therefore shows the action's decision.
        check.AddState("Check", new MarketItemCheckAffordable
        {
            UIClickedObject = ObjectVariable.Of("Clicked"), CoinData = k.Coins, ItemBoughtEvent = "BOUGHT", Popup = k.Popup,
        }).On("BOUGHT", "Bought").On("FINISHED", "Short");
        check.AddState("Bought", new Hold());
        check.AddState("Short", new Hold());
        var checkout = Flows.Start(k.T, check, "Checkout");
        Assert.Equal(bought ? "Bought" : "Short", checkout.ActiveStateName);
        Assert.Equal(left, k.Coins.Data);
        Assert.Equal(bought, beach.Gained);
        Assert.Equal(!bought, k.Popup.ActiveSelf);
        // Ownership is stored under the item's name plus _Gained. The default of false makes the
        // unpaid row pass when nothing was written.
        Assert.Equal(bought, SaveStore.Current.Load("BallBeach_Gained", false));
    }

    [Fact]
    public void Tapping_a_tile_not_owned_offers_the_video_and_tapping_an_owned_one_previews_it()
    {
        using var k = new MarketKit();
        var classic = MarketKit.Ball("BallClassic", gainOnUnlock: true);
        var beach = MarketKit.Ball("BallBeach");
        beach.Unlock();
        var classicTile = k.Tile(classic);
        var beachTile = k.Tile(beach);
        var m = k.Start(MarketKit.Catalogue((0, classic), (3, beach)), classic);

        // SetPreview picks its way by ownership: an item not owned goes to Video and is put in
        // ItemToGain, while an owned one goes to Preview.
        beachTile.SetPreview();
        Assert.Equal("Video", m.ActiveStateName);
        Assert.Same(beach, k.ItemToGain.Data);
        Assert.Same(beachTile, k.Clicked);
        // The tile on offer keeps a white background; only the owned tile previewed below takes
        // SelectedColor.
        Assert.Equal(Color.White, beachTile.SelectionBG!.color);

        // The market has to leave Video before the second tap, so that the tap starts from the
        // same state as the first.
        m.SendEvent("BACK");
        classicTile.SetPreview();
        Assert.Equal("Preview", m.ActiveStateName);
        Assert.Same(classicTile, k.Clicked);
        Assert.Equal(classicTile.SelectedColor, classicTile.SelectionBG!.color);
    }

    [Fact]
    public void Choosing_an_owned_tile_saves_and_selects_it_and_asks_for_a_refresh_an_item_not_owned_changes_nothing()
    {
        using var k = new MarketKit();
        var classic = MarketKit.Ball("BallClassic", gainOnUnlock: true);
        var beach = MarketKit.Ball("BallBeach");
        var polka = MarketKit.Ball("BallPolka");
        // Beach is owned and polka merely revealed, which gives one item for each branch of the
        // check.
        beach.Gain();
        polka.Unlock();
        k.Tile(classic);
        var beachTile = k.Tile(beach);
        var polkaTile = k.Tile(polka);
        k.Start(MarketKit.Catalogue((0, classic), (3, beach), (7, polka)), classic);

        // Runs the check once for one tile in a new flow. Refreshed means the selection was
        // changed and a redraw was requested; Same means the action finished without sending
        // REFRESH.
        StateMachine Choose(UIItem tile)
        {
            var flow = new StateFlow("Choose");
            flow.DeclareVariable("Clicked", VariableKind.Object, tile);
            flow.AddState("Check", new CheckClickedItemUnlocked { UIClickedObject = ObjectVariable.Of("Clicked"), SelectedData = k.Selected, Refresh = "REFRESH" })
                .On("REFRESH", "Refreshed").On("FINISHED", "Same");
            flow.AddState("Refreshed", new Hold());
            flow.AddState("Same", new Hold());
            return Flows.Start(k.T, flow, "Choose" + tile.Name);
        }

        // The item not owned goes first, while classic is still selected, so a wrong change of
        // selection would show in the next line.
        Assert.Equal("Same", Choose(polkaTile).ActiveStateName);
        Assert.Same(classic, k.Selected.Data);
        Assert.Equal("Refreshed", Choose(beachTile).ActiveStateName);
        Assert.Same(beach, k.Selected.Data);
        Assert.Equal("BallBeach", SaveStore.Current.Load(SaveKeys.LastPlayedBall, (string?)null));
        Assert.True(k.T.Log.Contains("Last played ball : BallBeach"));
    }

    [Fact]
    public void The_video_buttons_of_tiles_on_sale_follow_ad_readiness_within_five_seconds_and_no_other_tile_is_polled()
    {
        using var k = new MarketKit();
        var classic = MarketKit.Ball("BallClassic", gainOnUnlock: true);
        var beach = MarketKit.Ball("BallBeach");
        var hidden = MarketKit.Ball("BallHidden");
        var owned = MarketKit.Ball("BallOwned");
        beach.Unlock();
        owned.Gain();
        k.Tile(classic);
        var sale = k.Tile(beach);
        var hiddenTile = k.Tile(hidden);
        var ownedTile = k.Tile(owned);
        k.Start(MarketKit.Catalogue((0, classic), (3, beach), (5, hidden), (9, owned)), classic);
        // Four tiles but one query: only beach is revealed and not owned, so only its tile asks
        // whether an ad is ready.
        Assert.Equal(["skin_mfzs"], k.Ads.ReadyQueries);
        Assert.False(MarketKit.Shown(sale.VideoButton));
        Assert.False(MarketKit.Shown(ownedTile.VideoButton));

        k.Ads.SetReady("skin_mfzs", true);
        // Time runs at 60 frames a second. After 240 frames the new readiness is not yet seen; 62
        // more make 302, just past the 300 frames of five seconds, and the second query finds it.
        k.T.Frames(60 * 4);
        Assert.False(MarketKit.Shown(sale.VideoButton));
        k.T.Frames(60 * 1 + 2);
        Assert.True(MarketKit.Shown(sale.VideoButton) && sale.VideoButton!.Interactable);
        Assert.Equal(2, k.Ads.ReadyQueries.Count);
        Assert.False(hiddenTile.VideoButton!.Interactable);
        Assert.False(MarketKit.Shown(ownedTile.VideoButton));

        // Once everything is owned, the poll asks nothing.
        beach.Gain();
        // Six seconds is longer than one poll period, so a poll that still asked would raise the
        // count above 2.
        k.T.Frames(60 * 6);
        Assert.Equal(2, k.Ads.ReadyQueries.Count);
    }

    [Fact]
    public void The_red_icon_shows_for_the_first_skin_waiting_to_be_taken_and_for_each_gift_revealed()
    {
        using var t = new GameTestLoop();
        var beach = MarketKit.Ball("BallBeach");
        var mortar = GameTestLoop.Asset<CannonMarketItemData>("CannonMortar");
        mortar.Unlock();
        var ballIcon = new SceneObject("BallRed");
        var cannonIcon = new SceneObject("CannonRed");
        // Both icons start switched off, so one found on was lit by the action.
        ballIcon.SetActive(false);
        cannonIcon.SetActive(false);
        var flow = new StateFlow("Menu");
        flow.DeclareVariable("Gift", VariableKind.Object);
        flow.DeclareVariable("Blocked", VariableKind.Bool);
        flow.AddState("Check", new CheckGainedMarketItem
        {
            GainedGift = ObjectVariable.Of("Gift"), BallRedIcon = ballIcon, CannonRedIcon = cannonIcon,
            Visuals = MarketKit.Catalogue((3, beach), (5, mortar)), CrossPromoBlocked = BoolVariable.Of("Blocked"),
        }).On("FINISHED", "Idle");
        flow.AddState("Idle", new Hold()).On("AGAIN", "Check");
        // First pass: no gift is set and beach is not revealed, so mortar at key 5 is the first
        // skin waiting. It lights the cannon icon and sets Blocked.
        var m = Flows.Start(t, flow);
        Assert.True(cannonIcon.ActiveSelf);
        Assert.False(ballIcon.ActiveSelf);
        Assert.True(m.Variables.Get<bool>("Blocked"));

        // The icon is put out by hand, so the second pass can be seen not to light it again.
        // Mortar is still waiting, but beach is now both the gift and the earlier entry, at key 3.
        cannonIcon.SetActive(false);
        beach.Unlock();
        m.Variables.Set<object?>("Gift", beach);
        m.SendEvent("AGAIN");
        Assert.True(ballIcon.ActiveSelf);
        Assert.False(cannonIcon.ActiveSelf);
        // The action empties the variable once it has shown the gift, so a later pass does not
        // meet the same gift again.
        Assert.Null(m.Variables.Get<object?>("Gift"));
    }
}
