using System.Numerics;
using Marblestorm.Game.Tests.Core;
using static Marblestorm.Game.Tests.ScriptedPlay;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The shipped Proving ground, loaded headless and played to its outcome with scripted pointer input.</summary>
public sealed class ProvingTests
{
    // What analytics and the level-reporting service were told, in order.
    private static List<string> Reports() =>
        Kest.PublisherSdk.AnalyticsLog.Recent.Select(r => $"{r.Sdk} {r.Kind} {r.Level ?? r.LevelNumber?.ToString()}").ToList();

    private static StateMachine Load(GameTestLoop t, string scene = "Proving", bool infiniteBalls = false)
    {
        Physics.MultiThreaded = false;
        // With unlimited balls only the goal (or the black hole's limit) decides: the outcome no longer hangs on
        // how fast the chaotic pile of clones reaches the basket before the idle rule.
        return ScriptedPlay.Load(t, scene, db =>
        {
            ((LevelData)db.FindAsset("ProvingLevel")!).Data.InfiniteBalls = infiniteBalls;
            Kest.PublisherSdk.InstallDesktop(null);
        });
    }

    [Fact]
    public void Three_shots_past_the_middle_gate_fill_the_basket_and_win()
    {
        using var t = new GameTestLoop(seed: 3);
        var level = Load(t, infiniteBalls: true);
        // Right of the front gate, left of it, then through it, again and again until the basket is full: the
        // clones spread over the whole middle lane.
        float[] aims = [0.25f, -0.25f, 0.05f];
        for (int shot = 0; shot < 12 && level.ActiveStateName == "Playing"; shot++) Shoot(t, new Vector2(aims[shot % 3], 1));
        for (int i = 0; i < 60 * 20 && level.ActiveStateName == "Playing"; i++) Frames(t, 1);
        var goal = level.GetComponent<EC_EventCount>()!;
        var sun = level.GetComponent<EC_Trigger>()!;
        Assert.True(level.ActiveStateName == "Won", $"{goal.current} in the basket, collector {sun.Completed}, swallowed {level.GetComponent<FC_EventCount>()!.current}");
        Assert.Contains("Level Succeed", t.Log.Messages());
        Assert.DoesNotContain("Level Failed", t.Log.Messages());
        Assert.True(SceneObject.Find("Level/Hud/Won") is { ActiveInHierarchy: true });
        Frames(t, 30);
        Assert.Equal(["publisher level_start 1", "levels level_started 1", "publisher level_finish 1", "levels level_completed 1"], Reports());
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Errors));
    }

    [Fact]
    public void Three_shots_into_the_hazards_lose_once_the_balls_are_spent()
    {
        using var t = new GameTestLoop(seed: 3);
        var level = Load(t);
        for (int i = 0; i < 3; i++) Shoot(t, new Vector2(0.55f, 1));
        for (int i = 0; i < 60 * 20 && level.ActiveStateName == "Playing"; i++) Frames(t, 1);
        Assert.Equal("Lost", level.ActiveStateName);
        Assert.Contains("Level Failed", t.Log.Messages());
        Assert.DoesNotContain("Level Succeed", t.Log.Messages());
        Frames(t, 30);
        Assert.Equal(["publisher level_start 1", "levels level_started 1", "publisher level_fail 1", "levels level_failed 1"], Reports());
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Errors));
    }

    [Fact]
    public void On_the_coin_table_the_shot_ball_sweeps_up_the_coins_in_its_path()
    {
        using var t = new GameTestLoop(seed: 3);
        Load(t, "ProvingCoins");
        var coins = SceneCoinCollector.InScene!;
        int onTable = 0;
        foreach (var o in SceneObject.FindObjectsOfType<Transform>()) if (o.SceneObject.CompareTag(T_ObjectCollector.CoinTag)) onTable++;
        Shoot(t, new Vector2(0, 1));
        // Coins on their way into a collector are still there for a quarter of a second, on the vanishing layer.
        int left = 0;
        foreach (var o in SceneObject.FindObjectsOfType<Transform>())
            if (o.SceneObject.CompareTag(T_ObjectCollector.CoinTag) && Layers.LayerToName(o.SceneObject.Layer) != "Vanishing") left++;
        Assert.True(coins.TotalCollected > 0, "the shot ball collected coins");
        Assert.Equal(onTable - coins.TotalCollected, left);
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Errors));
    }
}
