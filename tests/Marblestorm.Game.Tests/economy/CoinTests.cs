/*
 * Pins down how coins are earned, kept and counted. TableAmount is called directly on tables built
 * by Table, while Pay runs the whole CollectGainedCoins action in a small flow whose end state
 * tells which event was sent. The CoinManager tests tie the balance asset to the save store in
 * both directions, and the SceneCoinCollector tests count pick-ups apart from that balance. The
 * save store, the game time and LastSpawnedTime are static, so a test that touches them creates
 * its GameTestLoop first.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The coin table, paying a won level, the balance's persistence and the coins picked up in a level.</summary>
public class CoinTests
{
    private static List<CoinByLevelRange> Table(params (int Min, int Max, int Coin)[] rows) =>
        rows.Select(r => new CoinByLevelRange { MinLevel = r.Min, MaxLevel = r.Max, Coin = r.Coin }).ToList();

    // Rows 1–5 pay 40, 6–10 pay 60, a gap at 11, 12–20 pay 80 (the last row).
    public static TheoryData<int, int> Levels => new()
    {
        { 0, 0 },      // below the first range
        { 1, 40 }, { 5, 40 }, { 6, 60 }, { 10, 60 },
        { 11, 0 },     // a gap in the table
        { 12, 80 },
        { 20, 80 },    // the last row's MaxLevel still takes the row
        { 21, 80 + 2 * 5 - 40 },   // one past: the formula, (21 / 10) × 5 rounds toward zero
        { 29, 80 + 2 * 5 - 40 },
        { 30, 80 + 3 * 5 - 40 },
        { 123, 80 + 12 * 5 - 40 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_table_pays_the_row_of_the_level_zero_in_gaps_and_the_formula_past_the_last_row(int level, int coins)
    {
        var table = Table((1, 5, 40), (6, 10, 60), (12, 20, 80));
        Assert.Equal(coins, CollectGainedCoins.TableAmount(table, level));
    }

    [Fact]
    public void Past_the_table_a_small_last_amount_can_pay_nothing_or_take_coins_away()
    {
        var table = Table((1, 10, 10));
        // Level 11 is past the only row: its 10 coins, plus 11 / 10 = 1 times 5, less 40, give
        // -25. The next two lines give 30 + 10 - 40 = 0 and 50 + 60 - 40 = 70.
        Assert.Equal(10 + 5 - 40, CollectGainedCoins.TableAmount(table, 11));
        Assert.Equal(0, CollectGainedCoins.TableAmount(Table((1, 10, 30)), 20));
        Assert.Equal(70, CollectGainedCoins.TableAmount(Table((1, 100, 50)), 123));
        // The formula starts from the last row's amount, so an empty table has nothing to start
        // from and throws instead of paying zero.
        Assert.Throws<InvalidOperationException>(() => CollectGainedCoins.TableAmount(Table(), 1));
    }

    /// <summary>
    /// Sets the balance before the flow starts, since the action adds to what the asset holds.
    /// FINISHED leads to Paid and COINS_IN to Animated, so the active state shows which of the two
    /// events came. No animator is assigned, which selects immediate payment.
    /// </summary>
    private static (StateMachine Machine, IntData Coins, Label Text) Pay(GameTestLoop t, int level, int multiplier, int balance, List<CoinByLevelRange> table)
    {
        var coins = GameTestLoop.Asset<IntData>("CoinData");
        coins.SetData(balance);
        var record = GameTestLoop.Asset<LevelData>("Level");
        record.Data.LevelNumber = level;
        var text = new SceneObject("Earned", null, rect: true).AddComponent<Label>();
        var flow = new StateFlow("Win");
        flow.AddState("Pay", new CollectGainedCoins
        {
            Multiplier = multiplier,
            CoinData = coins,
            LevelCoinTable = GameTestLoop.Asset<CoinByLevelRangeListData>("CoinTable", a => a.SerializedData = table),
            Level = record,
            CollectedCoinText = text,
            AnimationFinishedEvent = "COINS_IN",
        }).On("FINISHED", "Paid").On("COINS_IN", "Animated");
        flow.AddState("Paid", new Hold());
        flow.AddState("Animated", new Hold());
        return (Flows.Start(t, flow), coins, text);
    }

    [Fact]
    public void Without_an_animator_the_balance_changes_at_once_and_the_animation_event_is_never_sent()
    {
        using var t = new GameTestLoop();
        var (m, coins, text) = Pay(t, level: 7, multiplier: 3, balance: 100, Table((1, 5, 40), (6, 10, 60)));
        // Level 7 falls in the 6–10 row, so 60 × 3 = 180 is added to 100 and the balance is 280.
        // The label shows the amount earned, not the new balance.
        Assert.Equal(100 + 3 * 60, coins.Data);
        Assert.Equal("180", text.text);
        Assert.Equal("Paid", m.ActiveStateName);
        Assert.True(t.Log.Contains("Collectd coin : 180 : current level : 7multiplier : 3"));
        t.Frames(300);
        Assert.Equal("Paid", m.ActiveStateName);
    }

    [Fact]
    public void A_negative_amount_past_the_table_is_added_as_it_is()
    {
        using var t = new GameTestLoop();
        var (_, coins, text) = Pay(t, level: 11, multiplier: 1, balance: 100, Table((1, 10, 10)));
        Assert.Equal(100 - 25, coins.Data);
        Assert.Equal("-25", text.text);
    }

    [Fact]
    public void The_coin_manager_loads_the_saved_balance_shows_it_everywhere_and_saves_every_change()
    {
        using var t = new GameTestLoop();
        // The balance has to be in the store before the manager is created, because the manager
        // loads it as it starts.
        SaveStore.Current.Save(SaveKeys.Coin, 250);
        var coins = GameTestLoop.Asset<IntData>("CoinData");
        var labels = new[] { new SceneObject("A", null, rect: true).AddComponent<Label>(), new SceneObject("B", null, rect: true).AddComponent<Label>() };
        var manager = Make.Component<CoinManager>("Coins", c => { c.CoinData = coins; c.CoinTexts = labels; });
        Assert.Equal(250, coins.Data);
        Assert.All(labels, l => Assert.Equal("250", l.text));
        coins.SetData(90);
        // The default of -1 cannot be mistaken for a saved balance, so a missing key would fail
        // here.
        Assert.Equal(90, SaveStore.Current.Load(SaveKeys.Coin, -1));
        Assert.All(labels, l => Assert.Equal("90", l.text));
        Assert.Same(t.Loop.Scenes.PersistentScene, manager.SceneObject.Scene);
    }

    [Fact]
    public void A_fresh_installation_starts_with_no_coins_and_writes_the_zero_back()
    {
        using var t = new GameTestLoop();
        // The asset's own 77 differs from the expected 0, which proves that the manager overwrites
        // it even when nothing was saved.
        var coins = GameTestLoop.Asset<IntData>("CoinData", a => a.SerializedData = 77);
        Make.Component<CoinManager>("Coins", c => c.CoinData = coins);
        Assert.Equal(0, coins.Data);
        // Loading alone could not tell a saved zero from an absent key that falls back to zero, so
        // the key itself is checked.
        Assert.True(SaveStore.Current.KeyExists(SaveKeys.Coin));
    }

    [Fact]
    public void A_coin_picked_up_in_a_coin_level_counts_once_and_restarts_the_quiet_period()
    {
        using var t = new GameTestLoop();
        var collected = GameTestLoop.Asset<GameEvent>("CoinCollected");
        var collector = Make.Component<SceneCoinCollector>("Coins", c => c.CoinCollectedEvent = collected);
        // Lets more than a second of game time pass, so that the time stamped by the pick-up can
        // be told from the initial 0.
        t.Frames(90);
        Assert.Equal(0f, CollisionSpawable.LastSpawnedTime);
        collector.CountCoin();
        Assert.Equal(1, collector.TotalCollected);
        Assert.Equal(Time.GameTime, CollisionSpawable.LastSpawnedTime);
        Assert.True(CollisionSpawable.LastSpawnedTime > 1f);

        // A collector that is switched off no longer counts when the event is raised, so the total
        // stays at 1.
        collector.SceneObject.SetActive(false);
        collected.Raise();
        Assert.Equal(1, collector.TotalCollected);
    }

    [Fact]
    public void Without_a_pick_up_event_a_collector_zone_still_counts_its_coins()
    {
        using var t = new GameTestLoop();
        var collector = Make.Component<SceneCoinCollector>("Coins", _ => { });
        t.Frame();
        collector.CountCoin();
        collector.CountCoin();
        Assert.Equal(2, collector.TotalCollected);
        // The count works without the event, but the quiet period is not restarted: the stamp
        // keeps its initial 0.
        Assert.Equal(0f, CollisionSpawable.LastSpawnedTime);
    }
}
