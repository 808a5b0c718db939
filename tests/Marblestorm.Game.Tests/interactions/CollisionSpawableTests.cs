/*
 * Checks how a CollisionSpawable ball clones itself on contact: where the clone appears, what it
 * inherits, how delay, cool-down and name filter hold it back, and what a dry pool or the end of
 * the level does to the ball. Each test builds a Level, whose constructor sets up the scale
 * system, a pool fed from an inactive template, the ball and a typed gate, and then steps the
 * loop. A test then touches the ball at a chosen world point, lets time pass where a rule needs
 * it, and counts the active spawnables.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interactions;

public sealed class CollisionSpawableTests
{
    /// <summary>A level with a clone pool, the scale system and a spawnable ball at the origin.</summary>
    private sealed class Level : IDisposable
    {
        public readonly PlayKit Kit;
        public readonly PoolManager Pools;
        public readonly CollisionSpawable Ball;
        public readonly CollisionBase Gate;

        public Level(int poolSize = 10, Action<CollisionSpawable>? setUp = null, int seed = 1)
        {
            Kit = new PlayKit(seed);
            Kit.ScaleSystem();
            Kit.QuietBalls();
            // Pools go by the name of their template, so the ball below has the same name in order
            // to draw its clones from this one.
            var template = Kit.CloneBall("Clone", new Vector3(0, -50, 0), layer: PlayKit.QuietLayer);
            // Switched off so that it neither takes part in play nor shows up in Active.
            template.SceneObject.SetActive(false);
            Pools = Kit.Pools(p => p.PoolObjects[template] = poolSize);
            Ball = Kit.CloneBall("Clone", setUp: b =>
            {
                // Set before setUp runs, so a test can still override it.
                b.RandomRotation = false;
                setUp?.Invoke(b);
            }, layer: PlayKit.QuietLayer);
            Gate = Kit.Body("Gate", new Vector3(0, 0, 3), layer: PlayKit.QuietLayer);
            // The gate's type addresses its contacts to the ball's CollisionSpawable, and being
            // static it keeps that type whatever it touches.
            Gate.StaticSpesificType = true;
            Gate.HasSpesificType = true;
            Gate.SpesificType = typeof(CollisionSpawable);
            Kit.Steps(3);
        }

        public CollisionBase BallBase => Ball.collisionEffective!;

        public void Touch(Vector3 point) => Contacts.Touch(BallBase, Gate, point);

        /// <summary>
        /// Counts the ball and its live clones but not the template or the balls waiting in the
        /// pool, so a fresh level gives 1.
        /// </summary>
        public int Active => SceneObject.FindObjectsOfType<CollisionSpawable>().Length;

        public void Dispose() => Kit.Dispose();
    }

    [Theory]
    [InlineData(false, 1f, 0f, 0f, 0.5f, 0f, 0f, -0.5f)]     // far side, through the centre
    [InlineData(false, 2f, 0f, 0f, 0.5f, 0f, 0f, -1f)]
    [InlineData(false, 1f, 0.3f, 0.2f, 0.4f, -0.3f, 0.2f, -0.4f)] // height of the contact kept
    [InlineData(true, 1f, 0.3f, 0.2f, 0.4f, 0.3f, 0.2f, 0.4f)]  // exactly the contact point
    [InlineData(true, 2f, 0.3f, 0.2f, 0.4f, 0.6f, 0.2f, 0.8f)]  // twice as far, on the contact side, at its height
    public void A_clone_is_placed_by_the_contact_point_and_the_offset_scale(bool reflective, float offsetScale, float px, float py, float pz, float sx, float sy, float sz)
    {
        using var level = new Level(setUp: b =>
        {
            b.ReflectiveSpawn = reflective;
            b.SpawnOffsetScale = offsetScale;
        });
        // Moved off the origin so that mixing up local and world coordinates would show in the
        // result.
        level.Ball.Transform.Position = new Vector3(2, 1, 0);
        var p = new Vector3(2 + px, 1 + py, pz);
        // The point goes in twice, in world and in ball space. By default x and z are mirrored and
        // the height is kept: an offset of (0.3, 0.2, 0.4) gives (-0.3, 0.2, -0.4). With
        // ReflectiveSpawn the side is kept, and a scale of 2 stretches x and z only, to (0.6, 0.2,
        // 0.8).
        var s = level.Ball.ClonePosition(p, level.Ball.Transform.InverseTransformPoint(p));
        Assert.Equal(new Vector3(2 + sx, 1 + sy, sz), s, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_clone_takes_placement_type_turned_velocity_and_stamps_the_clock()
    {
        using var level = new Level(seed: 3);
        level.BallBase.HasSpesificType = true;
        level.BallBase.SpesificType = typeof(CollisionSpawable);
        var spawned = GameTestLoop.Asset<GameEvent>("Spawned");
        int raised = 0;
        spawned.AddInstantListener(_ => raised++);
        level.Ball.onSpawnedEvent = spawned;
        // Moves the clock on from the start of the level, so that a matching LastSpawnedTime must
        // come from this spawn.
        level.Kit.Seconds(1f);
        float now = Time.GameTime;
        var body = level.Ball.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, 4);
        body.AngularVelocity = new Vector3(1, 2, 3);

        level.Touch(new Vector3(0, 0.1f, 0.5f));
        // Single throws unless there is exactly one clone, so it also checks the number spawned.
        var clone = SceneObject.FindObjectsOfType<CollisionSpawable>().Single(s => s != level.Ball);
        Assert.Equal(new Vector3(0, 0.1f, -0.5f), clone.Transform.Position, new Vector3Comparer(1e-4f));
        var cloneBase = clone.collisionEffective!;
        Assert.True(cloneBase.HasSpesificType);
        Assert.Equal(typeof(CollisionSpawable), cloneBase.SpesificType);
        var v = clone.Rigidbody!.Velocity;
        // The turn changes the direction and keeps the speed: 4 stays 4, and its sideways part is
        // 4 × sin 45° = √8, about 2.83.
        Assert.Equal(4f, v.Length(), 3);
        Assert.Equal(MathF.Sqrt(8f), MathF.Abs(v.X), 3); // 45 degrees about the vertical, either way
        Assert.Equal(new Vector3(1, 2, 3), clone.Rigidbody.AngularVelocity, new Vector3Comparer(1e-4f));
        Assert.Equal(now, CollisionSpawable.LastSpawnedTime);
        Assert.Equal(1, raised);
        Assert.False(level.Ball.Spawnable);
        Assert.True(clone.Transform.LocalScale.X <= 0.1f + 1e-5f, $"scale {clone.Transform.LocalScale}"); // grows from nothing
    }

    [Fact]
    public void Clones_grow_to_full_size_and_the_cool_down_rearms_the_ball()
    {
        using var level = new Level(setUp: b => b.SpawnCoolDown = 0.5f);
        level.Touch(new Vector3(0, 0, 0.5f));
        Assert.Equal(2, level.Active);
        level.Touch(new Vector3(0, 0, 0.5f));
        Assert.Equal(2, level.Active); // still cooling down
        // Longer than the cool-down of 0.5, and enough for the clone to finish growing.
        level.Kit.Seconds(0.6f);
        var clone = SceneObject.FindObjectsOfType<CollisionSpawable>().Single(s => s != level.Ball);
        Assert.Equal(Vector3.One, clone.Transform.LocalScale);
        Assert.True(level.Ball.Spawnable);
        level.Touch(new Vector3(0, 0, 0.5f));
        Assert.Equal(3, level.Active);
    }

    [Fact]
    public void Without_InfiniteSpawn_a_ball_clones_once_per_trip()
    {
        using var level = new Level(setUp: b => b.InfiniteSpawn = false);
        level.Touch(new Vector3(0, 0, 0.5f));
        level.Kit.Seconds(1f);
        level.Touch(new Vector3(0, 0, 0.5f));
        // Still the ball and one clone: without InfiniteSpawn, waiting does not rearm the ball.
        Assert.Equal(2, level.Active);
    }

    [Fact]
    public void The_first_clone_is_delayed_and_later_ones_follow_each_cool_down_at_once()
    {
        using var level = new Level(setUp: b =>
        {
            b.SpawnDelay = 0.3f;
            b.SpawnCoolDown = 0.2f;
        });
        level.Touch(new Vector3(0, 0, 0.5f));
        // 0.2 is short of the 0.3 delay, so only the ball exists; the further 0.12 below brings
        // the total to 0.32 and the clone appears.
        level.Kit.Seconds(0.2f);
        Assert.Equal(1, level.Active);
        level.Ball.Transform.Position = new Vector3(4, 0, 0); // the ball moved on meanwhile
        level.Kit.Seconds(0.12f);
        Assert.Equal(2, level.Active);
        var clone = SceneObject.FindObjectsOfType<CollisionSpawable>().Single(s => s != level.Ball);
        // The contact is remembered relative to the ball: (0, 0, 0.5) is mirrored to (0, 0, -0.5)
        // and added to where the ball is now, not where it was touched.
        Assert.Equal(new Vector3(4, 0, -0.5f), clone.Transform.Position, new Vector3Comparer(1e-3f));
        // The first clone uses up the delay by setting it to zero, which is why the later touch
        // spawns within the call.
        Assert.Equal(0f, level.Ball.SpawnDelay);

        level.Kit.Seconds(0.3f);
        level.Touch(new Vector3(4, 0, 0.5f));
        Assert.Equal(3, level.Active); // no delay the second time
    }

    [Fact]
    public void OnlySameName_skips_balls_of_other_pools_but_not_walls()
    {
        using var level = new Level(setUp: b => b.OnlySameName = true);
        // The stranger is itself a CollisionSpawable, so Active starts at 2 here.
        var stranger = level.Kit.CloneBall("Other", new Vector3(3, 0, 0), layer: PlayKit.QuietLayer);
        // The wall's name differs too, but it is no spawnable, so the name rule does not apply to
        // it.
        var wall = level.Kit.Body("Wall", new Vector3(-3, 0, 0), layer: PlayKit.QuietLayer);
        Contacts.Touch(level.BallBase, stranger, new Vector3(0.5f, 0, 0));
        Assert.Equal(2, level.Active); // the ball and the stranger: no clone
        Contacts.Touch(level.BallBase, wall, new Vector3(-0.5f, 0, 0));
        Assert.Equal(3, level.Active);
    }

    [Fact]
    public void A_dry_pool_stops_the_ball_reacting_to_anything()
    {
        using var level = new Level(poolSize: 1);
        level.Touch(new Vector3(0, 0, 0.5f));
        Assert.Equal(2, level.Active);
        level.Kit.Seconds(0.1f);
        level.Touch(new Vector3(0, 0, 0.5f)); // the pool is empty now
        level.Kit.Steps(1);
        // The missing CollisionCollector is the sign that the ball no longer listens for contacts.
        // Running dry is an expected state, so it must not log an error either.
        Assert.Null(level.Ball.GetComponent<CollisionCollector>());
        Assert.Equal(2, level.Active);
        Assert.False(level.Kit.Log.HasErrors);
    }

    [Fact]
    public void The_end_of_the_level_brakes_listening_balls()
    {
        // Created before the level because setUp hands it to the ball while the ball is being
        // built.
        var ended = GameTestLoop.Asset<GameEvent>("LevelEnded");
        using var level = new Level(setUp: b => b.OnGameEndedEvent = ended);
        ended.Raise();
        var body = level.Ball.Rigidbody!;
        Assert.Equal((2f, 2f), (body.Drag, body.AngularDrag));
    }
}

/// <summary>
/// Compares by straight-line distance, not axis by axis, and a distance equal to the tolerance
/// still counts as equal.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash code; a hash computed
    /// from the coordinates would break that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
