using System.Numerics;

namespace Marblestorm.Engine.Tests.Interface;

/// <summary>Rectangle transforms: anchors, pivots and world rectangles.</summary>
public class RectTransformTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // Parent 400 x 200 with its pivot at the centre, placed so its lower-left corner is at screen (100, 300).
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world min corner, world size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 250, 375, 100, 50)]       // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 50, 50, 110, 320, 50, 50)]                         // lower-left anchor and pivot
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 50, 50, 440, 430, 50, 50)]                       // upper-right corner, inset
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 100, 300, 400, 200)]                      // stretched over the parent
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20, 120, 310, 360, 180)]                  // stretched with a margin
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 60, 100, 440, 400, 60)]                         // top bar stretched across
    [InlineData(0.5f, 0, 0.5f, 1, 0, 0.5f, 30, 0, 80, 0, 330, 300, 80, 200)]                  // column stretched up, pivot left
    public void Anchors_pivot_and_offsets_place_the_rectangle(
        float aminx, float aminy, float amaxx, float amaxy, float px, float py, float apx, float apy, float sdx, float sdy,
        float minx, float miny, float w, float h)
    {
        using var ui = new UiFixture();
        var parent = ui.Rect("Parent", new Vector2(300, 400), new Vector2(400, 200));
        var child = ui.Rect("Child", Vector2.Zero, Vector2.One, parent);
        child.Set(new Vector2(aminx, aminy), new Vector2(amaxx, amaxy), new Vector2(px, py), new Vector2(apx, apy), new Vector2(sdx, sdy));

        var r = child.WorldRect;
        Near(new Vector2(minx, miny), r.Min);
        Near(new Vector2(w, h), r.Size);
        Near(new Vector2(apx, apy), child.AnchoredPosition);
    }

    [Fact]
    public void Offsets_are_the_corners_relative_to_the_anchors()
    {
        using var ui = new UiFixture();
        var parent = ui.Rect("Parent", new Vector2(300, 400), new Vector2(400, 200));
        var child = ui.Rect("Child", Vector2.Zero, Vector2.One, parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        var r = child.WorldRect;
        Near(new Vector2(110, 320), r.Min);
        Near(new Vector2(360, 140), r.Size);
        Near(new Vector2(10, 20), child.OffsetMin);
        Near(new Vector2(-30, -40), child.OffsetMax);
    }

    [Fact]
    public void A_parent_resize_keeps_anchored_children_on_their_anchors_and_transform_moves_update_the_anchored_position()
    {
        using var ui = new UiFixture();
        var parent = ui.Rect("Parent", new Vector2(300, 400), new Vector2(400, 200));
        var corner = ui.Rect("Corner", Vector2.Zero, new Vector2(20, 20), parent);
        corner.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(20, 20));
        parent.SizeDelta = new Vector2(600, 300);
        Near(new Vector2(600 - 5, 550 - 5), corner.WorldRect.Max);  // parent spans x 0..600, y 250..550

        // Moving through the plain transform API (what position tweens do) moves the anchored position with it.
        corner.Position += new Vector3(-100, 0, 0);
        Near(new Vector2(-105, -5), corner.AnchoredPosition);
        Near(new Vector2(495, 545), corner.WorldRect.Max);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]     // the reference shape: both modes agree
    [InlineData(1280, 720, 0.375f, 3413, 1920)]  // landscape: all 1920 reference pixels of height stay on screen
    [InlineData(400, 1200, 0.37037f, 1080, 3240)] // a tall strip: all 1080 of width stay on screen
    public void An_expanding_canvas_keeps_the_whole_reference_resolution_on_any_shape(float w, float h, float scale, float canvasW, float canvasH)
    {
        Assert.Equal(scale, Canvas.ComputeScale(new Vector2(w, h), new Vector2(1080, 1920), ScreenMatchMode.Expand, 0.5f), 4);
        using var ui = new UiFixture(w, h);
        ui.Canvas.screenMatchMode = ScreenMatchMode.Expand;
        InterfaceSystem.Current.Rebuild();
        Assert.Equal(canvasW, ui.Canvas.RectTransform.SizeDelta.X, 0);
        Assert.Equal(canvasH, ui.Canvas.RectTransform.SizeDelta.Y, 0);
        // Shrinking is the other way round: the reference covers the screen.
        Assert.Equal(MathF.Max(w / 1080, h / 1920), Canvas.ComputeScale(new Vector2(w, h), new Vector2(1080, 1920), ScreenMatchMode.Shrink, 0.5f), 4);
    }

    [Fact]
    public void Canvas_scales_from_the_reference_resolution_by_width_height_match()
    {
        Assert.Equal(0.5f, Canvas.ComputeScale(new Vector2(540, 960), new Vector2(1080, 1920), 0), 4);
        Assert.Equal(1f, Canvas.ComputeScale(new Vector2(1080, 960), new Vector2(1080, 1920), 0), 4);   // width only
        Assert.Equal(0.5f, Canvas.ComputeScale(new Vector2(1080, 960), new Vector2(1080, 1920), 1), 4); // height only
        Assert.Equal(MathF.Sqrt(0.5f), Canvas.ComputeScale(new Vector2(1080, 960), new Vector2(1080, 1920), 0.5f), 4);

        using var ui = new UiFixture(540, 960);
        var topRight = ui.Rect("Badge", Vector2.Zero, new Vector2(200, 100));
        topRight.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        InterfaceSystem.Current.Rebuild();
        var r = topRight.WorldRect;
        Near(new Vector2(540 - 10, 960 - 10), r.Max);
        Near(new Vector2(100, 50), r.Size);

        // A window resize moves the corner element with the corner.
        ui.Input.ScreenSize = new Vector2(1080, 1920);
        InterfaceSystem.Current.Rebuild();
        Near(new Vector2(1080 - 20, 1920 - 20), topRight.WorldRect.Max);
    }

    [Fact]
    public void Instantiated_copies_keep_their_layout_under_a_new_parent()
    {
        using var ui = new UiFixture();
        var a = ui.Rect("A", new Vector2(200, 200), new Vector2(200, 200));
        var b = ui.Rect("B", new Vector2(800, 800), new Vector2(400, 400));
        var item = ui.Rect("Item", Vector2.Zero, Vector2.One, a);
        item.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(50, 50));
        var copy = (RectTransform)SceneObject.Instantiate(item.SceneObject, b).Transform;
        Near(new Vector2(10, -10), copy.AnchoredPosition);
        Near(new Vector2(600 + 10, 1000 - 10), new Vector2(copy.WorldRect.XMin, copy.WorldRect.YMax));
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_the_element_on_screen()
    {
        using var ui = new UiFixture();
        var a = ui.Rect("A", new Vector2(200, 200), new Vector2(200, 200));
        var b = ui.Rect("B", new Vector2(800, 800), new Vector2(400, 400));
        var item = ui.Rect("Item", new Vector2(50, 60), new Vector2(20, 20), a);
        var before = item.WorldRect;
        item.SetParent(b, true);
        Near(before.Min, item.WorldRect.Min);
        b.AnchoredPosition += new Vector2(10, 0);
        Near(before.Min + new Vector2(10, 0), item.WorldRect.Min);
    }
}

/// <summary>Hits on turned and scaled interface rectangles.</summary>
public class RotatedHitTests
{
    [Theory]
    [InlineData(1f, 500, 500, true)]
    [InlineData(1f, 500, 560, true)]     // inside the diamond's top point (half-diagonal 70.7)
    [InlineData(1f, 560, 560, false)]    // the unturned square's corner is outside the diamond
    [InlineData(1f, 500, 620, false)]
    [InlineData(2f, 500, 620, true)]     // twice the size reaches 141 up
    public void Hits_follow_rotation_and_scale(float scale, float x, float y, bool hit)
    {
        using var ui = new UiFixture();
        var square = ui.Rect("Square", new Vector2(500, 500), new Vector2(100, 100));
        square.LocalEulerAngles = new Vector3(0, 0, 45);
        square.LocalScale = new Vector3(scale, scale, 1);
        Assert.Equal(hit, square.ContainsScreenPoint(new Vector2(x, y)));
    }
}
