/*
 * Checks the record that RefreshUserMetaData builds from the level data and the save store and
 * that GetUserMetaData then hands out. Record supplies the level data, and the refresh is reached
 * either through the UpdateUserMetaData action in a flow or by a direct call. The current record
 * and the save store are static, so a test that touches them creates its GameTestLoop first and
 * saves a value before the refresh that has to see it.
 */
namespace Marblestorm.Game.Tests.Core;

/// <summary>The progress record handed to the publisher layer.</summary>
public class UserMetaDataTests
{
    private static LevelData Record(int level, int sceneIndex) => GameTestLoop.Asset<LevelData>("LevelData", d =>
    {
        d.SerializedData.LevelNumber = level;
        d.SerializedData.Mission = new MissionData { Name = "Mission" + level, SceneIndex = sceneIndex };
    });

    [Fact]
    public void A_fresh_installation_reads_level_one_and_no_ads_false_and_has_no_record_yet()
    {
        using var t = new GameTestLoop();
        Assert.Equal(1, SaveStore.Current.Load(SaveKeys.Level, SaveKeys.LevelDefault));
        Assert.False(SaveStore.Current.Load(SaveKeys.NoAdsPurchased, false));
        Assert.Null(StateMachineUtils.GetUserMetaData());
    }

    [Theory]
    [InlineData(true, "Y")]
    [InlineData(false, "N")]
    public void The_record_enumerates_its_parameters_in_order(bool noAds, string flag)
    {
        using var t = new GameTestLoop();
        SaveStore.Current.Save(SaveKeys.NoAdsPurchased, noAds);
        var data = Record(12, 3);
        var flow = Flows.Single(new UpdateUserMetaData { LevelData = data });
        Flows.Start(t, flow);

        var record = StateMachineUtils.GetUserMetaData();
        Assert.NotNull(record);
        // Level and scene index stay ints while the cooldown and the flag are strings, so a change
        // of type fails here just as a change of order does.
        Assert.Equal(
            [new("level", 12), new("scene_index", 3), new("iv_cooldown", "25"), new KeyValuePair<string, object>("noAds", flag)],
            record.EnumerateAnalyticsParams().ToArray());
        Assert.Equal(["level", "scene_index", "iv_cooldown", "noAds"], record.GetAnalyticsParamsAsDict().Keys);
    }

    [Fact]
    public void A_record_copies_values_when_built_and_the_next_refresh_replaces_it()
    {
        using var t = new GameTestLoop();
        var data = Record(4, 1);
        StateMachineUtils.RefreshUserMetaData(data);
        var first = StateMachineUtils.GetUserMetaData()!;
        // Both sources change after the record was built, so the old 4 and false below can only
        // come from copied values.
        data.Data.LevelNumber = 5;
        SaveStore.Current.Save(SaveKeys.NoAdsPurchased, true);
        Assert.Equal(4, first.CurrentLevel);
        Assert.False(first.NoAdsPurchased);

        StateMachineUtils.RefreshUserMetaData(data);
        var second = StateMachineUtils.GetUserMetaData()!;
        Assert.NotSame(first, second);
        Assert.Equal(5, second.CurrentLevel);
        Assert.True(second.NoAdsPurchased);
    }

    [Fact]
    public void Refreshing_without_a_mission_fails_and_keeps_the_old_record()
    {
        using var t = new GameTestLoop();
        StateMachineUtils.RefreshUserMetaData(Record(2, 0));
        var old = StateMachineUtils.GetUserMetaData();
        var empty = GameTestLoop.Asset<LevelData>("Empty");
        // This asset was given no mission. The refresh throws before it replaces the record, so
        // the caller still gets the same instance as before.
        Assert.Throws<InvalidOperationException>(() => StateMachineUtils.RefreshUserMetaData(empty));
        Assert.Same(old, StateMachineUtils.GetUserMetaData());
    }

    [Fact]
    public void Missions_keep_their_stars_under_their_own_names()
    {
        var a = new MissionData { Name = "Mission_01" };
        var b = new MissionData { Name = "Mission_02" };
        // The key is built from the mission's name, so renaming a mission would lose sight of the
        // stars saved under the old one.
        Assert.Equal("Mission_01_Star", SaveKeys.Star(a));
        Assert.NotEqual(SaveKeys.Star(a), SaveKeys.Star(b));
    }
}
