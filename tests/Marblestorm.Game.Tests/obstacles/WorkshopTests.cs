using System.Numerics;
using Marblestorm.Game.Tests.Level;

namespace Marblestorm.Game.Tests.Obstacles;

/// <summary>The shipped Workshop, played as level 3 through the main flow headless with scripted pointer input.</summary>
public sealed class WorkshopTests
{
    private const int WorkshopLevel = 3;

    private static GameRoad Load(int seed)
    {
        // The reproducible solver, as headless runs use it: the outcome is the same in every process.
        var road = new GameRoad(ContentDatabase.FindFolder()!, seed: seed, savedLevel: WorkshopLevel, mission: "WorkshopMission", beforeStart: _ => Physics.Deterministic = true);
        road.Until("Menu");
        Assert.Equal("Workshop", SceneManager.ActiveScene.Name);
        return road;
    }

    private static GameRoad Play(int seed, float[] aims)
    {
        var road = Load(seed);
        foreach (var aim in aims) road.Shoot(new Vector2(aim, 1));
        for (int i = 0; i < 60 * 30 && road.State == "Playing"; i++) road.Frames(1);
        return road;
    }

    private static SceneObject Level() => Assert.Single(SceneObject.FindObjectsOfType<GameConditionHelper>()).SceneObject;

    [Fact]
    public void Every_part_of_the_workshop_is_in_motion_before_a_shot_is_fired()
    {
        using var road = Load(seed: 1);
        string[] moving =
        [
            "Patrol Ball", "Swinging Bar/Bar", "Breathing Block", "Animated Spinner", "Spinning Bar/Bar",
            "Spline Rail/Rider", "Pusher/Ram", "Pusher/Head", "Flipper/Arm", "Right Door/Panel", "Glider/Block", "Hopper",
            // Set going by the patrolling ball as it crosses their buttons.
            "Sliding Platform/Platform", "Turning Barrier/Bar",
        ];
        var before = moving.ToDictionary(n => n, n => Pose(SceneObject.Find(n)!.Transform));
        var changed = new HashSet<string>();
        for (int i = 0; i < 8 * 50; i++)
        {
            road.Frames(1);
            foreach (var n in moving)
                if (!changed.Contains(n) && Pose(SceneObject.Find(n)!.Transform) != before[n]) changed.Add(n);
        }
        Assert.Equal(moving.OrderBy(n => n), changed.OrderBy(n => n));
        Assert.Equal("Menu", road.State);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    private static (Vector3, Quaternion, Vector3) Pose(Transform t) => (t.Position, t.Rotation, t.LocalScale);

    [Fact]
    public void Three_shots_right_of_the_middle_fill_the_basket_and_the_pistons_stop_after_the_first_ball()
    {
        using var road = Play(seed: 2, [0.35f, 0.35f, 0.35f]);
        var level = Level();
        var goal = level.GetComponent<EC_EventCount>()!;
        Assert.True(road.State == "Won", $"{goal.current} in the basket");
        // The parts only balls move have moved: the block was pushed off its centre, the button opened its door,
        // the one-way pane turned solid.
        Assert.NotEqual("Centre", SceneObject.Find("Push Block")!.GetComponent<ColControledPart_Moving>()!.currentPoint!.Name);
        Assert.True(SceneObject.Find("Door Button/Press")!.GetComponent<DoorTrigger>()!.activated);
        Assert.True(SceneObject.Find("Left Door/Panel")!.GetComponent<Door>()!.isOpen);
        Assert.Equal("Default", Layers.LayerToName(SceneObject.Find("One Way/Wall")!.Layer));
        Assert.Contains("Level Succeed", road.T.Log.Messages());
        Assert.True(level.GetComponent<EC_Trigger>()!.Completed);
        // Tied to the first ball in the basket: no more strokes once the one under way has ended.
        var ram = SceneObject.Find("Pusher/Ram")!.Transform;
        road.Frames(4 * 50);
        float z = ram.LocalScale.Z;
        road.Frames(6 * 50);
        Assert.Equal(z, ram.LocalScale.Z);
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }

    [Fact]
    public void Three_shots_to_the_left_lose_once_the_balls_are_spent()
    {
        using var road = Play(seed: 2, [-0.6f, -0.6f, -0.6f]);
        Assert.Equal("Lost", road.State);
        Assert.Contains("Level Failed", road.T.Log.Messages());
        Assert.DoesNotContain("Level Succeed", road.T.Log.Messages());
        Assert.False(road.T.Log.HasErrors, string.Join("\n", road.T.Log.Errors));
    }
}
