/*
 * Checks the on-screen joystick on its own, under a UI camera, and through the presenter that ties
 * it to aiming. Make builds a ready stick with a radius of 50 and steps one frame, so tests
 * receive it already started. Without a camera, positions are used as they are given; with one,
 * they are converted to world points.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Shooting;

public sealed class SimpleJoystickTests
{
    private static SimpleJoystick Make(GameTestLoop t, SceneObjectData data, Camera? camera = null)
    {
        var o = new SceneObject("Stick");
        // Kept inactive while its fields are filled, so the joystick starts with its data, knob
        // and camera already set.
        o.SetActive(false);
        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(o.Transform);
        var knob = new SceneObject("Knob", null, rect: true);
        knob.Transform.SetParent(o.Transform);
        var stick = o.AddComponent<SimpleJoystick>();
        stick.Data = data;
        stick.Radius = 50f;
        stick.HoldPoint = (RectTransform)knob.Transform;
        stick.BG = (RectTransform)new SceneObject("RingRect", null, rect: true).Transform;
        stick.uiCamera = camera;
        o.SetActive(true);
        t.Frame();
        return stick;
    }

    [Fact]
    public void The_joystick_publishes_itself_moves_to_the_centre_and_keeps_the_knob_within_its_radius()
    {
        using var t = new GameTestLoop();
        var data = GameTestLoop.Asset<SceneObjectData>("Joystick");
        var stick = Make(t, data);
        Assert.Same(stick.SceneObject, data.Data);

        stick.SetCenter(new Vector3(200, 300, 0));
        Assert.Equal(new Vector3(200, 300, 0), stick.Transform.Position);
        // 30 px from the centre is within the radius, so the knob goes exactly where it is told.
        stick.SetHoldPointPosition(new Vector3(230, 300, 0));
        Assert.Equal(new Vector3(230, 300, 0), stick.HoldPoint!.Position);
        stick.SetHoldPointPosition(new Vector3(200, 500, 0)); // 200 px away: held at the radius
        // The direction is kept and the length cut to 50, so y is 300 + 50 = 350.
        Assert.Equal(new Vector3(200, 350, 0), stick.HoldPoint.Position);

        stick.Deactivate();
        Assert.False(stick.HoldPoint.SceneObject.ActiveSelf || stick.BG!.SceneObject.ActiveSelf);
        stick.Activate();
        Assert.True(stick.HoldPoint.SceneObject.ActiveSelf && stick.BG!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_camera_canvas_converts_at_depth_one_hundred()
    {
        using var t = new GameTestLoop();
        var cameraObject = new SceneObject("UI Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var stick = Make(t, GameTestLoop.Asset<SceneObjectData>("Joystick"), camera);
        var screen = new Vector3(100, 700, 0);
        stick.SetCenter(screen);
        // The Z of 0 passed in is replaced by 100, the distance from the camera at which the point
        // is placed.
        Assert.Equal(camera.ScreenToWorldPoint(new Vector3(100, 700, 100)), stick.Transform.Position);
        // The projection onto the camera's forward axis measures depth alone, whatever the
        // sideways offset.
        Assert.Equal(100f, Vector3.Dot(stick.Transform.Position - cameraObject.Transform.Position, cameraObject.Transform.Forward), 2);
    }

    [Fact]
    public void The_presenter_shows_the_joystick_only_while_aiming()
    {
        using var f = new AimFixture();
        var stick = Make(f.Test, GameTestLoop.Asset<SceneObjectData>("Joystick"));
        var presenter = stick.SceneObject.AddComponent<JoystickPresenter>();
        presenter.Joystick = stick;
        // The stick starts out visible, and the presenter needs this frame to hide it while no aim
        // is running.
        f.Test.Frame();
        Assert.False(stick.HoldPoint!.SceneObject.ActiveSelf);

        f.Enter(new Vector2(270, 300));
        f.Drag(new Vector2(270, 360));
        Assert.True(stick.HoldPoint.SceneObject.ActiveSelf);
        f.Release();
        // One more frame, so the check does not depend on whether the presenter updates before or
        // after the aim control in the release frame.
        f.Test.Frame();
        Assert.False(stick.HoldPoint.SceneObject.ActiveSelf);
    }
}
