/*
 * Checks how data assets carry a value between SerializedData and Data and when OnValueChanged
 * fires. Loading copies the stored value into Data silently, while SetData writes both and
 * notifies on every call, changed or not. GameTestLoop.Asset runs the load hook before it returns,
 * so subscribers added to its result cannot hear that first load.
 */
namespace Marblestorm.Game.Tests.Core;

using Level = Marblestorm.Game.Level;

/// <summary>The game's data assets and their change notices.</summary>
public class DataAssetTests
{
    [Fact]
    public void Load_hook_copies_the_authored_value_without_notifying()
    {
        using var t = new GameTestLoop();
        int calls = 0;
        // Made by hand instead of through Asset, so that the subscriber is in place before Loaded
        // runs and would hear a notification.
        var coins = new IntData { Name = "CoinData", SerializedData = 12 };
        coins.OnValueChanged += _ => calls++;
        coins.Loaded();
        Assert.Equal(12, coins.Data);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void SetData_writes_both_values_and_survives_another_load()
    {
        using var t = new GameTestLoop();
        var data = GameTestLoop.Asset<IntData>("Shots");
        data.SetData(5);
        Assert.Equal(5, data.Data);
        Assert.Equal(5, data.SerializedData);
        // Loading copies SerializedData over Data, so if SetData had written Data alone, this
        // second load would undo the 5.
        data.RunLoadHook();
        Assert.Equal(5, data.Data);
    }

    [Fact]
    public void Setting_the_same_value_notifies_every_subscriber_in_order_and_logs_again()
    {
        using var t = new GameTestLoop();
        var flag = GameTestLoop.Asset<BoolData>("ShootingBlocked", d => d.debug = true);
        var seen = new List<string>();
        flag.OnValueChanged += v => seen.Add("a" + v);
        flag.OnValueChanged += v => seen.Add("b" + v);

        flag.SetData(false);
        flag.SetData(false);

        Assert.Equal(["aFalse", "bFalse", "aFalse", "bFalse"], seen);
        Assert.Equal(2, t.Log.Lines.Count(l => l.Message == "ShootingBlocked new value : False"));
    }

    [Fact]
    public void A_subscriber_that_unsubscribes_stops_hearing_and_no_subscriber_is_fine()
    {
        using var t = new GameTestLoop();
        var data = GameTestLoop.Asset<IntData>("Coin");
        data.SetData(3);
        int heard = 0;
        void Listener(int v) => heard += v;
        data.OnValueChanged += Listener;
        data.SetData(4);
        data.OnValueChanged -= Listener;
        data.SetData(9);
        // The listener sums what it hears: 3 came before it subscribed and 9 after it left, so
        // only 4 counts.
        Assert.Equal(4, heard);
        Assert.Equal(9, data.SerializedData);
        Assert.Empty(t.Log.Lines);
    }

    [Fact]
    public void A_record_value_is_shared_so_changes_in_place_are_seen_by_every_holder()
    {
        using var t = new GameTestLoop();
        var level = GameTestLoop.Asset<LevelData>("LevelData", d => d.SerializedData = new Level());
        int calls = 0;
        level.OnValueChanged += _ => calls++;
        // Data and SerializedData refer to one Level, so the edit shows through both. It bypasses
        // SetData, so no subscriber is told.
        level.Data.LevelNumber = 8;
        Assert.Equal(8, level.SerializedData.LevelNumber);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_subscriber_may_set_the_same_asset_again()
    {
        using var t = new GameTestLoop();
        var data = GameTestLoop.Asset<IntData>("Counter");
        var seen = new List<int>();
        data.OnValueChanged += v =>
        {
            seen.Add(v);
            // Each call nests inside the one before: setting 1 sets 2, which sets 3, where the
            // condition stops the recursion.
            if (v < 3) data.SetData(v + 1);
        };
        data.SetData(1);
        Assert.Equal([1, 2, 3], seen);
        // The outer calls return last, so a SetData that wrote its value after notifying would
        // leave 1 here.
        Assert.Equal(3, data.Data);
    }
}
