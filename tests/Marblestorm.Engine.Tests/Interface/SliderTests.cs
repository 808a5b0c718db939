/*
 * Checks how a slider turns assigned values and pointer positions into its value, and how its fill
 * and handle follow. Make builds the slider with its child rectangles on a UiFixture canvas, and
 * each test takes over that fixture and disposes it. Pointer tests go through the fixture's Down,
 * Move and Up, which each run a frame, so the value can be read straight afterwards. Expected
 * numbers come from the track running from x 300 to 700.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Interface;

/// <summary>Sliders: clamped and rounded values, pressing and dragging the track, and their direction.</summary>
public class SliderTests
{
    // A 400-wide track centred at (500, 500): x from 300 to 700.
    private static (UiFixture ui, Slider slider, RectTransform fill, RectTransform handle) Make(SliderDirection dir = SliderDirection.LeftToRight)
    {
        // Ownership passes to the caller through the returned tuple, which is why each test binds
        // ui to a using variable.
        var ui = new UiFixture();
        var slider = ui.Add<Slider>("Volume", new Vector2(500, 500), new Vector2(400, 40));
        slider.SceneObject.AddComponent<Image>();
        var fillArea = ui.Rect("Fill Area", Vector2.Zero, Vector2.Zero, slider.Transform);
        fillArea.Stretch();
        var fill = ui.Rect("Fill", Vector2.Zero, Vector2.Zero, fillArea);
        fill.SceneObject.AddComponent<Image>();
        var handleArea = ui.Rect("Handle Area", Vector2.Zero, Vector2.Zero, slider.Transform);
        handleArea.Stretch();
        var handle = ui.Rect("Handle", Vector2.Zero, new Vector2(40, 40), handleArea);
        handle.SceneObject.AddComponent<Image>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.direction = dir;
        // Called last, once both rectangles and the direction are set, so that the first visuals
        // are drawn from all three.
        slider.UpdateVisuals();
        return (ui, slider, fill, handle);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 2f, 1f)]          // clamped to the range
    [InlineData(10f, 20f, false, 12.5f, 12.5f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]        // whole numbers round
    [InlineData(0f, 1f, false, float.NaN, 0f)]   // NaN is ignored
    public void Values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        var (ui, slider, _, _) = Make();
        using var _ui = ui;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        // Puts the value at the bottom of the new range first. The NaN row relies on this: its
        // expected 0 is the earlier value left untouched.
        slider.SetValueWithoutNotify(min);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Pressing_and_dragging_the_track_sets_the_value_and_moves_fill_and_handle()
    {
        var (ui, slider, fill, handle) = Make();
        using var _ui = ui;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        ui.Down(new Vector2(400, 500));               // a quarter along
        Assert.Equal(0.25f, slider.Value, 3);
        ui.Move(new Vector2(600, 510));               // sliders follow at once, without the drag threshold
        Assert.Equal(0.75f, slider.Value, 3);
        ui.Move(new Vector2(900, 500));               // past the end
        // Releasing where the last move ended changes nothing, so the list below holds three
        // notifications and not four.
        ui.Up(new Vector2(900, 500));
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, seen.Select(v => MathF.Round(v, 3)).ToArray());

        slider.Value = 0.6f;
        InterfaceSystem.Current.Rebuild();
        // 60% of the 400-wide track is 240, so the fill ends and the handle centres at x 540.
        Assert.Equal(300 + 0.6f * 400, fill.WorldRect.XMax, 2);
        Assert.Equal(300 + 0.6f * 400, handle.WorldRect.Center.X, 2);
    }

    [Fact]
    public void A_right_to_left_slider_grows_from_the_right_and_a_disabled_one_ignores_the_pointer()
    {
        var (ui, slider, fill, _) = Make(SliderDirection.RightToLeft);
        using var _ui = ui;
        ui.Down(new Vector2(400, 500));
        ui.Up(new Vector2(400, 500));
        // Measured from the right end: (700 - 400) / 400 = 0.75, and the fill covers 400 to 700.
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(400, fill.WorldRect.XMin, 2);

        slider.interactable = false;
        // An enabled slider would go to (700 - 650) / 400 = 0.125 here, so an unchanged 0.75 shows
        // that the press was ignored.
        ui.Down(new Vector2(650, 500));
        ui.Up(new Vector2(650, 500));
        Assert.Equal(0.75f, slider.Value, 3);
    }
}
