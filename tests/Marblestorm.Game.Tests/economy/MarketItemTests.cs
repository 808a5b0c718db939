/*
 * Follows market items from locked to owned, and upgradeable items from one step to the next,
 * checking the flags or index in memory against what the save store holds. Each test opens its own
 * game loop before it touches the store, the log or an asset. Skins come from the market kit or
 * the asset helper, and their analytics events are read back as text. The upgrade tests also hand
 * the item to a view and check what it shows for a given balance.
 */
using Kest;
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests.Publisher;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>A skin's revealed and owned flags, their save keys, and the upgradeable items.</summary>
public class MarketItemTests
{
    /// <summary>
    /// Keeps only the skin events and turns each into text such as
    /// "universal_skin_click{ball=BallStripes}", so one comparison covers the event's name, its
    /// parameter and the order of the events.
    /// </summary>
    private static List<string> SkinEvents() =>
        PublisherSdk.AnalyticsLog.Recent.Where(r => r.Id == "universal_skin_click").Select(PublisherKit.Describe).ToList();

    [Fact]
    public void Revealing_saves_the_revealed_flag_and_only_an_item_given_on_reveal_becomes_owned()
    {
        using var t = new GameTestLoop();
        var plain = MarketKit.Ball("BallPlain");
        var gift = MarketKit.Ball("BallGift", gainOnUnlock: true);
        plain.Unlock();
        gift.Unlock();
        Assert.True(plain.IsUnlocked);
        Assert.False(plain.Gained);
        Assert.True(gift.IsUnlocked && gift.Gained);
        var store = SaveStore.Current;
        Assert.True(store.Load("BallPlain_IsUnlocked", false));
        // The key must be absent, not merely false: revealing a plain item writes nothing about
        // ownership.
        Assert.False(store.KeyExists("BallPlain_Gained"));
        Assert.True(store.Load("BallGift_Gained", false));
        Assert.True(t.Log.Contains("Item unlock called: BallPlain"));
        Assert.Empty(SkinEvents());
    }

    [Fact]
    public void Gaining_an_item_not_revealed_reveals_and_owns_it_and_reports_the_skin_by_kind()
    {
        using var t = new GameTestLoop();
        var ball = MarketKit.Ball("BallStripes");
        var cannon = GameTestLoop.Asset<CannonMarketItemData>("CannonMortar");
        // Gain is called without Unlock first, so it has to set both flags itself. The parameter
        // name in the event follows the kind of item, ball or cannon.
        ball.Gain();
        cannon.Gain();
        Assert.True(ball.IsUnlocked && ball.Gained && cannon.IsUnlocked && cannon.Gained);
        Assert.Equal(["universal_skin_click{ball=BallStripes}", "universal_skin_click{cannon=CannonMortar}"], SkinEvents());
    }

    [Fact]
    public void A_loaded_item_reads_its_flags_from_the_store_under_its_own_name()
    {
        using var t = new GameTestLoop();
        // The flags must be in the store before the asset is created, because the item reads them
        // as it loads. The second ball has no saved keys and shows that names keep items apart.
        SaveStore.Current.Save("BallSaved_IsUnlocked", true);
        SaveStore.Current.Save("BallSaved_Gained", true);
        var saved = MarketKit.Ball("BallSaved");
        var other = MarketKit.Ball("BallOther");
        Assert.True(saved.IsInitialized && saved.IsUnlocked && saved.Gained);
        Assert.False(other.IsUnlocked || other.Gained);
        Assert.True(t.Log.Contains("Item is unlocked : BallSaved"));
        Assert.False(t.Log.Contains("Item is unlocked : BallOther"));
    }

    [Fact]
    public void An_upgradeable_item_sells_its_steps_in_order_then_shows_max()
    {
        using var t = new GameTestLoop();
        // The index names the step already held and the cost is that of the next one: at index 0
        // the price is 20, not 10. After one upgrade it is 40, and at index 2 no step is left, so
        // the cost is -1 and Upgrade returns false without moving the index.
        var item = GameTestLoop.Asset<UpgradeableItemData>("Magnet", u => u.UpgradeItems =
            [new UpgradeItem { Cost = 10 }, new UpgradeItem { Cost = 20 }, new UpgradeItem { Cost = 40 }]);
        Assert.Equal(0, item.GetIndex());
        Assert.Equal(20, item.GetCost());
        Assert.True(item.Upgrade());
        // The default of -5 is no valid index, so a key that was never saved cannot pass for the
        // right answer.
        Assert.Equal(1, SaveStore.Current.Load("Magnet_Index", -5));
        Assert.Equal(40, item.GetCost());
        Assert.Null(item.GetIcon());
        Assert.True(t.Log.Contains(UpgradeableItemData.MissingIconLog));
        Assert.True(item.Upgrade());
        Assert.False(item.IsUpgradeable());
        Assert.Equal(-1, item.GetCost());
        Assert.False(item.Upgrade());
        Assert.Equal(2, item.GetIndex());

        var cost = new SceneObject("Cost", null, rect: true).AddComponent<Label>();
        var level = new SceneObject("Level", null, rect: true).AddComponent<Label>();
        var video = new SceneObject("Video");
        var button = new SceneObject("Button", null, rect: true).AddComponent<Button>();
        var view = Make.Component<UIUpgradable>("Upgrade", u => { u.UpgradeableItem = item; u.Cost = cost; u.lvlText = level; u.VideoIcon = video; u.Button = button; });
        // A balance of 1000 would cover any of the prices, so "MAX" and the disabled button come
        // from the steps running out. The level label counts from one: index 2 shows as "3".
        view.Refresh(1000);
        Assert.Equal("MAX", cost.text);
        Assert.Equal("3", level.text);
        Assert.False(button.Interactable);
        Assert.False(video.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_the_balance_cannot_pay_offers_the_video_instead_of_the_price()
    {
        using var t = new GameTestLoop();
        // A saved index of -1 means that not even the first step is held, so HasItem is false and
        // the next price is the first step's 50.
        SaveStore.Current.Save("Booster_Index", -1);
        var item = GameTestLoop.Asset<UpgradeableItemData>("Booster", u => u.UpgradeItems = [new UpgradeItem { Cost = 50 }]);
        Assert.False(item.HasItem());
        var cost = new SceneObject("Cost", null, rect: true).AddComponent<Label>();
        var video = new SceneObject("Video");
        var coin = new SceneObject("Coin");
        var view = Make.Component<UIUpgradable>("Upgrade", u => { u.UpgradeableItem = item; u.Cost = cost; u.VideoIcon = video; u.CoinIcon = coin; });
        // 49 is one short of the price and 50 meets it exactly, which fixes the boundary: a
        // balance equal to the cost is enough.
        view.Refresh(49);
        Assert.True(video.ActiveSelf);
        Assert.False(cost.SceneObject.ActiveSelf || coin.ActiveSelf);
        view.Refresh(50);
        Assert.False(video.ActiveSelf);
        Assert.Equal("50", cost.text);
    }
}
