using System.Numerics;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The shipped Proving tables, played as level 1 through the real main flow headless with scripted pointer input.</summary>
public sealed class ProvingTests
{
    private static string Shipped() => ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found above the test folder");

    // What analytics and the level-reporting service were told, in order.
    // The level reports only: the fail screen's video offers add events of their own.
    private static List<string> Reports() =>
        Kest.PublisherSdk.AnalyticsLog.Recent.Where(r => r.Kind != "event").Select(r => $"{r.Sdk} {r.Kind} {r.Level ?? r.LevelNumber?.ToString()}").ToList();

    [Fact]
    public void Three_shots_past_the_middle_gate_fill_the_basket_and_win()
    {
        // With unlimited balls only the goal (or the black hole's limit) decides: the outcome no longer hangs on
        // how fast the chaotic pile of clones reaches the basket before the idle rule.
        using var road = new GameRoad(Shipped(), mission: "ProvingMission", beforeStart: r =>
        {
            Kest.PublisherSdk.InstallDesktop(null);
            r.Frames(1);
            r.Main.Variables.Set("InfiniteBalls", true);
        });
        road.Until("Menu");
        Assert.Equal("Proving", SceneManager.ActiveScene.Name);
        // Right of the front gate, left of it, then through it, again and again until the basket is full: the
        // clones spread over the whole middle lane. The first press is on the menu.
        float[] aims = [0.25f, -0.25f, 0.05f];
        for (int shot = 0; shot < 12 && road.State is "Menu" or "Playing"; shot++) road.Shoot(new Vector2(aims[shot % 3], 1));
        Assert.True(road.Object("UI/Canvas/Game/TopBar/Shots/Infinite").ActiveSelf);
        Assert.False(road.Object("UI/Canvas/Game/TopBar/Shots/Count").ActiveSelf);
        // The last shot may have brought up the win screen already, and its offers with it.
        if (road.State is "Menu" or "Playing" or "Won") road.Until("SuccessScreen", 25);
        Assert.True(road.State is "SuccessScreen" or "WinOffers" or "WinCoins", road.State);
        Assert.True(Assert.Single(SceneObject.FindObjectsOfType<EC_EventCount>()).current >= 25);
        Assert.Contains("Level Succeed", road.T.Log.Messages());
        Assert.DoesNotContain("Level Failed", road.T.Log.Messages());
        Assert.Equal(["publisher level_start 1", "levels level_started 1", "publisher level_finish 1", "levels level_completed 1"], Reports());
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void Three_shots_into_the_hazards_lose_once_the_balls_are_spent()
    {
        using var road = new GameRoad(Shipped(), mission: "ProvingMission", beforeStart: _ => Kest.PublisherSdk.InstallDesktop(null));
        road.Until("Menu");
        for (int i = 0; i < 3; i++) road.Shoot(new Vector2(0.55f, 1));
        road.Until("FailScreen", 25);
        Assert.Contains("Level Failed", road.T.Log.Messages());
        Assert.DoesNotContain("Level Succeed", road.T.Log.Messages());
        Assert.Equal(["publisher level_start 1", "levels level_started 1", "publisher level_fail 1", "levels level_failed 1"], Reports());
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void On_the_coin_table_the_shot_ball_sweeps_up_the_coins_in_its_path()
    {
        using var road = new GameRoad(Shipped(), savedLevel: 2, mission: "ProvingCoinsMission");
        road.Until("Menu");
        Assert.Equal("ProvingCoins", SceneManager.ActiveScene.Name);
        var coins = SceneCoinCollector.InScene!;
        int onTable = 0;
        foreach (var o in SceneObject.FindObjectsOfType<Transform>()) if (o.SceneObject.CompareTag(T_ObjectCollector.CoinTag)) onTable++;
        road.Shoot(new Vector2(0, 1));
        // Coins on their way into a collector are still there for a quarter of a second, on the vanishing layer.
        int left = 0;
        foreach (var o in SceneObject.FindObjectsOfType<Transform>())
            if (o.SceneObject.CompareTag(T_ObjectCollector.CoinTag) && Layers.LayerToName(o.SceneObject.Layer) != "Vanishing") left++;
        Assert.True(coins.TotalCollected > 0, "the shot ball collected coins");
        Assert.Equal(onTable - coins.TotalCollected, left);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }
}
