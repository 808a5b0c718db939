using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Level;

/// <summary>The shipped tables hold their balls: no shot passes through a wall or the floor, however hard.</summary>
public sealed class TableTests
{
    private const float Step = TimeState.DefaultFixedDeltaTime;

    /// <summary>The inner faces of the walls, their top, and the top of the floor, from their colliders.</summary>
    private readonly record struct Inside(float MinX, float MaxX, float MinZ, float MaxZ, float WallTop, float FloorY)
    {
        private bool InXz(Vector3 p) => p.X > MinX && p.X < MaxX && p.Z > MinZ && p.Z < MaxZ;

        /// <summary>
        /// Whether a ball's centre, moving from <paramref name="from"/> to <paramref name="to"/> in a step, went
        /// into or through a wall below its top, or through the floor. A ball thrown over a wall is not one: it
        /// leaves the table from above and the kill height takes it.
        /// </summary>
        public bool PassedThrough(Vector3 from, Vector3 to)
        {
            if (InXz(from) && !InXz(to) && MathF.Min(from.Y, to.Y) < WallTop) return true;
            return from.Y > FloorY && to.Y <= FloorY && InXz(to);
        }

        public static Inside Of(string left, string right, string back, string front, string floor)
        {
            Bounds B(string name) => SceneObject.Find(name)!.GetComponent<BoxCollider>()!.Bounds;
            return new Inside(B(left).Max.X, B(right).Min.X, B(front).Max.Z, B(back).Min.Z, B(left).Max.Y, B(floor).Max.Y);
        }
    }

    [Theory]
    // Full force from the cannon, and twice that: what a boost zone or a bomb adds on top.
    [InlineData("Playground", 1f)]
    [InlineData("Playground", 2f)]
    [InlineData("ProvingCoins", 1f)]
    [InlineData("ProvingCoins", 2f)]
    public void Shots_at_full_force_at_every_angle_stay_on_the_table(string scene, float boost)
    {
        using var t = new GameTestLoop(seed: 3);
        ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        Engine.Simulation.Physics.MultiThreaded = false;
        // The regular solver orders its pairs by a per-process hash, so its outcome differs between runs.
        Engine.Simulation.Physics.Deterministic = true;
        t.Loop.Scenes.LoadPersistentScene();
        t.Loop.Scenes.LoadSceneNow(scene);
        for (int i = 0; i < 5; i++) t.Loop.Step(Step);
        // Shot balls alone: the walls against speed. (Clones born against a wall inside a packed crowd are
        // pushed by the crowd, not by speed.)
        SceneObject.DestroyImmediate(SceneObject.Find("Pools"));
        var cannon = SceneObject.FindObjectsOfType<Cannon>()[0];
        var template = SceneObject.Find("Level")!.Transform.Find("BallTemplate")!.SceneObject;
        var inside = Inside.Of("Wall Left", "Wall Right", "Wall Back", "Wall Front", "Floor");
        int fellOut = 0;
        Engine.Simulation.Physics.CurrentWorld.FellOut += _ => fellOut++;

        // Every degree around the cannon, level; then down into the floor at steep angles all round.
        var directions = new List<Vector3>();
        for (int a = 0; a < 360; a++) directions.Add(Direction(a, 0f));
        foreach (float down in new[] { -20f, -45f, -70f, -89f })
            for (int a = 0; a < 360; a += 30) directions.Add(Direction(a, down));
        var escaped = new List<string>();
        var last = new Dictionary<CollisionSpawable, (Vector3 at, int born)>();
        int frame = 0;
        int shots = 0, checks = 0;
        foreach (var direction in directions)
        {
            cannon.Shoot(template, direction * cannon.MaxForce * boost);
            shots++;
            t.Loop.Step(Step);
            Check();
            t.Loop.Step(Step);
            Check();
        }
        for (int i = 0; i < 150; i++)
        {
            t.Loop.Step(Step);
            Check();
        }

        Assert.True(checks > 200);
        Assert.True(escaped.Count == 0, string.Join("\n", escaped));
        Assert.Equal(0, fellOut);
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Lines));

        void Check()
        {
            checks++;
            frame++;
            foreach (var ball in SceneObject.FindObjectsOfType<CollisionSpawable>())
            {
                var p = ball.Transform.Position;
                if (!last.TryGetValue(ball, out var seen)) seen = (p, frame);
                else if (inside.PassedThrough(seen.at, p) && escaped.Count < 10)
                    escaped.Add($"{ball.SceneObject.Name} from {seen.at} to {p} after {shots} shots");
                last[ball] = (p, seen.born);
                // A ball has met its walls within eight tenths of a second; clearing it keeps the table from packing
                // into a heap, whose weight is another matter than speed.
                if (frame - seen.born > 40)
                {
                    last.Remove(ball);
                    SceneObject.Destroy(ball.SceneObject);
                }
            }
        }
    }

    private static Vector3 Direction(float azimuth, float elevation)
    {
        float a = azimuth * MathF.PI / 180f, e = elevation * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }
}
