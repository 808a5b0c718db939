/*
 * Checks the shipped content itself, not the code that uses it, so a mistake in an asset fails
 * here before a player meets it. Each test opens the content folder on a new loop, and the
 * catalogue tests read their pairs of reveal level and item through Entries. Ball and cannon skins
 * are checked one by one, then the gift catalogue is compared with both catalogues together. The
 * last test does the same for the table of coins paid per level.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The shipped skins and catalogues: complete visual tables, previews every part of which the preview layer reaches, consistent reveal levels.</summary>
public class ShippedSkinsTests
{
    /// <summary>
    /// A missing folder stops the test with a plain message, so it is not mistaken for faulty
    /// content.
    /// </summary>
    private static ContentDatabase Open(GameTestLoop t) =>
        ContentDatabase.Open(ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found"), t.Loop);

    private static List<(int Key, MarketItemData Item)> Entries(ContentDatabase db, string catalogue) =>
        db.GetAsset<IntMarketItemDictionaryData>(catalogue).Data.Select(kv => (kv.Key, kv.Value)).ToList();

    // A model whose parts have parts of their own would show only in part on the preview stage, which puts
    // a model and its direct children on its layer.
    private static void AssertFlat(SceneObject model) =>
        Assert.All(model.Transform.Children, c => Assert.True(c.ChildCount == 0, $"{model.Name}/{c.SceneObject.Name} has parts of its own"));

    [Fact]
    public void Every_ball_skin_has_a_visual_for_each_clone_colour_and_a_flat_puppet()
    {
        using var t = new GameTestLoop();
        var db = Open(t);
        var balls = Entries(db, "BallCatalogue");
        // The lower limit also keeps the loop below from passing on an empty catalogue.
        Assert.True(balls.Count >= 10, $"{balls.Count} ball skins");
        foreach (var (_, item) in balls)
        {
            var ball = Assert.IsType<BallMarketItemData>(item);
            var table = ball.ColorRendererDictionary;
            // The keys are sorted first, so their order in the table does not matter; a missing or
            // extra colour does.
            Assert.Equal([1, 2, 3, 4], table.Keys.Order());
            // Four different objects are required, so two colours cannot share one visual.
            Assert.Equal(4, table.Values.Distinct().Count());
            Assert.All(table.Values, v => Assert.NotNull(v.GetComponent<MeshRenderer>()));
            Assert.NotNull(ball.Puppet);
            AssertFlat(ball.Puppet!);
            Assert.NotNull(ball.Icon);
        }
        // Distinct at a glance: no two skins wear the same surface on the same colour.
        Assert.Equal(balls.Count, balls.Select(b => ((BallMarketItemData)b.Item).ColorRendererDictionary[1].GetComponent<MeshRenderer>()!.SharedMaterial).Distinct().Count());
    }

    [Fact]
    public void Every_cannon_skin_has_a_flat_model_and_a_picture()
    {
        using var t = new GameTestLoop();
        var db = Open(t);
        var cannons = Entries(db, "CannonCatalogue");
        Assert.True(cannons.Count >= 6, $"{cannons.Count} cannon skins");
        foreach (var (_, item) in cannons)
        {
            var cannon = Assert.IsType<CannonMarketItemData>(item);
            Assert.NotNull(cannon.CannonTemplate);
            AssertFlat(cannon.CannonTemplate!);
            Assert.NotNull(cannon.Icon);
        }
    }

    [Fact]
    public void The_defaults_are_free_owned_on_reveal_and_never_in_the_gift_box_which_reveals_every_other_skin_once_in_level_order()
    {
        using var t = new GameTestLoop();
        var db = Open(t);
        var balls = Entries(db, "BallCatalogue");
        var cannons = Entries(db, "CannonCatalogue");
        var gifts = Entries(db, "GiftCatalogue");
        foreach (var name in new[] { "BallClassic", "CannonClassic" })
        {
            var item = db.GetAsset<MarketItemData>(name);
            Assert.True(item.GainedOnUnlock);
            Assert.Equal(0, item.Price);
            // Compared by reference: the gift box must not hold this very item, whatever its name.
            Assert.DoesNotContain(gifts, g => ReferenceEquals(g.Item, item));
        }
        Assert.Same(db.GetAsset<MarketItemData>("BallClassic"), db.GetAsset<ObjectData>("SelectedBallVisual").Data);
        Assert.Same(db.GetAsset<MarketItemData>("CannonClassic"), db.GetAsset<ObjectData>("SelectedCannonVisual").Data);
        // The defaults are left out by their keys, which are not above zero. The sort is stable,
        // so at equal levels a ball comes before a cannon, and the gift catalogue must list them
        // likewise.
        var revealed = balls.Concat(cannons).Where(e => e.Key > 0).OrderBy(e => e.Key).ToList();
        Assert.Equal(revealed.Select(e => (e.Key, e.Item.Name)), gifts.Select(e => (e.Key, e.Item.Name)));
        // The 2 stands for the two defaults: 10 balls and 6 cannons would need 14 gifts. A further
        // skin with a key of zero or less would break this count.
        Assert.Equal(balls.Count + cannons.Count - 2, gifts.Count);
        Assert.All(revealed, e => Assert.True(e.Item.Price > 0, $"{e.Item.Name} costs nothing"));
    }

    [Fact]
    public void The_coin_table_pays_more_for_later_levels_and_carries_on_past_its_last_row()
    {
        using var t = new GameTestLoop();
        var table = Open(t).GetAsset<CoinByLevelRangeListData>("CoinTable").Data;
        // Amounts are asked for level by level through the game's own lookup, so levels beyond the
        // last row are covered by the same rule as the others.
        var pays = Enumerable.Range(1, 150).Select(l => CollectGainedCoins.TableAmount(table, l)).ToList();
        Assert.All(pays, c => Assert.True(c > 0));
        // Zip pairs each level with the next, (1, 2), (2, 3) and so on. Equal pay is allowed, a
        // drop is not.
        Assert.True(pays.Zip(pays.Skip(1)).All(p => p.Second >= p.First), "a later level pays less");
        Assert.Equal(1, table[0].MinLevel);
        // The rows must join without gap or overlap: after a row that ends at 9, the next has to
        // begin at 10.
        for (int i = 1; i < table.Count; i++) Assert.Equal(table[i - 1].MaxLevel + 1, table[i].MinLevel);
    }
}
