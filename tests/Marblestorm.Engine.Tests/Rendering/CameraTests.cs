/*
 * Checks how a camera maps between world points, screen pixels and rays, and how the main camera
 * is found. Each test opens a TestLoop before it makes a camera, and those that measure pixels
 * also set the screen size, which fixes the aspect. MakeCamera supplies a tagged camera with known
 * view settings and Near compares vectors by distance, so the expected pixels can be worked out by
 * hand.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The tolerance is a distance in the unit of the vectors, metres for world points and pixels
    /// for screen points.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Sets both the angle and the orthographic size; the projection mode decides which one counts.
    /// The MainCamera tag is what makes Camera.Main find it.
    /// </summary>
    private static Camera MakeCamera(bool ortho = false)
    {
        var o = new SceneObject("Camera") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.FieldOfView = 60;
        cam.OrthographicSize = 5;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_and_screen_points_round_trip_through_a_turned_camera(bool ortho)
    {
        using var t = new TestLoop();
        t.Loop.Input.ScreenSize = new Vector2(540, 960);
        var cam = MakeCamera(ortho);
        cam.Transform.Position = new Vector3(1, 8, -6);
        cam.Transform.EulerAngles = new Vector3(50, 20, 0);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 2), new Vector3(-2, 0.5f, 4) })
        {
            // Z carries the depth along the view axis. ScreenToWorldPoint needs it to undo the
            // projection, since a pixel alone only names a line through the world.
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0, "points in front of the camera have positive depth");
            Near(p, cam.ScreenToWorldPoint(s));
        }
    }

    [Fact]
    public void Screen_right_and_up_are_world_x_and_y_for_a_camera_looking_along_z()
    {
        using var t = new TestLoop();
        t.Loop.Input.ScreenSize = new Vector2(540, 960);
        var cam = MakeCamera();
        // A point on the view axis lands in the middle, 540/2 and 960/2, and keeps its depth of
        // 10.
        Near(new Vector3(270, 480, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 270 && MathF.Abs(right.Y - 480) < 1e-3f);
        Assert.True(up.Y > 480 && MathF.Abs(up.X - 270) < 1e-3f);
        // The top edge of a 60 degree view at depth 10 is tan(30) * 10 above the axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10));
        Assert.True(MathF.Abs(top.Y - 960) < 0.01f, $"top edge at {top.Y}");
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height()
    {
        using var t = new TestLoop();
        t.Loop.Input.ScreenSize = new Vector2(500, 1000);
        var cam = MakeCamera(ortho: true);
        // Size 5 gives a half height of 5, and the aspect of 500/1000 a half width of 2.5. The
        // point is thus the top right corner, and its depth of 3 comes back unchanged.
        var s = cam.WorldToScreenPoint(new Vector3(2.5f, 5, 3));
        Near(new Vector3(500, 1000, 3), s);
    }

    [Fact]
    public void Rays_through_the_screen_centre_follow_the_forward_axis_from_the_near_plane()
    {
        using var t = new TestLoop();
        t.Loop.Input.ScreenSize = new Vector2(540, 960);
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(0, 10, 0);
        // A pitch of 90 degrees turns the forward axis from +z to -y.
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        Near(-Vector3.UnitY, ray.Direction);
        Near(new Vector3(0, 10 - cam.NearClipPlane, 0), ray.Origin);
        // Looking straight down, screen up is world +z, as the aim control expects.
        var upper = cam.ScreenPointToRay(new Vector2(270, 900));
        // Pixel 900 is 420 above the centre, so the slope is 420/480·tan(30°) ≈ 0.51 and the unit
        // direction has z ≈ 0.45.
        Assert.True(upper.Direction.Z > 0.1f);
    }

    [Fact]
    public void Render_target_size_decides_the_aspect_and_the_main_camera_is_the_tagged_one()
    {
        using var t = new TestLoop();
        var other = new SceneObject("Preview").AddComponent<Camera>();
        other.TargetTexture = new RenderTexture(256, 128);
        Assert.Null(Camera.Main);
        var main = MakeCamera();
        Assert.Same(main, Camera.Main);
        // The texture's 256/128 gives 2, whatever the size of the screen.
        Assert.Equal(2f, other.Aspect);
        Assert.Equal(2, Camera.AllCameras.Count);
        // Disabling a camera takes it out of both lookups, even though its object is still active
        // and tagged.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras);
        other.SceneObject.Layer = 20;
        // The mask has one bit per layer. With only bit 20 set the camera sees its own object on
        // layer 20 but not the main camera's, which is on another layer.
        other.CullingMask = 1 << 20;
        Assert.True(other.Sees(other.SceneObject));
        Assert.False(other.Sees(main.SceneObject));
    }
}
