/*
 * Builds a game loop with a cannon, its fire point and an inactive ball template, and plays the
 * aim control through pointer input. A test constructs it, adjusts the assets or the scene, then
 * calls Enter before touching Action, because Machine is null until then. Press, Drag and Release
 * each set the input and step one frame, so the control has had a frame to react when they return.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Shooting;

/// <summary>A cannon at the origin facing +z, a parked ball template and the aim control's assets, driven by scripted pointer input.</summary>
internal sealed class AimFixture : IDisposable
{
    public readonly GameTestLoop Test = new();
    public readonly Cannon Cannon;
    public readonly LineRenderer Line;
    public readonly SceneObject BallTemplate;
    public readonly IntData RemainingShots = GameTestLoop.Asset<IntData>("RemainingShots");
    public readonly IntData ShotCount = GameTestLoop.Asset<IntData>("ShotCount");
    public readonly GameEvent OnShot = GameTestLoop.Asset<GameEvent>("OnShot");
    public readonly BoolData Blocked = GameTestLoop.Asset<BoolData>("ShootingBlocked");
    public readonly LevelData Level = GameTestLoop.Asset<LevelData>("LevelData");
    public readonly List<(int fired, int left)> ShotEvents = new();
    public StateMachine Machine = null!;

    public AimFixture()
    {
        // Without gravity a ball keeps its launch velocity, so tests can compare it after a frame
        // has passed.
        Engine.Simulation.Physics.MultiThreaded = false;
        Engine.Simulation.Physics.Gravity = Vector3.Zero;
        var cannonObject = new SceneObject("Cannon");
        Cannon = cannonObject.AddComponent<Cannon>();
        Cannon.forceMultiplier = 2f;
        Line = cannonObject.AddComponent<LineRenderer>();
        Line.Enabled = false;
        var fire = new SceneObject("FirePoint");
        fire.Transform.SetParent(cannonObject.Transform);
        fire.Transform.LocalPosition = new Vector3(0, 0, 1);
        Cannon.firePoint = fire.Transform;

        BallTemplate = new SceneObject("Ball");
        // Parked inactive, so the search behind Balls passes over it.
        BallTemplate.SetActive(false);
        BallTemplate.AddComponent<SphereCollider>();
        BallTemplate.AddComponent<Rigidbody>();
        BallTemplate.AddComponent<PlayerCollisionHandler>();
        // The listener reads both counters at the moment of the raise, so each pair also shows
        // which counter had already changed. It is attached before Enter, so the raise at state
        // start is recorded too.
        OnShot.AddInstantListener(_ => ShotEvents.Add((ShotCount.Data, RemainingShots.Data)));
    }

    public ControlPlayerNew Action => Machine.Action<ControlPlayerNew>("A");

    /// <summary>Starts the aim state with the pointer pressed at <paramref name="press"/> (the press that enters the state).</summary>
    public void Enter(Vector2 press, bool withLevel = false)
    {
        var action = new ControlPlayerNew
        {
            Cannon = new SceneObjectVariable(Cannon.SceneObject),
            BallToThrowTemplate = new SceneObjectVariable(BallTemplate),
            RemainingShots = RemainingShots,
            ShotCount = ShotCount,
            OnShotEvent = OnShot,
            ShootingBlockedData = Blocked,
            Level = withLevel ? Level : null,
        };
        // The button is already down when the machine starts, so the state begins with an aim and
        // the test needs no Press for its first shot.
        Test.Loop.Input.SetPointer(press);
        Test.Loop.Input.SetButton(PointerButton.Left, true);
        Machine = Flows.Start(Test, Flows.Single(action));
    }

    public void Press(Vector2 at)
    {
        Test.Loop.Input.SetPointer(at);
        Test.Loop.Input.SetButton(PointerButton.Left, true);
        Test.Frame();
    }

    public void Drag(Vector2 to)
    {
        Test.Loop.Input.SetPointer(to);
        Test.Frame();
    }

    public void Release()
    {
        Test.Loop.Input.SetButton(PointerButton.Left, false);
        Test.Frame();
    }

    /// <summary>Balls launched so far (the parked template excluded).</summary>
    public int Balls => SceneObject.FindObjectsOfType<PlayerCollisionHandler>().Length;

    public void Dispose() => Test.Dispose();
}
