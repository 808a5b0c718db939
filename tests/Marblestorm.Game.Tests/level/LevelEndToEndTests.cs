/*
 * Builds a short lane in code and rolls two balls down it with real physics until the outcome flow
 * reaches Won or Lost. SmallLevel's constructor lays out the floor, ice, goal pad and an optional
 * obstacle; Play, called after it, starts the flow, creates and launches the balls and marks the
 * shots as spent. Scene and conditions meet through shared event assets: the pad raises Goal and a
 * swallowed ball raises Swallowed, each counted by its own condition component.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests;

namespace Marblestorm.Game.Tests.Level;

/// <summary>Small levels played headless from the first frame to the outcome: real physics, contacts, zones and the check.</summary>
public class LevelEndToEndTests
{
    /// <summary>
    /// Both obstacles lose, by different routes: the destroyer removes the balls before they can
    /// score, while the black hole trips the swallow limit.
    /// </summary>
    public enum Obstacle { None, Destroyer, BlackHole }

    private sealed class SmallLevel
    {
        public readonly GameTestLoop T = new();
        public readonly GameEvent Goal = GameTestLoop.Asset<GameEvent>("Goal");
        public readonly GameEvent Swallowed = GameTestLoop.Asset<GameEvent>("Swallowed");
        public readonly IntData Shots = GameTestLoop.Asset<IntData>("Shots");
        public readonly LevelData Record = GameTestLoop.Asset<LevelData>("Level");
        public StateMachine Machine = null!;

        public SmallLevel(Obstacle obstacle)
        {
            // Keeps the order of contacts the same from run to run, so the outcome is repeatable.
            Physics.MultiThreaded = false;
            Box("Floor", new Vector3(0, -0.5f, 5), new Vector3(6, 1, 30));
            var registry = new SceneObject("Level").AddComponent<GameConditionHelper>();
            new SceneObject("Scale System").AddComponent<ObjectScaleSystem>();
            // Winning takes both balls on the pad, while a single swallowed ball is enough to
            // lose.
            Make.Component<EC_EventCount>("Goal Count", c => { c.Target = 2; c.Event = Goal; });
            Make.Component<FC_EventCount>("Swallow Limit", c => { c.Target = 1; c.Event = Swallowed; });

            var pad = Box("Goal Pad", new Vector3(0, 0.05f, 14), new Vector3(4, 0.1f, 2));
            pad.AddComponent<CollisionBase>();
            pad.AddComponent<CollisionGameEvent>().GameEvent = Goal;
            pad.AddComponent<CollisionDestroy>();

            // A ground patch on the way, so zones take part too.
            var ice = new SceneObject("Ice");
            ice.Transform.Position = new Vector3(0, 0.4f, 3);
            // Kept inactive until the trigger volume and the ground settings are filled in, so the
            // zone first becomes active complete.
            ice.SetActive(false);
            var iceVolume = ice.AddComponent<BoxCollider>();
            iceVolume.IsTrigger = true;
            iceVolume.Size = new Vector3(4, 0.8f, 2);
            var ground = ice.AddComponent<T_Ground>();
            ground.Type = GroundType.Ice;
            ground.TriggerOnce = false;
            ground.SelfTriggerControl = true;
            ice.SetActive(true);

            if (obstacle == Obstacle.Destroyer)
            {
                // Five units wide at z 8, it spans the paths of both balls, past the ice (z 2 to
                // 4) and short of the pad (z 13 to 15).
                var wall = Box("Destroyer", new Vector3(0, 0.6f, 8), new Vector3(5, 1.2f, 0.5f));
                wall.AddComponent<CollisionBase>();
                wall.AddComponent<CollisionDestroy>();
            }
            else if (obstacle == Obstacle.BlackHole)
            {
                var hole = Box("Black Hole", new Vector3(0, 0.02f, 8), new Vector3(5, 0.12f, 3));
                var typed = hole.AddComponent<CollisionBase>();
                typed.HasSpesificType = typed.StaticSpesificType = true;
                typed.SpesificType = typeof(CollisionBlackHole);
                var mouth = new SceneObject("Mouth");
                mouth.Transform.Position = new Vector3(0, -0.2f, 8);
                var system = new SceneObject("Black Holes").AddComponent<BlackHoleSystem>();
                system.Player = mouth.Transform;
                system.Offset = Vector3.Zero;
            }
            _ = registry;
        }

        /// <summary>
        /// The position is the box's centre and the size its full extent: the floor, centred at y
        /// -0.5 and 1 high, has its top at y 0 and runs from z -10 to 20.
        /// </summary>
        private static SceneObject Box(string name, Vector3 at, Vector3 size)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = size;
            return o;
        }

        public void Play()
        {
            Machine = Flows.Start(T, Flows.LevelOutcome(Record, Shots, "Level"));
            for (int i = 0; i < 2; i++)
            {
                var ball = new SceneObject("Ball" + i) { Tag = CollisionBase.PlayerTag };
                // Gives x -0.6 for the first ball and 0.6 for the second, so they travel side by
                // side.
                ball.Transform.Position = new Vector3(i * 1.2f - 0.6f, 0.5f, 0);
                ball.SetActive(false);
                ball.AddComponent<SphereCollider>();
                ball.AddComponent<Rigidbody>().Drag = 0.2f;
                ball.AddComponent<CollisionBase>();
                // Untyped partners run the first major listener: growing, as at a size gate; only the
                // black hole's type selects the fall.
                ball.AddComponent<CollisionBigger>();
                ball.AddComponent<CollisionBlackHole>().OnBlackholeEvent = Swallowed;
                ball.SetActive(true);
            }
            T.Frame();
            // Only the balls are given a Rigidbody here, so this launches just them, down the lane
            // towards the pad.
            foreach (var body in SceneObject.FindObjectsOfType<Rigidbody>())
                body.Velocity = new Vector3(0, 0, 9);
            // Both shots are spent; the idle clock starts with them.
            Shots.SetData(0);
            // The field is static, so without this it could still hold a time from an earlier
            // test.
            CollisionSpawable.LastSpawnedTime = Time.GameTime;
        }
    }

    [Theory]
    [InlineData(Obstacle.None, "Won", "Level Succeed")]
    [InlineData(Obstacle.Destroyer, "Lost", "Level Failed")]
    [InlineData(Obstacle.BlackHole, "Lost", "Level Failed")]
    public void A_small_level_is_decided_by_what_stands_between_the_balls_and_the_goal(Obstacle obstacle, string state, string line)
    {
        var level = new SmallLevel(obstacle);
        // SmallLevel creates the loop but does not dispose it, so the test takes over that duty.
        using var t = level.T;
        level.Play();
        t.Frames(60 * 8);
        Assert.Equal(state, level.Machine.ActiveStateName);
        // Exactly one matching line is demanded, so an outcome announced twice fails as well.
        Assert.Single(t.Log.Messages(), line);
        Assert.False(t.Log.HasErrors, string.Join("\n", t.Log.Errors));
        // The destroyer also ends in Lost, so the log line is what shows that the loss came
        // through the hole.
        if (obstacle == Obstacle.BlackHole) Assert.Contains("Black hole activated", t.Log.Messages());
    }

    [Fact]
    public void Balls_that_cross_the_ice_keep_no_drag()
    {
        var level = new SmallLevel(Obstacle.Destroyer);
        using var t = level.T;
        level.Play();
        var ball = SceneObject.Find("Ball0")!.GetComponent<Rigidbody>()!;
        // Ball0 starts with a drag of 0.2 and meets the ice before the wall, so a drag of 0 by now
        // comes from crossing the zone.
        t.Frames(40);
        Assert.Equal(0f, ball.Drag);
    }
}
