/*
 * Checks the choice of lesson by CheckTutorial, the in-game lesson run by ActivateIngameTutorial
 * and the shot-counter lesson run by BallCountTutorial. RunCheck gives each event a state of its
 * own, so the name of the active state tells which event was sent. Lesson owns a loop, the
 * lesson's scene objects and simulated pointer input; Start has to be called before its other
 * helpers, because it creates the machine they read. The saved flags are true or missing while a
 * lesson is still due and false once it is done.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The lessons: which one the flow shows, the in-game lesson's press zones, the shot-counter lesson's block.</summary>
public sealed class TutorialTests
{
    private static LevelData Level(int number) => GameTestLoop.Asset<LevelData>("CurrentLevel", l => l.SerializedData.LevelNumber = number);

    // The check in "Check", then a state per event and "Done" when it finishes.
    private static StateMachine RunCheck(GameTestLoop t, int level, bool forIngame)
    {
        var flow = new StateFlow("Lessons");
        flow.AddState("Check", new CheckTutorial
        {
            LevelData = Level(level),
            IngameTutorialEvent = "INGAME",
            BallCountTutorialEvent = "BALLCOUNT",
            BallOnylWallTutorialEvent = "WALL",
            MarketTutorialEvent = "MARKET",
            CheckForIngame = forIngame,
        }).On("INGAME", "Ingame").On("BALLCOUNT", "BallCount").On("WALL", "Wall").On("MARKET", "Market").On("FINISHED", "Done");
        // Hold keeps the machine in whichever state the event led to, so the test can read it
        // afterwards.
        foreach (var s in new[] { "Ingame", "BallCount", "Wall", "Market", "Done" }) flow.AddState(s, new Hold());
        return Flows.Start(t, flow);
    }

    /// <summary>
    /// A null leaves that flag unsaved, which counts as still due: at level 5 the shot-counter
    /// lesson is sent with no flag and skipped with false. Levels 4 and 23 lie just outside 5 and
    /// 22 and get no lesson. With nothing to send, the in-game check stays in Check, while the
    /// other one finishes and reaches Done.
    /// </summary>
    [Theory]
    [InlineData(1, true, null, null, "Ingame")]    // a fresh installation
    [InlineData(1, true, false, null, "Check")]    // the lesson was done: nothing is sent, and the check waits
    [InlineData(5, false, null, null, "BallCount")]
    [InlineData(5, false, null, false, "Done")]
    [InlineData(22, false, false, false, "Wall")]  // no saved flag is read at 22
    [InlineData(4, false, null, null, "Done")]
    [InlineData(23, false, null, null, "Done")]
    public void The_check_sends_the_lesson_due(int level, bool forIngame, bool? hasTutorial, bool? hasBallCount, string state)
    {
        using var t = new GameTestLoop();
        // The pattern matches only a non-null value, so a null row writes nothing to the store.
        if (hasTutorial is { } a) SaveStore.Current.Save("HasTutorial", a);
        if (hasBallCount is { } b) SaveStore.Current.Save("HasBallCountTutorial", b);
        Assert.Equal(state, RunCheck(t, level, forIngame).ActiveStateName);
    }

    private sealed class Lesson : IDisposable
    {
        public readonly GameTestLoop T = new();
        public readonly SceneObject Hint = new("TapAnywhere"), HitAll = new("HitAllBalls");
        public readonly Image Ring, Knob;
        public StateMachine Machine = null!;

        public Lesson()
        {
            T.Loop.Input.ScreenSize = new Vector2(1000, 2000);
            Ring = new SceneObject("Ring", null, rect: true).AddComponent<Image>();
            Knob = new SceneObject("Knob", null, rect: true).AddComponent<Image>();
            // The joystick images and the hint start hidden, so a test that finds them shown knows
            // the lesson did it.
            Ring.Enabled = Knob.Enabled = false;
            Hint.SetActive(false);
        }

        public ActivateIngameTutorial Action => Machine.Action<ActivateIngameTutorial>("Lesson");

        /// <summary>Runs the lesson, or with <paramref name="entered"/> false a "Menu" state that "PLAY" leaves for it.</summary>
        public void Start(int level = 1, bool activate = true, bool entered = true)
        {
            var flow = new StateFlow("Lesson");
            // Menu is added first so that the flow starts there and enters the lesson only on
            // PLAY.
            if (!entered) flow.AddState("Menu", new Hold()).On("PLAY", "Lesson");
            flow.AddState("Lesson", new ActivateIngameTutorial
            {
                activate = activate,
                joystickBG = Ring,
                joystickHoldPoint = Knob,
                TapAnywhereText = Hint,
                HitAllBalls = HitAll,
                LevelData = Level(level),
            }).On("FINISHED", "Done");
            flow.AddState("Done", new Hold());
            Machine = Flows.Start(T, flow);
        }

        public void Press(float x, float y)
        {
            // x and y are fractions of the 1000 by 2000 screen: (0.5, 0.8) becomes the point (500,
            // 1600). The button stays down until Release, and each of the two runs one frame so
            // that the lesson sees the change.
            T.Loop.Input.SetPointer(new Vector2(x * 1000, y * 2000));
            T.Loop.Input.SetButton(PointerButton.Left, true);
            T.Frame();
        }

        public void Release()
        {
            T.Loop.Input.SetButton(PointerButton.Left, false);
            T.Frame();
        }

        public bool Done => Machine.ActiveStateName == "Done";

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_press_in_the_upper_middle_leaves_the_lesson_running_and_one_elsewhere_hides_the_hint_and_completes_it_on_release()
    {
        using var l = new Lesson();
        l.Start();
        Assert.True(l.Hint.ActiveSelf);
        Assert.True(l.Ring.Enabled && l.Knob.Enabled);
        // The lesson's first update ignores clicks, so it has to pass before a press counts.
        l.T.Frame();

        // Inside the central zone: the press is remembered in tapInside, and the release then
        // neither completes the lesson nor hides the hint.
        l.Press(0.5f, 0.8f);
        Assert.True(l.Action.tapInside);
        l.Release();
        Assert.False(l.Done);
        Assert.True(l.Hint.ActiveSelf);
        // The fallback is true, so this holds as long as no false has been saved.
        Assert.True(SaveStore.Current.Load("HasTutorial", true));

        // Outside the zone the two effects come apart: the press hides the hint, and only the
        // release completes the lesson and saves the flag as false.
        l.Press(0.2f, 0.2f);
        Assert.False(l.Hint.ActiveSelf);
        Assert.False(l.Done);
        l.Release();
        Assert.True(l.Done);
        Assert.False(l.Ring.Enabled || l.Knob.Enabled);
        Assert.False(SaveStore.Current.Load("HasTutorial", true));
    }

    /// <summary>
    /// A press inside the zone keeps the lesson running, one outside completes it. At x = 0.4
    /// exactly the press counts as outside, while (0.45, 0.41) is just inside. Upwards there is no
    /// limit, as y = 1 is still inside.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.8f, false)]   // the zone's edges are outside it
    [InlineData(0.6f, 0.8f, false)]
    [InlineData(0.5f, 0.4f, false)]
    [InlineData(0.45f, 0.41f, true)]
    [InlineData(0.55f, 1f, true)]
    public void The_central_zone_is_strictly_between_four_and_six_tenths_across_and_above_four_tenths_up(float x, float y, bool inside)
    {
        using var l = new Lesson();
        l.Start();
        l.T.Frame();
        l.Press(x, y);
        l.Release();
        Assert.Equal(!inside, l.Done);
    }

    [Fact]
    public void The_update_right_after_entry_ignores_the_click_that_brought_the_lesson_on()
    {
        using var l = new Lesson();
        l.Start(entered: false);
        // The click that leaves the menu (pressed and released before the next frame) enters the lesson ...
        l.T.Loop.Input.SetPointer(new Vector2(200, 400));
        // The pointer is at (200, 400), or 0.2 by 0.2 of the screen. That is outside the central
        // zone, so an update that heeded this click would complete the lesson.
        l.T.Loop.Input.SetButton(PointerButton.Left, true);
        l.T.Loop.Input.SetButton(PointerButton.Left, false);
        l.Machine.SendEvent("PLAY");
        Assert.Equal("Lesson", l.Machine.ActiveStateName);
        // ... and the lesson's first update, which sees that click, lets it pass.
        l.T.Frame();
        Assert.False(l.Done);
        Assert.True(l.Hint.ActiveSelf);

        // The same spot works one frame later, which shows that only the first update is deaf to
        // clicks.
        l.Press(0.2f, 0.2f);
        l.Release();
        Assert.True(l.Done);
    }

    /// <summary>
    /// With activate false the state finishes on entry, without a frame being stepped. Level 3 is
    /// the last to show the hit-all-balls text, level 4 the first without it.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Hidden_it_takes_the_hint_and_the_joystick_down_at_once_and_shows_hit_all_balls_on_the_first_levels(int level, bool hitAll)
    {
        using var l = new Lesson();
        // Hint and joystick are switched on first, so that there is something to take down.
        l.Hint.SetActive(true);
        l.Ring.Enabled = l.Knob.Enabled = true;
        l.Start(level, activate: false);
        Assert.True(l.Done);
        Assert.False(l.Hint.ActiveSelf);
        Assert.False(l.Ring.Enabled || l.Knob.Enabled);
        Assert.Equal(hitAll, l.HitAll.ActiveSelf);
        // Hiding the lesson does not count as doing it: no false is saved.
        Assert.True(SaveStore.Current.Load("HasTutorial", true));
    }

    [Fact]
    public void Aiming_is_blocked_from_the_moment_the_shot_counter_lesson_opens_until_one_frame_after_its_button()
    {
        using var t = new GameTestLoop();
        var blocked = GameTestLoop.Asset<BoolData>("ShootingBlocked");
        var ok = new SceneObject("Ok").AddComponent<Button>();
        var c = new AnimatorController("BallCountLesson");
        c.AddParameter("Open", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Close", AnimatorControllerParameterType.Trigger);
        // Each trigger drives one transition, Open to Opened and Close back to Closed, so the
        // animator's state shows which trigger the lesson set last.
        c.AddState("Closed").transitions.Add(new AnimatorTransition("Opened", new AnimatorCondition("Open", AnimatorConditionMode.If)));
        c.AddState("Opened").transitions.Add(new AnimatorTransition("Closed", new AnimatorCondition("Close", AnimatorConditionMode.If)));
        var anim = new SceneObject("Lesson").AddComponent<Animator>();
        anim.controller = c;
        // The lesson's state moves on as soon as it finishes: its own routines would stop there.
        var m = Flows.Start(t, Flows.Single(new BallCountTutorial { OkButton = ok, BallCountTutorialAnimator = anim, ShootingBlockedData = blocked }));
        // Checked before any frame has run: the block must be there on entry, while the animator
        // needs a frame to act on its trigger.
        Assert.True(blocked.Data);
        t.Frame();
        Assert.True(anim.IsInState("Opened"));
        Assert.True(blocked.Data);

        ok.Press();
        // The button finishes the lesson at once and the machine is already in B, yet the block
        // holds until the next frame has run.
        Assert.Equal("B", m.ActiveStateName);
        Assert.True(blocked.Data);
        t.Frame();
        Assert.False(blocked.Data);
        Assert.True(anim.IsInState("Closed"));
    }
}
