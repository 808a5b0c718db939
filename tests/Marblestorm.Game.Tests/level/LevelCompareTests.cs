/*
 * Runs LevelCompare as the action of a flow's first state and tells from the state reached which
 * event it sent. FINISHED has a target of its own, so a plain finish in place of a comparison
 * event would show.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

public class LevelCompareTests
{
    /// <summary>
    /// Against a Comparer of 3, level 2 sends SMALL and 4 sends BIG. Level 3 sends EQ, or SMALL
    /// when no equal event is set.
    /// </summary>
    [Theory]
    [InlineData(2, true, "Smaller")]
    [InlineData(3, true, "Equal")]
    [InlineData(3, false, "Smaller")]
    [InlineData(4, true, "Bigger")]
    [InlineData(4, false, "Bigger")]
    public void Sends_exactly_one_event_by_the_comparison(int level, bool equalSet, string expected)
    {
        using var t = new GameTestLoop();
        var record = GameTestLoop.Asset<LevelData>("LevelData", d => d.SerializedData.LevelNumber = level);
        var flow = new StateFlow("F");
        flow.AddState("A", new LevelCompare
        {
            LevelData = record,
            Comparer = 3,
            LevelIsBigger = "BIG",
            LevelIsEqual = equalSet ? new StateEvent("EQ") : null,
            LevelIsSmaller = "SMALL",
        }).On("BIG", "Bigger").On("EQ", "Equal").On("SMALL", "Smaller").On("FINISHED", "Finished");
        // These states have no outgoing transitions, so the machine stays where the first event
        // took it.
        foreach (var s in new[] { "Bigger", "Equal", "Smaller", "Finished" }) flow.AddState(s, new Hold());
        var m = Flows.Start(t, flow);
        Assert.Equal(expected, m.ActiveStateName);
    }
}
