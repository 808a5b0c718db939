/*
 * Checks the ready-made state actions one at a time by running small flows in a real engine loop
 * and looking at the state the machine ends up in. A test builds a StateFlow, hands it to
 * Machines.Start, which puts a machine on a new object and runs one frame, and then steps further
 * frames or pokes input, buttons or variables. The first state has therefore been entered before
 * the first assertion. Scene objects that an action looks up or changes on entry must exist before
 * Start. Events sent to the machine from the test body switch state at once, while timers, keys
 * and polled variables need a frame to be noticed.
 */
using System.Numerics;
namespace Marblestorm.Engine.Tests.StateMachines;

/// <summary>The standard state machine actions.</summary>
public class StandardActionsTests
{
    /// <summary>
    /// Builds the smallest flow that shows an action sending its event: A holds the action under
    /// test and evt leads to B. The plain Probe in B neither finishes nor sends anything, so the
    /// machine rests there and B can be asserted at leisure.
    /// </summary>
    private static StateFlow Two(StateAction first, string evt = "FINISHED")
    {
        var flow = new StateFlow("F");
        flow.AddState("A", first).On(evt, "B");
        flow.AddState("B", new Probe());
        return flow;
    }

    /// <summary>
    /// The last column is the absolute Time.FrameCount at which B is first seen, or -1 if it is not
    /// reached. The second row fails to arrive because 90 frames at half speed make only 0.75 s of
    /// game time, short of the 1 s wait.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 61)]  // 1 s at 60 frames per second
    [InlineData(false, 0.5f, -1)] // half speed: not within 90 frames
    [InlineData(true, 0f, 61)]   // real time runs on while the game is paused
    public void Wait_time_counts_game_or_real_time(bool realtime, float timeScale, int frame)
    {
        using var t = new TestLoop();
        // The scale is set before Start because the action begins its wait in the frame that Start
        // runs. With a scale of 0 game time stands still, so only the real-time row can get to B.
        t.Loop.TimeState.TimeScale = timeScale;
        var m = Machines.Start(t, Two(new WaitTime { Seconds = 1f, Realtime = realtime, FinishEvent = "DONE" }, "DONE"));
        int reached = -1;
        // Stops at the first frame that shows B, so reached keeps the arrival frame and not a
        // later one. The state is entered in Start's frame and 60 more frames make up the second,
        // which is why the count is 61 and not 60.
        for (int i = 0; i < 90 && reached < 0; i++)
        {
            t.Frame();
            if (m.ActiveStateName == "B") reached = Time.FrameCount;
        }
        Assert.Equal(frame, reached);
    }

    [Fact]
    public void Send_state_event_delayed_is_cancelled_by_leaving_the_state()
    {
        using var t = new TestLoop();
        // OnAny puts LEAVE in the flow's global table, so A can be left without a transition of
        // its own for it.
        var flow = new StateFlow("F").OnAny("LEAVE", "Away");
        flow.AddState("A", new SendStateEvent { Event = "LATE", Delay = 0.5f }).On("LATE", "B");
        flow.AddState("B", new Probe());
        flow.AddState("Away", new Probe()).On("BACK", "A");
        var m = Machines.Start(t, flow);
        // Ten frames are about 0.17 s, well inside the 0.5 s delay, so the event is still
        // outstanding when LEAVE takes the machine out of A.
        t.Frames(10);
        m.SendEvent("LEAVE");
        // Sixty frames are 1 s, twice the delay, so the moment at which LATE was due has long gone
        // by.
        t.Frames(60);
        Assert.Equal("Away", m.ActiveStateName);
        m.SendEvent("BACK");
        // BACK enters A again between frames and the delay starts over from zero. Half a second is
        // 30 frames: after 29 the machine must still be in A, and after 31 it must have moved on.
        // Time left over from the first visit would bring B sooner.
        t.Frames(29);
        Assert.Equal("A", m.ActiveStateName);
        t.Frames(2);
        Assert.Equal("B", m.ActiveStateName);
    }

    [Fact]
    public void Next_frame_event_waits_exactly_one_frame()
    {
        using var t = new TestLoop();
        // Start already runs a whole frame with A active, so an action that sent its event on
        // entry or in that same frame would fail the first assertion.
        var m = Machines.Start(t, Two(new NextFrameEvent { Event = "NEXT" }, "NEXT"));
        Assert.Equal("A", m.ActiveStateName);
        t.Frame();
        Assert.Equal("B", m.ActiveStateName);
    }

    /// <summary>
    /// The expected string serves as event name and as state name, so the active state tells
    /// directly which of the three events was sent.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "LESS")]
    [InlineData(5, 5, "EQUAL")]
    [InlineData(6, 5, "MORE")]
    public void Int_compare_sends_the_matching_event(int a, int b, string expected)
    {
        using var t = new TestLoop();
        // The left operand comes from a flow variable whose starting value is a, while the right
        // one is given as a plain number, so both ways of filling an integer input are used.
        var flow = new StateFlow("F").DeclareVariable("n", VariableKind.Int, a);
        flow.AddState("A", new IntCompare { Integer1 = IntVariable.Of("n"), Integer2 = b, Equal = "EQUAL", LessThan = "LESS", GreaterThan = "MORE" })
            .On("EQUAL", "EQUAL").On("LESS", "LESS").On("MORE", "MORE");
        // These states have no actions and finish at once, but they have no transition for
        // FINISHED, so the machine stays in whichever one it reached.
        flow.AddState("EQUAL"); flow.AddState("LESS"); flow.AddState("MORE");
        var m = Machines.Start(t, flow);
        Assert.Equal(expected, m.ActiveStateName);
    }

    /// <summary>
    /// The first two rows compare the same numbers, 0.05 apart: a tolerance of 0.1 makes them
    /// equal, a tolerance of 0 leaves 1.0 the smaller. In the third the gap of 1.0 exceeds 0.5, so
    /// the order decides.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.05f, 0.1f, "EQUAL")]
    [InlineData(1.0f, 1.05f, 0f, "LESS")]
    [InlineData(2.0f, 1.0f, 0.5f, "MORE")]
    public void Float_compare_honours_the_tolerance(float a, float b, float tolerance, string expected)
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F");
        flow.AddState("A", new FloatCompare { Float1 = a, Float2 = b, Tolerance = tolerance, Equal = "EQUAL", LessThan = "LESS", GreaterThan = "MORE" })
            .On("EQUAL", "EQUAL").On("LESS", "LESS").On("MORE", "MORE");
        flow.AddState("EQUAL"); flow.AddState("LESS"); flow.AddState("MORE");
        Assert.Equal(expected, Machines.Start(t, flow).ActiveStateName);
    }

    [Fact]
    public void Bool_test_every_frame_follows_the_variable_until_it_leads_away()
    {
        using var t = new TestLoop();
        // No starting value is given; the five quiet frames below rely on the variable not reading
        // as true.
        var flow = new StateFlow("F").DeclareVariable("ready", VariableKind.Bool);
        flow.AddState("A", new BoolTest { Variable = BoolVariable.Of("ready"), IsTrue = "GO", EveryFrame = true }).On("GO", "B");
        // B writes false to the variable that A is watching. The final assertion thus shows that
        // B's action ran in the same frame in which A noticed the change.
        flow.AddState("B", new SetBoolVariable { Variable = BoolVariable.Of("ready"), Value = false });
        var m = Machines.Start(t, flow);
        t.Frames(5);
        Assert.Equal("A", m.ActiveStateName);
        // Setting the variable does not itself move the machine. A's test reads it again on the
        // next frame, which is why a frame must follow.
        m.Variables.Set("ready", true);
        t.Frame();
        Assert.Equal("B", m.ActiveStateName);
        Assert.False(m.Variables.Get<bool>("ready"));
    }

    [Fact]
    public void Set_float_adds_per_second_of_game_time()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F").DeclareVariable("f", VariableKind.Float, 1f);
        flow.AddState("A", new SetFloatVariable { Variable = FloatVariable.Of("f"), Value = 2f, Add = true, PerSecond = true, EveryFrame = true });
        var m = Machines.Start(t, flow);
        // The value is read after Start because A was already active during that frame and may
        // have added its first share to the starting 1.
        float before = m.Variables.Get<float>("f");
        t.Frames(60);
        // Sixty frames add about 2/60 each, together 2. Comparing to three decimals leaves room
        // for the rounding that builds up over sixty float additions.
        Assert.Equal(before + 2f, m.Variables.Get<float>("f"), 3);
    }

    /// <summary>
    /// Only Level/Door exists, so the second row has a valid parent and a missing child, and must
    /// store null as well as send the other event.
    /// </summary>
    [Theory]
    [InlineData("Level/Door", "FOUND")]
    [InlineData("Level/Window", "MISSING")]
    public void Find_scene_object_stores_what_it_found(string path, string expected)
    {
        using var t = new TestLoop();
        var level = new SceneObject("Level");
        var door = new SceneObject("Door");
        door.Transform.SetParent(level.Transform);
        var flow = new StateFlow("F").DeclareVariable("door", VariableKind.SceneObject);
        flow.AddState("A", new FindSceneObject { ObjectName = path, Store = SceneObjectVariable.Of("door"), Found = "FOUND", NotFound = "MISSING" })
            .On("FOUND", "FOUND").On("MISSING", "MISSING");
        flow.AddState("FOUND"); flow.AddState("MISSING");
        var m = Machines.Start(t, flow);
        Assert.Equal(expected, m.ActiveStateName);
        Assert.Equal(expected == "FOUND" ? door : null, m.Variables.Get<SceneObject?>("door"));
    }

    [Fact]
    public void Activate_object_can_give_back_the_earlier_flag_on_exit()
    {
        using var t = new TestLoop();
        var panel = new SceneObject("Panel");
        var flow = new StateFlow("F");
        // The panel starts out active. Entering A switches it off and leaving A must put back the
        // flag found on entry, so true is the value to expect afterwards.
        flow.AddState("A", new ActivateObject { Target = panel, Activate = false, ResetOnExit = true }).On("GO", "B");
        flow.AddState("B", new Probe());
        var m = Machines.Start(t, flow);
        Assert.False(panel.ActiveSelf);
        // An event from outside runs the exit at once, so the flag can be checked without stepping
        // a frame.
        m.SendEvent("GO");
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Key_press_sends_its_event_on_the_frame_the_key_goes_down()
    {
        using var t = new TestLoop();
        var m = Machines.Start(t, Two(new KeyPressEvent { Key = Key.Space, Event = "JUMP" }, "JUMP"));
        // Three frames without the key show that the action does not fire merely because its state
        // is active.
        t.Frames(3);
        Assert.Equal("A", m.ActiveStateName);
        // The key is set between frames; the action sees it go down in the frame that follows.
        t.Loop.Input.SetKey(Key.Space, true);
        t.Frame();
        Assert.Equal("B", m.ActiveStateName);
    }

    [Fact]
    public void Log_message_writes_its_text_from_a_variable()
    {
        using var t = new TestLoop();
        var flow = new StateFlow("F").DeclareVariable("msg", VariableKind.String, "hello from the flow");
        // The text is taken from the variable's starting value, and the Warning level decides in
        // which captured list the line has to turn up.
        flow.AddState("A", new LogMessage { Text = StringVariable.Of("msg"), Level = LogLevel.Warning });
        Machines.Start(t, flow);
        Assert.Contains("hello from the flow", t.LogLines.Warnings);
    }

    [Fact]
    public void Button_click_sends_its_event_only_while_the_state_is_active()
    {
        using var t = new TestLoop();
        var ui = new SceneObject("UI");
        var play = new SceneObject("Play");
        play.Transform.SetParent(ui.Transform);
        var button = play.AddComponent<Button>();
        var flow = new StateFlow("F");
        // The button is found by its path from the root object, so UI and Play must be parented
        // before the machine starts.
        flow.AddState("Menu", new ButtonClickEvent { ButtonPath = "UI/Play", Event = "PLAY" }).On("PLAY", "Game");
        flow.AddState("Game", new Probe()).On("BACK", "Menu");
        var m = Machines.Start(t, flow);
        Assert.Equal(1, button.onClick.ListenerCount);

        // The press calls the listener directly, so the change to Game and the removal of the
        // listener are visible with no frame in between.
        button.Press();
        Assert.Equal("Game", m.ActiveStateName);
        Assert.Equal(0, button.onClick.ListenerCount); // removed on exit
        m.SendEvent("BACK");
        // The second BACK arrives in Menu, which has no transition for it, so it is ignored and
        // must not attach a second listener.
        m.SendEvent("BACK");
        Assert.Equal("Menu", m.ActiveStateName);
        Assert.Equal(1, button.onClick.ListenerCount); // entered again, listening once
        // The listener is still attached here, so staying in Menu shows that a press on a button
        // that is not interactable sends nothing.
        button.Interactable = false;
        button.Press();
        Assert.Equal("Menu", m.ActiveStateName);
    }

    [Fact]
    public void A_button_hidden_when_the_state_begins_answers_once_the_screen_shows_it()
    {
        using var t = new TestLoop();
        var ui = new SceneObject("UI");
        var skip = new SceneObject("Skip");
        skip.Transform.SetParent(ui.Transform);
        var button = skip.AddComponent<Button>();
        // The button is hidden before Start, so the action enters its state while its target is
        // inactive.
        skip.SetActive(false);
        var flow = new StateFlow("F");
        flow.AddState("Offers", new ButtonClickEvent { ButtonPath = "UI/Skip", Event = "SKIP" }).On("SKIP", "Skipped");
        flow.AddState("Skipped", new Probe());
        var m = Machines.Start(t, flow);

        // No frame runs between showing the button and pressing it, so the action cannot depend on
        // a later update to look for it.
        skip.SetActive(true);
        button.Press();

        Assert.Equal("Skipped", m.ActiveStateName);
        // A target that is merely hidden on entry must not be reported as a problem.
        Assert.Empty(t.LogLines.Warnings);
    }

    [Fact]
    public void Find_scene_object_finds_a_parked_object_only_when_asked_to_include_inactive_ones()
    {
        using var t = new TestLoop();
        var level = new SceneObject("Level");
        var parked = new SceneObject("BallTemplate");
        parked.Transform.SetParent(level.Transform, false);
        parked.SetActive(false);
        var flow = new StateFlow("F").DeclareVariable("active", VariableKind.SceneObject).DeclareVariable("any", VariableKind.SceneObject).DeclareVariable("named", VariableKind.SceneObject);
        // The three lookups run in one state, on the same object, and each stores to its own
        // variable. They differ in one respect at a time: the path without inactive objects, the
        // path with them, then the bare name with them, which must also reach an object below a
        // parent.
        flow.AddState("A",
            new FindSceneObject { ObjectName = "Level/BallTemplate", Store = SceneObjectVariable.Of("active") },
            new FindSceneObject { ObjectName = "Level/BallTemplate", IncludeInactive = true, Store = SceneObjectVariable.Of("any") },
            new FindSceneObject { ObjectName = "BallTemplate", IncludeInactive = true, Store = SceneObjectVariable.Of("named") });
        var m = Machines.Start(t, flow);
        Assert.Null(m.Variables.Get<SceneObject>("active"));
        Assert.Same(parked, m.Variables.Get<SceneObject>("any"));
        Assert.Same(parked, m.Variables.Get<SceneObject>("named"));
    }

    /// <summary>
    /// The last row has Level1 open but asks for Level2, so some other loaded scene does not
    /// satisfy a test that names one.
    /// </summary>
    [Theory]
    [InlineData(false, "", "ALONE")]
    [InlineData(true, "", "OPENED")]
    [InlineData(true, "Level1", "OPENED")]
    [InlineData(true, "Level2", "ALONE")]
    public void Loaded_scene_test_tells_whether_a_scene_besides_the_persistent_one_is_open(bool open, string name, string expected)
    {
        using var t = new TestLoop();
        // The scenes are written as empty files because only their being loaded matters. The
        // folder has to be opened on the loop before a scene can be loaded from it.
        using var folder = new Content.ContentFolder(
            ("scenes/build.yaml", "- Main\n- Level1\n- Level2\n"),
            ("scenes/Main.yaml", "objects: []\n"), ("scenes/Level1.yaml", "objects: []\n"), ("scenes/Level2.yaml", "objects: []\n"));
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        // Loading comes before Start, since the action makes its decision in the machine's first
        // frame.
        if (open) t.Loop.Scenes.LoadSceneNow("Level1");
        var flow = new StateFlow("F");
        flow.AddState("A", new LoadedSceneTest { SceneName = name, Loaded = "OPENED", NotLoaded = "ALONE" }).On("OPENED", "Opened").On("ALONE", "Alone");
        flow.AddState("Opened", new Probe());
        flow.AddState("Alone", new Probe());
        var m = Machines.Start(t, flow);
        // Events are in capitals and states are not, so the expected event name is mapped to the
        // state it leads to.
        Assert.Equal(expected == "OPENED" ? "Opened" : "Alone", m.ActiveStateName);
    }

    [Fact]
    public void Pointer_down_event_fires_on_the_press_over_its_object_not_on_the_release()
    {
        using var ui = new Interface.UiFixture();
        var area = ui.Add<Image>("Area", new Vector2(540, 500), new Vector2(600, 400));
        // Label sits inside Area, so a press on it hits the child first and reaches the watched
        // object only as its parent.
        var inside = ui.Add<Image>("Label", new Vector2(0, 0), new Vector2(100, 100), area.Transform);
        ui.Add<Image>("Elsewhere", new Vector2(540, 1500), new Vector2(300, 300));
        var flow = new StateFlow("F");
        flow.AddState("Menu", new PointerDownEvent { PressPath = "Canvas/Area", Event = "PLAY" }).On("PLAY", "Playing");
        flow.AddState("Playing", new Probe());
        var m = Machines.Start(ui.T, flow);

        // A full press and release on another object must leave the machine in Menu.
        ui.Down(new Vector2(540, 1500));
        ui.Up(new Vector2(540, 1500));
        Assert.Equal("Menu", m.ActiveStateName);
        ui.Input.SetPointer(new Vector2(540, 500));
        ui.T.Frame();
        Assert.Equal("Menu", m.ActiveStateName); // hovering is no press
        // Label's position is relative to its parent, so the point to press is taken from its
        // world rectangle.
        ui.Down(((RectTransform)inside.Transform).WorldRect.Center); // a child of the area counts
        Assert.Equal("Playing", m.ActiveStateName);
        Assert.True(ui.Input.GetButton(PointerButton.Left)); // the same press goes on
    }
}
