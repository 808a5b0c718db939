using System.Numerics;
using Marblestorm.Desktop.Prover;

namespace Marblestorm.Desktop.Tests.Prover;

/// <summary>What the prover counts as a ball leaving a (tilted) table, measured along the table's own tilt.</summary>
public sealed class TableWatchTests
{
    [Fact]
    public void A_ball_past_the_walls_through_the_floor_or_far_above_counts_each_time_it_goes_out()
    {
        using var t = new DesktopTestLoop();
        ContentDatabase.Open(Path.Combine(BuiltGame.RepoRoot(), "content"), t.Loop);
        t.Loop.Scenes.LoadSceneNow("Level01");
        var watch = TableWatch.OfLoadedLevel()!;
        var floor = SceneObject.Find("Table/Floor")!.Transform;
        // A point of the table: across (x), above the floor's top (y) and along (z), in the floor's frame.
        Vector3 At(float x, float y, float z) => floor.Position + Vector3.Transform(new Vector3(x, 0.25f + y, z), floor.Rotation);

        var ball = new SceneObject("Ball") { Layer = Layers.NameToLayer("Ball") };
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        var other = new SceneObject("Block");
        other.AddComponent<Rigidbody>().IsKinematic = true;
        other.Transform.Position = At(30, 0, 0);

        (float x, float y, float z, int escaped)[] path =
        [
            (0, 0.3f, 9.5f, 0),     // at the low end of the table, far below where it starts: still on it
            (6.5f, 0.3f, 0, 0),     // pressed into the wall beside the floor, not through it
            (8.6f, 0.3f, 0, 1),     // past the wall's outer face
            (8.7f, 0.3f, 1, 1),     // still out: counted once
            (0, 0.3f, 0, 1),        // back on the table
            (0, -3.2f, 0, 2),       // through the floor
            (0, 7.5f, 0, 2),        // out still, now far above it
            (0, 0.3f, 5, 2),
            (0, 7.5f, 0, 3),        // thrown far above the table
            (0, 0.3f, 5, 3),
            (0, 0.3f, -13.5f, 4),   // past the front wall
        ];
        foreach (var (x, y, z, escaped) in path)
        {
            ball.Transform.Position = At(x, y, z);
            watch.Scan();
            Assert.Equal(escaped, watch.Escaped);
        }
    }
}
