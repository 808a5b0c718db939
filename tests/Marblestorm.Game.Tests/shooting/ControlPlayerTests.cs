/*
 * Drives the older control, where the player pulls back over the ground and the ball flies the
 * opposite way. The nested Slingshot fixture builds the camera, ground and launcher; Start then
 * runs the action, which sets the shots to 3 and raises the event once. Tests place the pointer
 * with Above, which turns a ground point into screen pixels, and step frames themselves. The last
 * test is separate and covers the single instance kept by ControllerBase.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Shooting;

/// <summary>The older slingshot control and its launcher: a camera straight above a ground on layer 11.</summary>
public sealed class ControlPlayerTests
{
    private sealed class Slingshot : IDisposable
    {
        public readonly GameTestLoop Test = new();
        public readonly Player Launcher;
        public readonly LineRenderer Line;
        public readonly Camera Camera;
        public readonly IntData Shots = GameTestLoop.Asset<IntData>("ShootCount");
        public readonly GameEvent OnShot = GameTestLoop.Asset<GameEvent>("OnShot");
        public int Raised;
        public StateMachine Machine = null!;

        public Slingshot()
        {
            Engine.Simulation.Physics.MultiThreaded = false;
            Engine.Simulation.Physics.Gravity = Vector3.Zero;
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 20, 0);
            // Pitched 90 degrees to look straight down, so screen points map onto the ground
            // plane.
            cam.Transform.Rotation = Mathx.Euler(90, 0, 0);
            Camera = cam.AddComponent<Camera>();
            var ground = new SceneObject("Ground") { Layer = 11 };
            // The box is 1 high and centred at -0.5, so its top is at y = 0, the height Above
            // projects from.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            var ball = new SceneObject("Launcher") { Layer = 9 };
            ball.Transform.Position = new Vector3(0, 0.5f, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
            Line = ball.AddComponent<LineRenderer>();
            Line.Enabled = false;
            Launcher = ball.AddComponent<Player>();
            Launcher.MaxForce = 5f;
            Launcher.forceMultiplier = 2f;
            OnShot.AddInstantListener(_ => Raised++);
        }

        public void Start()
        {
            var action = new ControlPlayer { Player = new SceneObjectVariable(Launcher.SceneObject), ShootCount = Shots, OnShotEvent = OnShot };
            Machine = Flows.Start(Test, Flows.Single(action));
        }

        /// <summary>The screen point above a ground point.</summary>
        public Vector2 Above(float x, float z)
        {
            // The projected point's Z is dropped, because the pointer takes only a pixel position.
            var s = Camera.WorldToScreenPoint(new Vector3(x, 0, z));
            return new Vector2(s.X, s.Y);
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Pull_back_over_the_ground_and_release_to_fling_the_other_way()
    {
        using var s = new Slingshot();
        s.Start();
        Assert.Equal((3, 1), (s.Shots.Data, s.Raised)); // no level record: 3 shots

        var input = s.Test.Loop.Input;
        input.SetPointer(s.Above(0, -2));
        input.SetButton(PointerButton.Left, true);
        s.Test.Frame();
        var body = s.Launcher.rigidbody!;
        // The body is kinematic while it is held, so physics does not move it during the aim.
        Assert.True(body.IsKinematic);
        Assert.True(s.Line.Enabled);
        var action = s.Machine.Action<ControlPlayer>("A");
        // The force is the ground point minus the ball's centre: (0, 0, -2) - (0, 0.5, 0) = (0,
        // -0.5, -2). The wide tolerance leaves room for the trip through screen pixels.
        Assert.Equal(new Vector3(0, -0.5f, -2), action.Force, new Vector3Tolerance(0.05f));
        Assert.Equal(new Vector3(0, 0.5f, 0), s.Line.GetPosition(0), new Vector3Tolerance(1e-3f));
        // The line ends at the ball's position minus the force: (0, 0.5, 0) - (0, -0.5, -2) = (0,
        // 1, 2).
        Assert.Equal(new Vector3(0, 1f, 2), s.Line.GetPosition(1), new Vector3Tolerance(0.05f)); // the way the ball will fly

        // The pull is about 20 units long and is cut to 5.
        input.SetPointer(s.Above(0, -20)); // far away: held at MaxForce
        s.Test.Frame();
        Assert.Equal(5f, action.Force.Length(), 3);

        input.SetPointer(new Vector2(-5000, -5000)); // off the ground: the last aim stays
        s.Test.Frame();
        Assert.Equal(5f, action.Force.Length(), 3);

        input.SetButton(PointerButton.Left, false);
        s.Test.Frame();
        Assert.False(body.IsKinematic);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
        // The launch reverses the pull and applies forceMultiplier 2, so a full pull of 5 leaves
        // at speed 10.
        Assert.Equal(-action.Force * 2f, body.Velocity, new Vector3Tolerance(1e-3f));
        Assert.False(s.Line.Enabled);
        // One shot takes 3 down to 2, and its event is the second after the one at the start.
        Assert.Equal((2, 2), (s.Shots.Data, s.Raised));
    }

    [Fact]
    public void With_no_shots_left_presses_are_ignored()
    {
        using var s = new Slingshot();
        s.Start();
        // Has to follow Start, which would otherwise overwrite the 0 with 3.
        s.Shots.SetData(0);
        var input = s.Test.Loop.Input;
        input.SetPointer(s.Above(0, -2));
        input.SetButton(PointerButton.Left, true);
        s.Test.Frame();
        // A body that is still not kinematic shows that the press never took hold of the ball.
        Assert.False(s.Launcher.rigidbody!.IsKinematic);
        Assert.False(s.Line.Enabled);
    }

    [Fact]
    public void ControllerBase_keeps_the_first_and_removes_later_ones()
    {
        using var t = new GameTestLoop();
        var first = new SceneObject("Controller").AddComponent<ControllerBase>();
        // The first controller gets a frame to register itself before the second one appears.
        t.Frame();
        var second = new SceneObject("Controller 2").AddComponent<ControllerBase>();
        t.Frame();
        Assert.Same(first, ControllerBase.instance);
        Assert.False(second.SceneObject.IsAlive);
        // The survivor is moved to the persistent scene, apart from the scene it was created in.
        Assert.Same(t.Loop.Scenes.PersistentScene, first.SceneObject.Scene);
    }
}
