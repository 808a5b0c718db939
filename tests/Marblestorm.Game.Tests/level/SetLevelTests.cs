/*
 * Checks how SetLevel turns the saved level number into the level record: its number, mission,
 * failed flag and infinite balls. LevelFixture is built from mission keys and holds the missions
 * and the record; its Run plays the action in one mode and returns the machine, which stands in B
 * once the action has finished and in A if it failed. A test that needs a saved level writes it
 * after creating the loop and before running the action. The tests of the random draw call
 * LevelParameters directly, which returns the level and the chosen mission key.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

public class SetLevelTests
{
    [Fact]
    public void Initialize_without_a_saved_level_plays_level_one_on_its_mission()
    {
        using var t = new GameTestLoop();
        var f = new LevelFixture(1, 2, 3);
        var m = f.Run(t, SetLevel.ActionType.Initialize);
        Assert.Equal(1, f.Record.Data.LevelNumber);
        Assert.Same(f[1], f.Record.Data.Mission);
        Assert.False(f.Record.Data.Failed);
        Assert.Equal("B", m.ActiveStateName);
        // Level 1 is only the fallback for a missing save; initializing must not write it to the
        // store.
        Assert.False(SaveStore.Current.KeyExists(SaveKeys.Level));
    }

    [Fact]
    public void Past_the_authored_missions_each_mission_is_equally_likely()
    {
        using var t = new GameTestLoop(seed: 7);
        var f = new LevelFixture(1, 2, 3, 4, 5);
        // 7 lies beyond the five mission keys, so the level number stays 7 while the mission is
        // drawn.
        SaveStore.Current.Save(SaveKeys.Level, 7);
        var action = new SetLevel { MissionDictionaryData = f.Missions, Level = f.Record };
        var counts = new Dictionary<int, int>();
        const int draws = 5000;
        for (int i = 0; i < draws; i++)
        {
            var (level, key) = action.LevelParameters();
            Assert.Equal(7, level);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal([1, 2, 3, 4, 5], counts.Keys.Order());
        // 5000 draws over 5 missions give 1000 each on average, and 850 to 1150 is accepted. The
        // fixed seed makes the counts the same on each run.
        foreach (var n in counts.Values) Assert.InRange(n, draws / 5 * 0.85, draws / 5 * 1.15);

        // This run draws again, so it can only be checked that the mission is one of the authored
        // ones.
        var m = f.Run(t, SetLevel.ActionType.Initialize);
        Assert.Equal(7, f.Record.Data.LevelNumber);
        Assert.Contains(f.Record.Data.Mission, f.Missions.Data.Values);
    }

    [Fact]
    public void The_random_choice_follows_the_authored_order_of_the_dictionary()
    {
        // The draw picks a position; the key at that position depends on the enumeration order, not on key order.
        using var a = new GameTestLoop(seed: 3);
        var ordered = new LevelFixture(1, 2, 3);
        SaveStore.Current.Save(SaveKeys.Level, 10);
        var pickA = new SetLevel { MissionDictionaryData = ordered.Missions, Level = ordered.Record }.LevelParameters().MissionKey;
        // Ended here so that the second loop starts alone with the same seed. The using disposes
        // it again at the end of the method, so Dispose has to bear a second call.
        a.Dispose();

        using var b = new GameTestLoop(seed: 3);
        var reversed = new LevelFixture(3, 2, 1);
        SaveStore.Current.Save(SaveKeys.Level, 10);
        var pickB = new SetLevel { MissionDictionaryData = reversed.Missions, Level = reversed.Record }.LevelParameters().MissionKey;
        // The same seed picks the same position. Position 0 holds key 1 in one fixture and key 3
        // in the other, position 2 the reverse, so the two keys add up to 4.
        Assert.Equal(4 - pickA, pickB);
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    // The counter cannot go further: it stays at the last level instead of wrapping to a negative one.
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Success_at_the_end_of_the_counter_stays_on_the_last_level(int saved, int next)
    {
        using var t = new GameTestLoop();
        var f = new LevelFixture([1, 2, 3]);
        SaveStore.Current.Save(SaveKeys.Level, saved);
        f.Run(t, SetLevel.ActionType.Success);
        // The store and the record are written separately, so both are checked against the same
        // number.
        Assert.Equal((next, next), (SaveStore.Current.Load(SaveKeys.Level, 1), f.Record.Data.LevelNumber));
    }

    /// <summary>
    /// Saved level 3 leads to level 4 in both rows. Keys 1 to 5 contain a mission 4, which must be
    /// the one used; keys 1 to 3 do not, so any authored mission will do.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 3, 4, 5 }, true)]
    [InlineData(3, new[] { 1, 2, 3 }, false)]
    public void Success_saves_the_next_level_and_moves_the_record_to_it(int saved, int[] keys, bool hasNext)
    {
        using var t = new GameTestLoop();
        var f = new LevelFixture(keys);
        SaveStore.Current.Save(SaveKeys.Level, saved);
        // Set beforehand so that the success has a flag to clear.
        f.Record.Data.Failed = true;
        f.Run(t, SetLevel.ActionType.Success);
        Assert.Equal(saved + 1, SaveStore.Current.Load(SaveKeys.Level, 1));
        Assert.Equal(saved + 1, f.Record.Data.LevelNumber);
        Assert.False(f.Record.Data.Failed);
        if (hasNext) Assert.Same(f[saved + 1], f.Record.Data.Mission);
        else Assert.Contains(f.Record.Data.Mission, f.Missions.Data.Values);

        // The user data is refreshed from the record, so it must already report the level that
        // comes next.
        StateMachineUtils.RefreshUserMetaData(f.Record);
        Assert.Equal(saved + 1, StateMachineUtils.GetUserMetaData()!.CurrentLevel);
    }

    [Fact]
    public void Fail_only_marks_the_record()
    {
        using var t = new GameTestLoop();
        var f = new LevelFixture(1, 2, 3);
        SaveStore.Current.Save(SaveKeys.Level, 2);
        // Initialize first loads level 2 and its mission, which gives Fail something it must leave
        // alone; only the flag may change.
        f.Run(t, SetLevel.ActionType.Initialize);
        f.Run(t, SetLevel.ActionType.Fail);
        Assert.True(f.Record.Data.Failed);
        Assert.Equal(2, f.Record.Data.LevelNumber);
        Assert.Same(f[2], f.Record.Data.Mission);
        Assert.Equal(2, SaveStore.Current.Load(SaveKeys.Level, 1));
    }

    [Theory]
    [InlineData(SetLevel.ActionType.Initialize, true)]
    [InlineData(SetLevel.ActionType.Initialize, false)]
    [InlineData(SetLevel.ActionType.Fail, true)]
    [InlineData(SetLevel.ActionType.Fail, false)]
    [InlineData(SetLevel.ActionType.Success, true)]
    [InlineData(SetLevel.ActionType.Success, false)]
    public void Infinite_balls_follow_the_variable_in_every_mode(SetLevel.ActionType mode, bool infinite)
    {
        using var t = new GameTestLoop();
        var f = new LevelFixture(1, 2);
        // Starts as the opposite of the expected value, so a mode that forgot to copy the variable
        // would be caught.
        f.Record.Data.InfiniteBalls = !infinite;
        f.Run(t, mode, infinite);
        Assert.Equal(infinite, f.Record.Data.InfiniteBalls);
    }

    [Fact]
    public void An_empty_dictionary_fails_on_the_lookup()
    {
        using var t = new GameTestLoop();
        var f = new LevelFixture();
        var m = f.Run(t, SetLevel.ActionType.Initialize);
        // The exception does not reach the caller: it lands in the log, the machine stays in A and
        // the record gets no mission.
        Assert.Contains(t.Log.Errors, e => e.Contains(nameof(KeyNotFoundException)));
        Assert.Equal("A", m.ActiveStateName);
        Assert.Null(f.Record.Data.Mission);
    }

    [Fact]
    public void A_level_asset_without_a_record_logs_level_null_and_fails()
    {
        using var t = new GameTestLoop();
        var f = new LevelFixture(1);
        f.Record.SetData(null!);
        f.Run(t, SetLevel.ActionType.Initialize);
        Assert.True(t.Log.Contains("Level null"));
        Assert.Contains(t.Log.Errors, e => e.Contains("holds no level record"));
    }
}
