/*
 * Loads state machine flows, from files of their own or written inside a scene, and checks both
 * how they run and what errors they give. Running tests open a ContentFolder on a TestLoop, load
 * scenes and step frames; error tests call ContentDatabase.Check on the folder, with no loop, and
 * compare file, line and message. Those line numbers count from 1 within the YAML text here, so
 * adding or removing a line in a flow or scene constant moves them. ShowSigns and KeepAcrossLoads
 * are a test action and a test component that the YAML names by class.
 */
using Marblestorm.Engine.Tests.Content;

namespace Marblestorm.Engine.Tests.StateMachines;

/// <summary>State machine flows read from content, and their errors.</summary>
public class FlowLoadingTests
{
    // A door that opens on Space, counts its openings in a global, and closes again after a second.
    private const string DoorFlow = """
        start: Closed
        variables:
          opened: {kind: Bool, value: false}
          panel: SceneObject
        globals:
          doorOpenings: {kind: Int, value: 0}
        events: [OPEN]
        globalTransitions:
          RESET: Closed
        states:
          Closed:
            actions:
              - type: FindSceneObject
                ObjectName: Hall/Panel
                Store: {var: panel}
              - type: ActivateObject
                Target: {var: panel}
                Activate: false
              - type: KeyPressEvent
                Key: Space
                Event: OPEN
            transitions:
              OPEN: Opening
          Opening:
            actions:
              - type: SetBoolVariable
                Variable: {var: opened}
                Value: true
              - type: SetIntVariable
                Variable: {var: doorOpenings}
                Value: 1
                Add: true
              - type: ActivateObject
                Target: {var: panel}
              - type: LogMessage
                Text: door opened
            transitions:
              FINISHED: Open
          Open:
            actions:
              - type: WaitTime
                Seconds: 1
                FinishEvent: CLOSE
              - type: SendStateEvent
                Target: {object: Hall/Lamp, machine: Lamp}
                Event: LIGHT
            transitions:
              CLOSE: Closed
        """;

    /// <summary>
    /// Hall runs the flow file Door, while Lamp carries its flow inline. Lamp's flow has no start
    /// key, so it begins in Dark, the first state listed.
    /// </summary>
    private const string MainScene = """
        objects:
          - name: Hall
            components:
              - type: StateMachine
                Flow: Door
            children:
              - name: Panel
              - name: Lamp
                components:
                  - type: StateMachine
                    MachineName: Lamp
                    Flow:
                      states:
                        Dark:
                          transitions:
                            LIGHT: Lit
                        Lit: {}
        """;

    /// <summary>
    /// The flow's file name without its extension is the name by which a scene refers to it.
    /// </summary>
    private static ContentFolder Folder(string flowFile, string flow, string scene = MainScene) => new(
        ("scenes/build.yaml", "- Main\n"),
        ("scenes/Main.yaml", scene),
        ($"flows/{flowFile}", flow));

    [Fact]
    public void An_authored_flow_runs_end_to_end()
    {
        using var t = new TestLoop();
        using var folder = Folder("Door.yaml", DoorFlow);
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        // The first frame lets Closed run its actions: it stores the panel in a variable and then
        // hides it. That order matters, because the later actions reach the panel through the
        // variable.
        t.Frame();

        // The machine has no MachineName in the scene and is found under the name of its flow
        // file.
        var door = StateMachine.Find("Hall", "Door")!;
        var lamp = StateMachine.Find("Hall/Lamp", "Lamp")!;
        var panel = SceneObject.Find("Hall/Panel");
        Assert.Equal("Closed", door.ActiveStateName);
        Assert.Null(panel); // hidden by the flow, so Find no longer sees it
        Assert.Equal("Dark", lamp.ActiveStateName);

        t.Frames(10);
        t.Loop.Input.SetKey(Key.Space, true);
        // The key press leads through Opening, whose actions all finish and raise FINISHED, so the
        // door reaches Open well within 0.1 s.
        t.Loop.StepUntilState(door, "Open", maxSeconds: 0.1f);
        Assert.True(door.Variables.Get<bool>("opened"));
        Assert.Equal(1, StateMachine.Globals.Get<int>("doorOpenings"));
        // Opening gives ActivateObject no Activate value, so the default must be to switch the
        // object on.
        Assert.True(door.Variables.Get<SceneObject>("panel").ActiveSelf);
        // LIGHT is sent by the action after WaitTime, so a waiting action does not hold back the
        // ones listed below it.
        Assert.Equal("Lit", lamp.ActiveStateName);
        Assert.True(t.LogLines.Contains("door opened"));

        // The key is let go so that the later SetKey counts as a new press.
        t.Loop.Input.SetKey(Key.Space, false);
        // WaitTime holds Open for 1 s; the extra 0.1 s leaves room for the frames around it.
        t.Loop.StepUntilState(door, "Closed", maxSeconds: 1.1f);
        Assert.False(door.Variables.Get<SceneObject>("panel").ActiveSelf);
        t.Loop.Input.SetKey(Key.Space, true);
        t.Loop.StepUntilState(door, "Open", maxSeconds: 0.1f);
        // SetIntVariable has Add set, so the second opening makes 1 + 1. Without it the value
        // would still be 1.
        Assert.Equal(2, StateMachine.Globals.Get<int>("doorOpenings"));
        Assert.False(t.LogLines.HasErrors);
    }

    [Fact]
    public void A_loaded_flow_keeps_its_structure_and_lines()
    {
        using var t = new TestLoop();
        using var folder = Folder("Door.yaml", DoorFlow);
        var db = folder.Open(t.Loop);
        var flow = db.Store<FlowLibrary>().Find("Door")!;
        Assert.Equal("flows/Door.yaml", flow.SourceFile);
        // States keep the order in which the file lists them.
        Assert.Equal(new[] { "Closed", "Opening", "Open" }, flow.States.Select(s => s.Name));
        Assert.Equal("Closed", flow.GlobalTargetOf("RESET"));
        var send = (SendStateEvent)flow.FindState("Open")!.Actions[1];
        Assert.Equal(("Hall/Lamp", "Lamp"), (send.Target!.ObjectPath, send.Target.MachineName));
        // The line is that of the action's own "- type:" entry, the 44th of DoorFlow.
        Assert.Equal(44, send.Line);
        var find = (FindSceneObject)flow.FindState("Closed")!.Actions[0];
        Assert.Equal(("Hall/Panel", "panel"), (find.ObjectName.Value, find.Store.VariableName));
    }

    [Theory]
    [InlineData("""
        states:
          A:
            actions:
              - type: NoSuchAction
                Seconds: 1
        """, 4, "unknown class 'NoSuchAction'")]
    [InlineData("""
        states:
          A:
            actions:
              - type: WaitTime
                Secnods: 1
        """, 5, "unknown field 'Secnods' on WaitTime")]
    [InlineData("""
        states:
          A:
            transitions:
              GO: Nowhere
        """, 4, "goes to unknown state 'Nowhere' on 'GO'")]
    [InlineData("""
        states:
          A:
            actions:
              - type: SetIntVariable
                Variable: {var: score}
        """, 5, "unknown variable 'score'")]
    [InlineData("""
        variables:
          score: Float
        states:
          A:
            actions:
              - type: SetIntVariable
                Variable: {var: score}
        """, 7, "variable 'score' is Float, but this field takes Int32 values")]
    [InlineData("""
        states:
          A:
            actions:
              - type: SendStateEvent
                Target: everyone
        """, 5, "expected an event target")]
    [InlineData("""
        variables:
          n: Integer
        states:
          A: {}
        """, 2, "'Integer' is not a variable kind")]
    [InlineData("""
        start: B
        states:
          A: {}
        """, 1, "start state 'B' is not a state of the flow")]
    [InlineData("""
        states:
          A:
            actions:
              - type: WaitTime
                Seconds: soon
        """, 5, "expected a number, found 'soon'")]
    [InlineData("""
        state:
          A: {}
        """, 1, "unknown key 'state' in a flow")]
    public void Check_content_rejects_a_broken_flow_with_file_and_line(string flow, int line, string message)
    {
        // The only scene is empty and uses no flow, so a flow file is checked even when nothing
        // refers to it.
        using var folder = Folder("Broken.yaml", flow, "objects: []\n");
        var errors = ContentDatabase.Check(folder.Root);
        // The phrase picks out the error, so others may be reported beside it, but only one may
        // match.
        var error = Assert.Single(errors.All, e => e.Message.Contains(message));
        Assert.Equal(("flows/Broken.yaml", line), (error.File, error.Line));
    }

    [Fact]
    public void Check_content_rejects_globals_of_different_kinds_and_scenes_naming_missing_flows()
    {
        // Globals are shared between flows by name, so coins cannot be Int in one file and Float
        // in another. The file read as second gets the error, which points back to the first
        // declaration.
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", "objects:\n  - name: Hall\n    components:\n      - type: StateMachine\n        Flow: Missing\n"),
            ("flows/A.yaml", "globals:\n  coins: Int\nstates:\n  S: {}\n"),
            ("flows/B.yaml", "globals:\n  coins: Float\nstates:\n  S: {}\n"));
        var errors = ContentDatabase.Check(folder.Root);
        Assert.Contains(errors.All, e => e.File == "flows/B.yaml" && e.Line == 2 && e.Message.Contains("declared as Float here but as Int in flows/A.yaml:2"));
        Assert.Contains(errors.All, e => e.File == "scenes/Main.yaml" && e.Line == 5 && e.Message.Contains("no flow named 'Missing'"));
    }

    [Fact]
    public void An_inline_flow_refers_to_objects_of_its_scene()
    {
        using var t = new TestLoop();
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", """
                objects:
                  - name: Hall
                    components:
                      - type: StateMachine
                        Flow:
                          states:
                            Hide:
                              actions:
                                - type: ActivateObject
                                  Target: {object: Hall/Sign}
                                  Activate: false
                    children:
                      - name: Sign
                """));
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        // Fetched before the frame runs, because Find does not see the object once the flow has
        // hidden it.
        var sign = SceneObject.Find("Hall/Sign")!;
        t.Frame();
        Assert.False(sign.ActiveSelf);
        Assert.Equal("Main", StateMachine.Find("Hall")!.MachineName); // an inline flow is named after its file
    }

    [Fact]
    public void An_inline_flow_with_an_unknown_action_fails_in_its_scene_file()
    {
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", """
                objects:
                  - name: Hall
                    components:
                      - type: StateMachine
                        Flow:
                          states:
                            A:
                              actions:
                                - type: Teleport
                """));
        var errors = ContentDatabase.Check(folder.Root);
        var error = Assert.Single(errors.All);
        // An inline flow has no file of its own, so its lines are counted in the scene: the action
        // is on the scene's ninth line.
        Assert.Equal(("scenes/Main.yaml", 9), (error.File, error.Line));
        Assert.Contains("unknown class 'Teleport'", error.Message);
    }

    // A flow file naming objects (a title label, lines, a list of objects, a lamp) of whatever scene runs it.
    private const string SignsFlow = """
        states:
          Show:
            actions:
              - type: ShowSigns
                Title: {object: Board/Title}
                Lines: [{object: Board/A}, {component: Board/B, type: Label}]
                Note: {object: ./Note}
                Listed: [{object: Board/Note}]
              - type: ActivateObject
                Target: {object: Board/Lamp}
        """;

    /// <summary>
    /// The order of the children matters, since a test reads the labels by position: Title, A, B,
    /// Note. Lamp starts inactive so that the flow has something to switch on.
    /// </summary>
    private static string Board(string title) => $$"""
        objects:
          - name: Board
            components:
              - {type: StateMachine, Flow: Signs}
            children:
              - {name: Title, components: [{type: RectTransform}, {type: Label, text: "{{title}}"}]}
              - {name: A, components: [{type: RectTransform}, {type: Label}]}
              - {name: B, components: [{type: RectTransform}, {type: Label}]}
              - {name: Note, components: [{type: RectTransform}, {type: Label}]}
              - {name: Lamp, active: false}
        """;

    [Fact]
    public void A_flow_file_names_objects_that_each_machine_finds_in_its_own_scene()
    {
        using var t = new TestLoop();
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n- Level\n"),
            ("scenes/Main.yaml", Board("main")),
            ("scenes/Level.yaml", Board("level")),
            ("flows/Signs.yaml", SignsFlow));
        var db = folder.Open(t.Loop);
        var flow = db.Store<FlowLibrary>().Find("Signs")!;
        // The references are collected from single fields, from the Lines array and from the
        // Listed variable alike. Ordinal order puts "./Note" first, as a dot sorts before letters.
        // "./Note" and "Board/Note" stay separate entries although they lead to the same object.
        Assert.Equal(["./Note", "Board/A", "Board/B", "Board/Lamp", "Board/Note", "Board/Title"], flow.ObjectReferences.Select(r => r.Path).Order(StringComparer.Ordinal));
        t.Loop.Scenes.LoadPersistentScene();
        // Both scenes now have a root called Board running the same flow, so a search by path
        // across scenes could pick the wrong one.
        t.Loop.Scenes.LoadSceneNow("Level");
        t.Frame();

        foreach (var scene in new[] { SceneManager.PersistentScene, SceneManager.GetSceneByName("Level")! })
        {
            var board = scene.GetRootObjects()[0];
            var labels = board.GetComponentsInChildren<Label>();
            // The title's first word tells the scenes apart: "main shown" gives "main", and the
            // other labels must be built from the same word.
            string title = labels[0].Text.Split(' ')[0];
            // The note label ends as "main note listed" because it is reached twice, once as
            // ./Note and once through the list.
            Assert.Equal([title + " shown", title + " line 1", title + " line 2", title + " note listed"], labels.Select(l => l.Text).ToArray());
            // Transform.Find is used from the board, so the lamp checked is the one belonging to
            // this scene.
            Assert.True(board.Transform.Find("Lamp")!.SceneObject.ActiveSelf);
        }
        Assert.False(t.LogLines.HasErrors);
    }

    [Fact]
    public void A_flow_file_finds_an_object_of_its_scene_that_moved_to_the_persistent_scene()
    {
        using var t = new TestLoop();
        // Stage and Board are loaded together from Level, but Stage moves itself to the persistent
        // scene as it wakes while Board stays. The path Stage/Lamp must still lead Board's flow to
        // the lamp.
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n- Level\n"),
            ("scenes/Main.yaml", "objects: []\n"),
            ("scenes/Level.yaml", """
                objects:
                  - name: Stage
                    components: [{type: KeepAcrossLoads}]
                    children: [{name: Lamp, active: false}]
                  - name: Board
                    components: [{type: StateMachine, Flow: Lights}]
                """),
            ("flows/Lights.yaml", "states:\n  On:\n    actions:\n      - {type: ActivateObject, Target: {object: Stage/Lamp}}\n"));
        folder.Open(t.Loop);
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow("Level");
        t.Frame();
        // Single fails unless Stage really moved, which keeps the check on the lamp from passing
        // for the wrong reason.
        var stage = SceneManager.PersistentScene.GetRootObjects().Single(o => o.Name == "Stage");
        Assert.True(stage.Transform.Find("Lamp")!.SceneObject.ActiveSelf);
        Assert.False(t.LogLines.HasErrors);
    }

    [Fact]
    public void Check_content_reports_a_scene_lacking_an_object_its_flow_file_names()
    {
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", Board("main").Replace("{name: B, components: [{type: RectTransform}, {type: Label}]}", "{name: B}")),
            ("flows/Signs.yaml", SignsFlow));
        var error = Assert.Single(ContentDatabase.Check(folder.Root).All);
        Assert.Equal(("scenes/Main.yaml", 4), (error.File, error.Line));
        Assert.Contains("flow 'Signs' (flows/Signs.yaml:6) needs a Label at 'Board/B', which the scene", error.Message);
    }

    [Fact]
    public void A_flow_file_cannot_name_an_object_for_a_field_of_an_abstract_type()
    {
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "- Main\n"),
            ("scenes/Main.yaml", "objects: []\n"),
            ("flows/Signs.yaml", "states:\n  Show:\n    actions:\n      - type: ShowSigns\n        Any: {object: Board}\n"));
        var error = Assert.Single(ContentDatabase.Check(folder.Root).All);
        Assert.Equal(("flows/Signs.yaml", 5), (error.File, error.Line));
        Assert.Contains("{component: Board, type: ClassName}", error.Message);
    }
}

/// <summary>Writes into the labels a flow file names: the title's first word plus "shown", "line n" and "note".</summary>
public sealed class ShowSigns : StateAction
{
    /// <summary>
    /// These fields are filled from the YAML keys of the same names before the action is entered.
    /// OnEnter relies on Title and Note being set.
    /// </summary>
    public Label? Title;
    public Label[] Lines = [];
    public Label? Note;
    /// <summary>
    /// Gives the flow a field of an abstract type to name an object for; OnEnter does not read it.
    /// </summary>
    public Behaviour? Any;
    /// <summary>Objects in a list parameter: each one's label gets " listed".</summary>
    public ArrayVariable Listed = new();

    public override void OnEnter()
    {
        var word = Title!.Text;
        Title.Text = word + " shown";
        for (int i = 0; i < Lines.Length; i++) Lines[i].Text = $"{word} line {i + 1}";
        Note!.Text = word + " note";
        // This appends, so it has to come after Note is written; the other way round " listed"
        // would be overwritten.
        foreach (var item in Listed.Value) ((SceneObject)item!).GetComponent<Label>()!.Text += " listed";
        Finish();
    }
}

/// <summary>Moves its object to the persistent scene as it wakes, as the game's long-lived stages do.</summary>
public sealed class KeepAcrossLoads : Behaviour
{
    /// <summary>
    /// The children move along with the object, which is how Stage's Lamp ends up in the persistent
    /// scene.
    /// </summary>
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
}
