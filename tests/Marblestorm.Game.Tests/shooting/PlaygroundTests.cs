using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Shooting;

/// <summary>The shipped Playground, loaded headless and played with scripted pointer input.</summary>
public sealed class PlaygroundTests
{
    private const float Step = TimeState.DefaultFixedDeltaTime;

    private static void Frames(GameTestLoop t, int n)
    {
        for (int i = 0; i < n; i++) t.Loop.Step(Step);
    }

    [Fact]
    public void One_shot_through_the_gates_clones_and_the_clones_grow_to_full_size()
    {
        using var t = new GameTestLoop(seed: 5);
        var db = ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        Engine.Simulation.Physics.MultiThreaded = false; // one order of contacts, run after run
        t.Loop.Scenes.LoadSceneNow("Playground"); // on its own, as --scene opens it
        var input = t.Loop.Input;
        input.SetPointer(new Vector2(270, 250));
        Frames(t, 10);
        var pools = PoolManager.Instance!;
        Assert.True(pools.Initialized);
        int available = pools.GetAllPoolableCount();
        var shots = (IntData)db.FindAsset("ShotCount")!;

        // Press, drag straight up the screen, release: one ball towards the middle clone gate.
        input.SetButton(PointerButton.Left, true);
        Frames(t, 1);
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointer(new Vector2(270, 250 + 20 * i));
            Frames(t, 1);
        }
        input.SetButton(PointerButton.Left, false);
        Frames(t, 1);
        Assert.Equal(1, shots.Data);
        float shotTime = CollisionSpawable.LastSpawnedTime;

        // The ball reaches the middle gate and clones; the first clone grows from nothing to the ball size.
        CollisionSpawable? firstClone = null;
        for (int i = 0; i < 120 && firstClone is null; i++)
        {
            Frames(t, 1);
            foreach (var b in SceneObject.FindObjectsOfType<CollisionSpawable>())
                if (b.GetComponent<PlayerCollisionHandler>() is null) firstClone = b;
        }
        Assert.NotNull(firstClone);
        Assert.True(firstClone!.Transform.LocalScale.X < 0.6f);
        Assert.True(CollisionSpawable.LastSpawnedTime > shotTime); // the clone stamped the shared clock
        Frames(t, 20);
        Assert.Equal(new Vector3(0.6f), firstClone.Transform.LocalScale);

        // One ball became many: the chain goes on among the clones.
        Frames(t, 150);
        var balls = SceneObject.FindObjectsOfType<CollisionSpawable>();
        Assert.True(pools.TakenCount > 20, $"{pools.TakenCount} clones");
        Assert.Equal(pools.TakenCount + 1, balls.Length);
        Assert.Equal(available - pools.TakenCount, pools.GetAllPoolableCount());
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Lines));
    }
}
