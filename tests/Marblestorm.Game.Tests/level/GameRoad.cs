using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

/// <summary>
/// The game as it starts: a content folder with its persistent scene and main flow, stepped headless one fixed step
/// per frame, played with scripted pointer input on a 540 x 960 screen.
/// </summary>
internal sealed class GameRoad : IDisposable
{
    public const float Step = TimeState.DefaultFixedDeltaTime;

    public readonly GameTestLoop T;
    public readonly ContentDatabase Db;
    public readonly StateMachine Main;

    /// <param name="dataDir">A data folder for the save store; null keeps it in memory.</param>
    /// <param name="savedLevel">Written as "Level" before the flow starts, as --level does.</param>
    /// <param name="mission">A mission asset put in the mission table as the level to be played (level 1 unless
    /// <paramref name="savedLevel"/> says otherwise): a showcase table outside the level list, played through the flow.</param>
    public GameRoad(string content, string? dataDir = null, int seed = 3, int? savedLevel = null, Action<GameRoad>? beforeStart = null, string? mission = null)
    {
        T = new GameTestLoop(seed);
        Physics.MultiThreaded = false; // one order of contacts, run after run
        if (dataDir is not null) Stores.Attach(T.Loop, dataDir);
        if (savedLevel is int level) SaveStore.Current.Save(SaveKeys.Level, level);
        Db = ContentDatabase.Open(content, T.Loop);
        if (mission is not null) Db.GetAsset<MissionDictionaryData>("MissionDictionary").Data[savedLevel ?? 1] = Db.GetAsset<MissionData>(mission);
        T.Loop.Scenes.LoadPersistentScene();
        Main = SceneObject.Find("Game")!.GetComponent<StateMachine>()!;
        T.Loop.Input.SetPointer(new Vector2(270, 250));
        beforeStart?.Invoke(this);
    }

    public LevelData Level => Db.GetAsset<LevelData>("CurrentLevel");

    public int SavedLevel => SaveStore.Current.Load(SaveKeys.Level, SaveKeys.LevelDefault);

    public string? State => Main.ActiveStateName;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) T.Loop.Step(Step);
    }

    /// <summary>Steps until the main flow enters <paramref name="state"/>; throws, naming the states it went through, after <paramref name="seconds"/>.</summary>
    public void Until(string state, float seconds = 30f) => T.Loop.StepUntilState(Main, state, seconds, Step);

    /// <summary>The screen the flow shows (its view is active).</summary>
    public bool Shows(View view) => UIManager.Instance!.GetView(view) is { isActive: true };

    /// <summary>The text of the label at <paramref name="path"/> of the persistent scene.</summary>
    public string Text(string path) => Object(path).GetComponent<Label>()!.Text;

    public SceneObject Object(string path) =>
        FindPath(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    private static SceneObject? FindPath(string path)
    {
        var parts = path.Split('/');
        foreach (var root in SceneManager.PersistentScene.GetRootObjects())
            if (root.Name == parts[0])
                return parts.Length == 1 ? root : root.Transform.Find(string.Join('/', parts[1..]))?.SceneObject;
        return null;
    }

    /// <summary>Press at <paramref name="press"/>, drag along <paramref name="direction"/> (x right, y up the screen) for ten frames, release, let it fly.</summary>
    public void Shoot(Vector2 direction, Vector2? press = null, int flyFrames = 90)
    {
        var input = T.Loop.Input;
        var at = press ?? new Vector2(270, 250);
        input.SetPointer(at);
        input.SetButton(PointerButton.Left, true);
        Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointer(at + Vector2.Normalize(direction) * (22f * i));
            Frames(1);
        }
        input.SetButton(PointerButton.Left, false);
        Frames(flyFrames);
    }

    /// <summary>A click in the middle of the button at <paramref name="path"/>, as a player gives it.</summary>
    public void Click(string path) => Click(Object(path));

    /// <summary>A click in the middle of <paramref name="target"/>'s rectangle (a button found another way, such as an ad's close).</summary>
    public void Click(Component target) => Click(target.SceneObject);

    private void Click(SceneObject target)
    {
        var r = ((RectTransform)target.Transform).WorldRect;
        var input = T.Loop.Input;
        input.SetPointer(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        input.SetButton(PointerButton.Left, true);
        Frames(1);
        input.SetButton(PointerButton.Left, false);
        Frames(1);
    }

    /// <summary>On the win screen: "No thanks" to its offers (when it makes any), the level's coins until they have
    /// landed, then Next.</summary>
    public void DeclineOffersAndGoOn()
    {
        if (State is not ("WinOffers" or "WinCoins" or "WinPaid")) Until("SuccessScreen", 10);
        Frames(30);
        if (State == "WinOffers") Click("UI/Canvas/Success/Card/NoThanks");
        Until("WinPaid", 10);
        Click("UI/Canvas/Success/Card/Next");
    }

    public void Dispose() => T.Dispose();
}

/// <summary>
/// A copy of the shipped content whose missions play one small table: a goal pad across the table in front of the
/// cannon, so a ball shot forward wins at once and a ball shot backwards rolls off the end. Level 1 allows two
/// shots, level 2 three.
/// </summary>
internal sealed class RoadContent : IDisposable
{
    public const string Table = """
        # A table for the flow's tests: a ball shot forward lands on the goal pad; one shot backwards rolls off the end.
        objects:
          - name: Main Camera
            tag: MainCamera
            position: [0, 19, -11.5]
            rotation: [62, 0, 0]
            components:
              - {type: Camera}
              - {type: OutlineEffect}
          - name: Floor
            layer: Ground
            position: [0, -0.25, 0]
            scale: [12, 0.5, 24]
            components:
              - {type: BoxCollider}
          - name: Cannon
            template: Cannon
            position: [0, 0.6, -8]
          - name: Goal Pad
            position: [0, 0.05, 2]
            components:
              - {type: BoxCollider, Size: [12, 0.1, 4]}
              - {type: CollisionBase}
              - {type: CollisionGameEvent, GameEvent: {asset: GoalBallCollected}}
              - {type: CollisionDestroy}
          - name: Level
            components:
              - {type: GameConditionHelper}
              - {type: EC_EventCount, Target: 1, Event: {asset: GoalBallCollected}}
            children:
              - {name: BallTemplate, template: ShotBall, active: false, position: [0, -20, 0]}
        """;

    public RoadContent()
    {
        Folder = Path.Combine(Path.GetTempPath(), "marblestorm-road-" + Guid.NewGuid().ToString("N"));
        var shipped = ContentDatabase.FindFolder() ?? throw new InvalidOperationException("content/ not found above the test folder");
        foreach (var dir in Directory.EnumerateDirectories(shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(Folder, Path.GetRelativePath(shipped, dir)));
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(Folder, Path.GetRelativePath(shipped, file)));

        File.AppendAllText(Path.Combine(Folder, "scenes", "build.yaml"), "\n- RoadTable\n");
        int index = File.ReadAllLines(Path.Combine(Folder, "scenes", "build.yaml")).Count(l => l.StartsWith("- ", StringComparison.Ordinal)) - 1;
        File.WriteAllText(Path.Combine(Folder, "scenes", "RoadTable.yaml"), Table);
        var missions = Path.Combine(Folder, "assets", "missions");
        File.WriteAllText(Path.Combine(missions, "RoadOne.yaml"), $"type: MissionData\nSceneIndex: {index}\nSceneName: RoadTable\nMaxShoot: 2\n");
        File.WriteAllText(Path.Combine(missions, "RoadTwo.yaml"), $"type: MissionData\nSceneIndex: {index}\nSceneName: RoadTable\nMaxShoot: 3\n");
        File.WriteAllText(Path.Combine(missions, "MissionList.yaml"),
            "type: MissionListData\nSerializedData: [{asset: RoadOne}, {asset: RoadTwo}]\nDictionary: {asset: MissionDictionary}\n");
        File.WriteAllText(Path.Combine(missions, "MissionDictionary.yaml"),
            "type: MissionDictionaryData\nSerializedData: {keyData: [1, 2], valueData: [{asset: RoadOne}, {asset: RoadTwo}]}\nMissionListData: {asset: MissionList}\n");
    }

    public string Folder { get; }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
