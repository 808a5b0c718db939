/*
 * Plays the main flow headless over RoadContent's small table and checks the panels that interrupt
 * it: lessons, rating request and exit confirmation. xUnit creates a new instance of the class for
 * each test, so each has its own content folder, deleted in Dispose. A test opens a GameRoad,
 * waits for the menu and then drives pointer or keys, reading the state machines, scene objects
 * and saved values between steps. Tests not about the first lesson save HasTutorial as false in
 * beforeStart, which runs before the first step.
 */
using System.Numerics;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The lessons, the rate-us panel and the exit confirmation on the road of the shipped main flow.</summary>
public sealed class LessonRoadTests : IDisposable
{
    private const string Counter = "UI/Canvas/Game/TopBar/Shots/Count";
    /// <summary>
    /// On this table a Forward shot lands on the goal pad and wins, while a Backward one rolls off
    /// the end, spending a shot without ending the level in a win.
    /// </summary>
    private static readonly Vector2 Forward = new(0, 1), Backward = new(0, -1);

    private readonly RoadContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The Game object carries more than one state machine. GameRoad.Main takes the one
    /// GetComponent returns, so this one is picked by name; Single throws if there is no match or
    /// more than one.
    /// </summary>
    private static StateMachine Lessons => SceneObject.Find("Game")!.GetComponents<StateMachine>().Single(m => m.MachineName == "Lessons");

    private static bool Active(GameRoad road, string path) => road.Object(path).ActiveInHierarchy;

    [Fact]
    public void A_new_player_gets_the_in_game_lesson_on_the_first_level_until_the_first_release_and_never_again()
    {
        using var road = new GameRoad(content.Folder);
        road.Until("Menu");
        var input = road.T.Loop.Input;
        input.SetPointer(new Vector2(270, 250));
        // Pressed by hand instead of through Shoot, because the lesson has to be inspected while
        // the button is still down. This one press both leaves the menu and opens the lesson.
        input.SetButton(PointerButton.Left, true);
        road.Frames(2);
        Assert.Equal("Playing", road.State);
        Assert.Equal("Ingame", Lessons.ActiveStateName);
        Assert.True(Active(road, "IngameLesson/Hint"));
        Assert.True(road.Object("IngameLesson/Joystick/Ring").GetComponent<Image>()!.Enabled);
        Assert.True(Active(road, "UI/Canvas/Game/HitAllBalls"));

        // The drag goes on and the release fires the first shot; it also ends the lesson.
        input.SetPointer(new Vector2(270, 470));
        road.Frames(5);
        input.SetButton(PointerButton.Left, false);
        road.Frames(2);
        Assert.Equal("Idle", Lessons.ActiveStateName);
        Assert.False(Active(road, "IngameLesson/Hint"));
        // The fallback passed here is true, so reading false proves that the lesson stored its
        // flag.
        Assert.False(SaveStore.Current.Load(SaveKeys.HasTutorial, true));

        // The shot released above went up the screen onto the goal pad, so the flow is on its way
        // to the win screen.
        road.DeclineOffersAndGoOn();
        road.Until("Menu", 5);
        // Starts the next level with the same kind of press; the lesson machine now stays in Check
        // and shows no hint.
        road.Shoot(Backward, flyFrames: 2);
        Assert.Equal("Check", Lessons.ActiveStateName);
        Assert.False(Active(road, "IngameLesson/Hint"));
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void At_level_5_the_shot_counter_lesson_holds_the_shooting_until_its_button()
    {
        using var road = new GameRoad(content.Folder, savedLevel: 5, beforeStart: _ => SaveStore.Current.Save(SaveKeys.HasTutorial, false));
        road.Until("Menu");
        road.Shoot(Forward, flyFrames: 30);
        Assert.Equal("Playing", road.State);
        Assert.Equal("BallCount", Lessons.ActiveStateName);
        Assert.True(Active(road, "BallCountLesson/Panel"));
        Assert.True(road.Db.GetAsset<BoolData>("ShootingBlocked").Data);
        string before = road.Text(Counter);
        // The press that left the menu was dropped: no shot went.
        Assert.Equal(road.Level.Data.Mission!.MaxShoot.ToString(System.Globalization.CultureInfo.InvariantCulture), before);

        // Click steps one frame pressed and one released, and the block still stands after both.
        // It lifts only on the following frame, so the whole click falls inside the blocked time.
        road.Click("BallCountLesson/Panel/Card/Ok");
        Assert.True(road.Db.GetAsset<BoolData>("ShootingBlocked").Data);
        road.Frames(1);
        Assert.False(road.Db.GetAsset<BoolData>("ShootingBlocked").Data);
        Assert.Equal("Idle", Lessons.ActiveStateName);
        road.Shoot(Backward, flyFrames: 2);
        Assert.NotEqual(before, road.Text(Counter));
    }

    [Fact]
    public void Past_level_8_the_menu_asks_for_a_rating_once_and_the_level_waits_for_the_answer()
    {
        using var road = new GameRoad(content.Folder, savedLevel: 9, beforeStart: _ => SaveStore.Current.Save(SaveKeys.HasTutorial, false));
        road.Until("Menu");
        road.Frames(20);
        Assert.True(Active(road, "RateUsPanel/Panel"));
        // The fallback is false, so true can only come from a stored value.
        Assert.True(SaveStore.Current.Load(SaveKeys.RateUsShowed, false));
        // The panel covers the menu: a press does not start the level.
        road.Shoot(Forward, flyFrames: 2);
        Assert.Equal("Menu", road.State);

        road.Click("RateUsPanel/Panel/Card/Later");
        road.Frames(20);
        Assert.False(Active(road, "RateUsPanel/Panel"));
        Assert.False(road.Db.GetAsset<BoolData>("ShootingBlocked").Data);
        road.Shoot(Forward, flyFrames: 2);
        Assert.Equal("Playing", road.State);
    }

    [Fact]
    public void Escape_in_a_level_stops_it_under_the_exit_confirmation_and_cancel_plays_on()
    {
        using var road = new GameRoad(content.Folder, beforeStart: _ => SaveStore.Current.Save(SaveKeys.HasTutorial, false));
        road.Until("Menu");
        road.Shoot(Backward, flyFrames: 2);
        Assert.Equal("Playing", road.State);
        var input = road.T.Loop.Input;
        input.SetKey(Key.Escape, true);
        road.Frames(1);
        input.SetKey(Key.Escape, false);
        road.Frames(1);
        Assert.True(Active(road, "ExitConfirm/View"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(ControlPlayerNew.TouchEnable);
        string shots = road.Text(Counter);
        // The same gesture spends a shot once the level is running again, so an unchanged counter
        // here shows that the confirmation holds back the input.
        road.Shoot(Backward, flyFrames: 2);
        Assert.Equal(shots, road.Text(Counter));

        road.Click("ExitConfirm/View/Card/Cancel");
        // The loop keeps stepping and handling clicks at time scale 0, so Cancel works while the
        // game is frozen.
        Assert.False(Active(road, "ExitConfirm/View"));
        Assert.Equal(1f, Time.TimeScale);
        road.Shoot(Backward, flyFrames: 2);
        Assert.NotEqual(shots, road.Text(Counter));
        Assert.False(road.T.Loop.QuitRequested);
    }
}
