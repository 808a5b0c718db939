/*
 * Plays whole levels through the game's own main flow and checks what a player would see and what
 * gets saved. Each test builds a GameRoad over the RoadContent folder, steps frames until a named
 * state is reached, then shoots or clicks and reads back the views, labels, level data and save. A
 * shot is made from the Menu state, because the press there already aims. xUnit makes a new
 * instance of the class for each test, so the content folder is not shared, and each road is
 * disposed before it.
 */
using System.Numerics;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The road of a level through the shipped persistent scene and main flow: menu, play, win or lose, next or retry.</summary>
public sealed class MainFlowTests : IDisposable
{
    private const string MenuLevel = "UI/Canvas/Menu/TapArea/Level";
    private const string Counter = "UI/Canvas/Game/TopBar/Shots/Count";
    private const string Retry = "UI/Canvas/Fail/Card/Retry";

    private readonly RoadContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Aim directions on the test table: Forward reaches the goal pad and wins, Backward spends a
    /// ball without meeting the goal.
    /// </summary>
    private static readonly Vector2 Forward = new(0, 1), Backward = new(0, -1);

    [Fact]
    public void A_won_level_saves_the_next_one_and_loads_it_behind_the_menu()
    {
        using var road = new GameRoad(content.Folder);
        road.Until("Menu");
        Assert.True(road.Shows(View.Menu));
        Assert.False(road.Shows(View.Game));
        Assert.Equal("关卡1", road.Text(MenuLevel));
        Assert.Equal((1, "RoadOne"), (road.Level.Data.LevelNumber, road.Level.Data.Mission!.Name));
        Assert.Equal("RoadTable", SceneManager.ActiveScene.Name);
        Assert.Equal(1, StateMachineUtils.GetUserMetaData()!.CurrentLevel);
        // Kept for its identity: level 2 must bring a different Cannon object, which shows that
        // the table was loaded anew and not reused.
        var firstCannon = SceneObject.Find("Cannon");

        // The press on the menu is the first aim: drag up and release fires at the goal pad.
        road.Shoot(Forward, flyFrames: 1);
        // One frame of flight is too short to reach the goal, so the playing view and the counter
        // can still be checked before the win. RoadOne allows two shots, hence a count of 1.
        Assert.Equal("Playing", road.State);
        Assert.True(road.Shows(View.Game));
        Assert.Equal("1", road.Text(Counter));
        road.Until("SuccessScreen", 10);
        Assert.True(road.Shows(View.Success));
        Assert.Equal("关卡1", road.Text("UI/Canvas/Success/Card/Level"));
        Assert.Contains("Level Succeed", road.T.Log.Messages());
        // Winning alone does not move the save on. It still reads 1 on the success screen and
        // becomes 2 once the player has gone on to the next menu.
        Assert.Equal(1, road.SavedLevel);

        road.DeclineOffersAndGoOn();
        road.Until("Menu", 5);
        Assert.Equal(2, road.SavedLevel);
        Assert.Equal((2, "RoadTwo", false), (road.Level.Data.LevelNumber, road.Level.Data.Mission!.Name, road.Level.Data.Failed));
        Assert.Equal(2, StateMachineUtils.GetUserMetaData()!.CurrentLevel);
        Assert.Equal("关卡2", road.Text(MenuLevel));
        var secondCannon = SceneObject.Find("Cannon");
        Assert.NotNull(secondCannon);
        Assert.NotSame(firstCannon, secondCannon);

        // Level 2 has its own mission: three shots, counted from the start again.
        road.Shoot(Backward, flyFrames: 1);
        Assert.Equal("2", road.Text(Counter));
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void A_lost_level_is_marked_failed_and_retried_under_the_same_number()
    {
        using var road = new GameRoad(content.Folder);
        road.Until("Menu");
        road.Shoot(Backward);
        road.Shoot(Backward);
        Assert.Equal("0", road.Text(Counter));
        // Out of balls: the notice comes a second after the last shot, the loss five seconds after it.
        road.Frames(20);
        Assert.True(road.Object("UI/Canvas/Game/OutOfAmmo").ActiveSelf);
        Assert.Equal("Playing", road.State);
        road.Until("FailScreen", 10);
        Assert.True(road.Shows(View.Fail));
        Assert.True(road.Level.Data.Failed);
        Assert.Contains("Level Failed", road.T.Log.Messages());

        road.Frames(30);
        road.Click(Retry);
        road.Until("Menu", 5);
        Assert.Equal((1, "RoadOne", false), (road.Level.Data.LevelNumber, road.Level.Data.Mission!.Name, road.Level.Data.Failed));
        // On this fresh save the level key is still absent, so neither the loss nor the retry
        // wrote any progress.
        Assert.False(SaveStore.Current.KeyExists(SaveKeys.Level));
        Assert.Equal("关卡1", road.Text(MenuLevel));

        // The retry plays afresh: the counter and the notice start over.
        road.Shoot(Forward, flyFrames: 1);
        Assert.Equal("1", road.Text(Counter));
        Assert.False(road.Object("UI/Canvas/Game/OutOfAmmo").ActiveSelf);
        road.Until("SuccessScreen", 10);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void The_level_reached_survives_a_restart_in_the_same_data_folder()
    {
        // The GUID gives this run a folder of its own, so no earlier save can decide which level
        // loads.
        var data = Path.Combine(Path.GetTempPath(), "marblestorm-road-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first game before its save file is read and before the
            // second game opens the same folder.
            using (var first = new GameRoad(content.Folder, data))
            {
                first.Until("Menu");
                first.Shoot(Forward);
                first.DeclineOffersAndGoOn();
                first.Until("Menu", 5);
            }
            Assert.Contains("int \"Level\" 2", File.ReadAllText(Path.Combine(data, "save.txt")));

            using var again = new GameRoad(content.Folder, data);
            again.Until("Menu");
            Assert.Equal((2, "RoadTwo"), (again.Level.Data.LevelNumber, again.Level.Data.Mission!.Name));
            Assert.Equal("关卡2", again.Text(MenuLevel));
        }
        finally
        {
            // The second road is declared inside the try, so it is already disposed when the
            // folder is deleted. The check covers a failure before the folder was created.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_scene_opened_on_its_own_is_left_alone()
    {
        // Playground is loaded before the flow starts, so the flow finds a scene already open and
        // must settle in Standalone, with no level loaded (number 0) and neither splash nor menu
        // shown.
        using var road = new GameRoad(content.Folder, beforeStart: r => r.T.Loop.Scenes.LoadSceneNow("Playground"));
        road.Frames(60);
        Assert.Equal("Standalone", road.State);
        Assert.Equal("Playground", SceneManager.ActiveScene.Name);
        Assert.Equal(0, road.Level.Data.LevelNumber);
        Assert.False(road.Shows(View.SplashScreen));
        Assert.False(road.Shows(View.Menu));
    }
}
