/*
 * Exercises extension methods that act on a whole hierarchy of rigid bodies, on an orthographic
 * camera and on an image's rectangle. Each test builds its objects inside a fresh GameTestLoop,
 * calls the helper and reads the result straight back without advancing a frame, so physics steps
 * play no part in the values. The camera and image tests also set the loop's screen size first.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Helpers;

/// <summary>Helpers over rigid bodies, cameras and pictures sized to the screen.</summary>
public class BodyAndScreenHelperTests
{
    /// <summary>
    /// The root and one child share the name Ball and the other children do not, because the
    /// setters take two values and choose between them by comparing names with the body they are
    /// called on.
    /// </summary>
    [Fact]
    public void Body_settings_reach_every_active_body_below_and_pick_by_name()
    {
        using var t = new GameTestLoop();
        var root = new SceneObject("Ball");
        var rootBody = root.AddComponent<Rigidbody>();
        var same = new SceneObject("Ball");
        same.Transform.SetParent(root.Transform);
        var sameBody = same.AddComponent<Rigidbody>();
        var other = new SceneObject("Shell");
        other.Transform.SetParent(root.Transform);
        var otherBody = other.AddComponent<Rigidbody>();
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        var hiddenBody = hidden.AddComponent<Rigidbody>();
        hidden.SetActive(false);

        // The second value goes to bodies named like the caller, the caller included, and the
        // first to the others. Both Balls lose gravity here while Shell keeps it.
        rootBody.SetRigidbodyGravities(value: true, value2: false, resetVelocity: false);
        Assert.False(rootBody.UseGravity);
        Assert.False(sameBody.UseGravity);
        Assert.True(otherBody.UseGravity);

        rootBody.SetRigidbodyKinematics(value: false, value2: true, resetVelocity: false);
        Assert.True(rootBody.IsKinematic);
        Assert.False(otherBody.IsKinematic);
        Assert.False(hiddenBody.IsKinematic);

        // Called on Shell, which has no children, so only this body is concerned. Setting replaces
        // the velocity and adding sums onto it: (1, 2, 3) plus (1, 0, 0) is (2, 2, 3).
        otherBody.SetRigidbodyVelocities(new Vector3(1, 2, 3), RigidbodyExtension.VelocityMode.Velocity);
        Assert.Equal(new Vector3(1, 2, 3), otherBody.Velocity);
        otherBody.AddVelocity(new Vector3(1, 0, 0), RigidbodyExtension.VelocityMode.Velocity);
        Assert.Equal(new Vector3(2, 2, 3), otherBody.Velocity);
        otherBody.SetRigidbodyGravities(true, true, resetVelocity: true);
        Assert.Equal(Vector3.Zero, otherBody.Velocity);

        // Coordinates are optional arguments, so a caller can name y alone.
        otherBody.SetRigidbodyPositions(y: 5f);
        Assert.Equal(5f, otherBody.Position.Y);
    }

    [Fact]
    public void Orthographic_world_size_follows_the_screen_aspect()
    {
        using var t = new GameTestLoop();
        t.Loop.Input.ScreenSize = new Vector2(540, 960);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 8f;
        // The orthographic size is half the visible height, so 8 gives 16 units. The width is that
        // height times the aspect: 16 × 540 / 960 = 9.
        Assert.Equal(16f, camera.GetOrthographicWorldScreenHeight());
        Assert.Equal(9f, camera.GetOrthographicWorldScreenWidth(), 4);
    }

    /// <summary>
    /// The padding takes its fraction off the limiting side and the other side follows from the
    /// picture's aspect. Unturned, 100 high less a tenth is 90, and 2:1 makes it 180 wide. Turned a
    /// quarter, the width of 100 becomes 90 and the height 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 180f, 90f)]  // a 2:1 picture in a 200 x 100 rectangle fits by height
    [InlineData(90f, 0.1f, 90f, 45f)]  // turned a quarter: the rectangle counts as 100 x 200 and the width limits
    [InlineData(0f, 0f, 200f, 100f)]
    public void SizeToParent_fits_the_picture_keeping_its_aspect(float zRotation, float padding, float w, float h)
    {
        using var t = new GameTestLoop();
        t.Loop.Input.ScreenSize = new Vector2(1080, 1920);
        var canvas = new SceneObject("Canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Icon", null, rect: true);
        var rt = (RectTransform)o.Transform;
        rt.SetParent(canvas.Transform, false);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(200, 100));
        rt.LocalEulerAngles = new Vector3(0, 0, zRotation);
        var image = o.AddComponent<Image>();
        // 128 by 64 supplies the 2:1 aspect; only the ratio shows in the expected sizes, not the
        // pixel counts.
        image.Sprite = new Sprite(new Texture2D(128, 64));

        var size = image.SizeToParent(padding);
        Assert.Equal(w, size.X, 3);
        Assert.Equal(h, size.Y, 3);
        Assert.Equal(new Vector2(w, h), rt.Size);

        // Without a sprite there is no aspect to keep, so the helper returns zero and also
        // collapses the rectangle, instead of leaving the size from the call before.
        image.Sprite = null;
        Assert.Equal(Vector2.Zero, image.SizeToParent(padding));
        Assert.Equal(Vector2.Zero, rt.Size);
    }
}
