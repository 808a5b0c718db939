using System.Numerics;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The main flow's menu beyond Play: the daily reward at the first level of the day, the level select with its stars, and replays that come back to the level the player is on.</summary>
public sealed class MainMenuTests : IDisposable
{
    private const string Card = "UI/Canvas/DailyReward/Card/";
    private const string Tiles = "UI/Canvas/Menu/Levels/Card/Tiles/";

    private readonly RoadContent content = new();

    public MainMenuTests()
    {
        // The two road missions get tables of their own, so a tile's scene index names one mission.
        var build = Path.Combine(content.Folder, "scenes", "build.yaml");
        File.AppendAllText(build, "- RoadTableTwo\n");
        int index = File.ReadAllLines(build).Count(l => l.StartsWith("- ", StringComparison.Ordinal)) - 1;
        File.WriteAllText(Path.Combine(content.Folder, "scenes", "RoadTableTwo.yaml"), RoadContent.Table);
        File.WriteAllText(Path.Combine(content.Folder, "assets", "missions", "RoadTwo.yaml"), $"type: MissionData\nSceneIndex: {index}\nSceneName: RoadTableTwo\nMaxShoot: 3\n");
    }

    public void Dispose() => content.Dispose();

    /// <summary>The game on <paramref name="now"/>, for a player who first played the day before (or never, with <paramref name="firstPlay"/> false).</summary>
    private GameRoad Start(DateTime now, bool firstPlay = false, int? savedLevel = null) =>
        new(content.Folder, savedLevel: savedLevel, beforeStart: road =>
        {
            Clock.Use(road.T.Loop, new ManualTimeProvider(now));
            if (firstPlay) return;
            var store = SaveStore.Current;
            store.Save(SaveKeys.V150Played, true);
            store.Save(SaveKeys.RewardStartDay, now.Date.AddDays(-1));
            store.Save(SaveKeys.LastCollectedDay, now.Date.AddDays(-1));
            store.Save(SaveKeys.NextReward, 0);
        });

    private static readonly DateTime Afternoon = new(2026, 12, 26, 13, 0, 0);

    [Fact]
    public void The_first_level_of_the_day_opens_the_daily_reward_and_claiming_it_pays_once()
    {
        using var road = Start(Afternoon);
        var coins = road.Db.GetAsset<IntData>("CoinData");
        road.Until("DailyOffer");
        road.Frames(40);
        Assert.True(road.Shows(View.DailyReward));
        Assert.False(road.Shows(View.Menu));
        int before = coins.Data;
        road.Click(Card + "Claim");
        road.Until("DailyCollected", 2);
        Assert.Equal("80", road.Text(Card + "Offer/Amount"));
        // Closed while the coins still fly: they land all the same, and the balance is saved.
        road.Frames(10);
        road.Click(Card + "Continue");
        road.Until("Menu", 2);
        Assert.True(coins.Data < before + 50);
        road.Frames(4 * 50);
        Assert.Equal(before + 50, coins.Data);
        Assert.Equal(before + 50, SaveStore.Current.Load(SaveKeys.Coin, 0));
        Assert.Equal((before + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), road.Text("UI/Canvas/Menu/Coins/Value"));

        // From the menu the screen opens again, now with nothing to claim.
        road.Frames(30);
        road.Click("UI/Canvas/Menu/Buttons/Daily");
        road.Until("DailyNone", 2);
        Assert.False(road.Object(Card + "Claim").ActiveSelf);
        Assert.True(road.Object(Card + "ComeBack").ActiveSelf);
        road.Frames(30);
        road.Click(Card + "Later");
        road.Until("Menu", 2);
        Assert.Equal(before + 50, coins.Data);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void On_the_first_day_the_game_goes_straight_to_the_menu()
    {
        using var road = Start(Afternoon, firstPlay: true);
        road.Until("Menu");
        Assert.False(road.Main.GetVariable<bool>("HasDailyReward"));
        Assert.False(road.Shows(View.DailyReward));
        Assert.True(road.Main.GetVariable<bool>("DailyOffered"));
    }

    private static bool Unlocked(GameRoad road, int level) => road.Object(Tiles + "Level" + level).GetComponent<Button>()!.Interactable;

    /// <summary>From the menu: the level select, its tiles laid out.</summary>
    private static void OpenLevels(GameRoad road)
    {
        road.Frames(30);
        road.Click("UI/Canvas/Menu/Buttons/Levels");
        road.Until("Levels", 2);
        road.Frames(2);
    }

    private static int StarsShown(GameRoad road, int level) =>
        Enumerable.Range(1, 3).Count(i => road.Object($"{Tiles}Level{level}/Stars/Star{i}").ActiveSelf);

    [Fact]
    public void A_won_level_picked_again_is_rated_in_stars_and_the_game_comes_back_to_the_level_the_player_is_on()
    {
        using var road = Start(Afternoon, firstPlay: true, savedLevel: 2);
        road.Until("Menu");
        OpenLevels(road);
        Assert.True(Unlocked(road, 1));
        Assert.True(Unlocked(road, 2));
        Assert.Equal("1", road.Text(Tiles + "Level1/Icon/Number"));
        Assert.Equal(0, StarsShown(road, 1));

        road.Click(Tiles + "Level1");
        road.Until("Menu", 5);
        Assert.Equal((1, "RoadOne"), (road.Level.Data.LevelNumber, road.Level.Data.Mission!.Name));
        Assert.True(road.Main.GetVariable<bool>("Replaying"));

        // Two shots allowed, won with the first: one left, two stars, kept under the mission's name.
        road.Shoot(new Vector2(0, 1), flyFrames: 1);
        road.Until("SuccessScreen", 10);
        Assert.Equal(2, road.Db.GetAsset<MissionData>("RoadOne").Star);
        Assert.Equal(2, SaveStore.Current.Load("RoadOne_Star", 0));
        Assert.Equal(2, road.SavedLevel);                        // a replay does not move the player on

        road.DeclineOffersAndGoOn();
        road.Until("Menu", 5);
        Assert.Equal((2, "RoadTwo"), (road.Level.Data.LevelNumber, road.Level.Data.Mission!.Name));
        Assert.Equal(2, road.SavedLevel);
        Assert.False(road.Main.GetVariable<bool>("Replaying"));

        road.Frames(30);
        road.Click("UI/Canvas/Menu/Buttons/Levels");
        road.Until("Levels", 2);
        road.Frames(2);
        Assert.Equal(2, StarsShown(road, 1));
        Assert.Equal(0, StarsShown(road, 2));
        road.Click("UI/Canvas/Menu/Levels/Card/Back");
        road.Until("Menu", 2);
        Assert.False(road.Object("UI/Canvas/Menu/Levels").ActiveSelf);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void Levels_past_the_saved_one_stay_locked_and_the_saved_one_is_no_replay()
    {
        using var road = Start(Afternoon, firstPlay: true, savedLevel: 1);
        road.Until("Menu");
        OpenLevels(road);
        Assert.False(Unlocked(road, 2));
        Assert.True(road.Object(Tiles + "Level2/QuestionMark").ActiveSelf);
        road.Click(Tiles + "Level2");                             // locked: nothing happens
        road.Frames(5);
        Assert.Equal("Levels", road.State);
        road.Click(Tiles + "Level1");
        road.Until("Menu", 5);
        Assert.False(road.Main.GetVariable<bool>("Replaying"));  // the level the player is on, not a replay
    }

    [Fact]
    public void A_replayed_level_that_is_lost_is_tried_again_and_not_the_level_the_player_is_on()
    {
        using var road = Start(Afternoon, firstPlay: true, savedLevel: 2);
        road.Until("Menu");
        OpenLevels(road);
        road.Click(Tiles + "Level1");
        road.Until("Menu", 5);
        road.Shoot(new Vector2(0, -1), flyFrames: 60);           // both shots of level 1 off the back of the table
        road.Shoot(new Vector2(0, -1), flyFrames: 1);
        road.Until("FailScreen", 15);
        road.Frames(30);
        road.Click("UI/Canvas/Fail/Card/Retry");
        road.Until("Menu", 5);
        Assert.Equal((1, "RoadOne", false), (road.Level.Data.LevelNumber, road.Level.Data.Mission!.Name, road.Level.Data.Failed));
        Assert.True(road.Main.GetVariable<bool>("Replaying"));
        Assert.Equal(2, road.SavedLevel);
        Assert.Equal(0, road.Db.GetAsset<MissionData>("RoadOne").Star);
    }
}
