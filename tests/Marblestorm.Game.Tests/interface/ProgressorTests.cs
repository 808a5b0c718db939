/*
 * Checks how a Progressor moves its value and what its targets receive. Most tests set a value,
 * advance the UI loop by frames or seconds, then compare currentVal with the values a
 * RecordingTarget collected in order. The text, image and animator targets are tested with real
 * components, either directly or attached to one bar. Bars and animated objects are configured
 * while inactive, so their settings are in place when they are enabled.
 */
using OrvoUI;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The progress bar: set at once or animated in real time, replayed on enable, shown by its three kinds of target.</summary>
public class ProgressorTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void A_bar_set_to_zero_at_once_then_animated_rises_from_zero_even_if_an_older_animation_was_playing(float delay)
    {
        using var ui = new UiKit();
        var (bar, target) = RecordingTarget.Bar(b => { b.Time = 0.5f; b.Delay = delay; });
        bar.SetValue(0.9f, true);
        ui.Seconds(delay + 0.2f);
        // The first animation is 0.2 s into its 0.5 s, which at a steady pace would be near 0.36.
        // The wide range only asks that it is under way and not finished.
        Assert.InRange(bar.currentVal, 0.3f, 0.89f);

        bar.SetValue(0f, false);
        // An older animation that was still alive would move the bar off zero during these frames.
        ui.Frames(3);
        Assert.Equal(0f, bar.currentVal);
        // Cleared so that Values[0] is the first value of the second animation and not a leftover
        // of the first.
        target.Values.Clear();
        bar.SetValue(0.6f, true);
        ui.Seconds(delay + 0.5f);

        Assert.Equal(0.6f, bar.currentVal);
        Assert.Equal(0.6f, bar.TargetValue);
        // A start from where the old animation had got to, at least 0.3, would fail here.
        Assert.True(target.Values[0] < 0.1f, $"first shown value {target.Values[0]}");
        for (int i = 1; i < target.Values.Count; i++) Assert.True(target.Values[i] >= target.Values[i - 1], "the bar went down on its way up");
    }

    [Fact]
    public void The_animation_plays_in_real_time_and_a_bar_not_animated_shows_every_value_at_once()
    {
        using var ui = new UiKit();
        var (bar, _) = RecordingTarget.Bar(b => b.Time = 0.3f);
        var (still, stillTarget) = RecordingTarget.Bar(b => b.Animated = false);
        // With game time stopped, only real time can bring the bar to 1 in the 0.3 s below.
        Time.TimeScale = 0f;
        bar.SetValue(1f, true);
        still.SetValue(0.7f, true);
        // Animated is false, so the true passed to SetValue has no effect: the target gets 0.7
        // once, before any time passes.
        Assert.Equal([0.7f], stillTarget.Values);
        ui.Seconds(0.3f);
        Assert.Equal(1f, bar.currentVal);
        Assert.Contains("Progressor target Length : 1 name Bar", ui.Log.Messages());
    }

    [Fact]
    public void Reenabled_with_reanimate_it_drops_back_by_reanimate_t_and_animates_up_again()
    {
        using var ui = new UiKit();
        var (bar, target) = RecordingTarget.Bar(b => { b.ReanimateOnEnable = true; b.ReanimateT = 0.25f; b.Animated = false; b.Time = 0.4f; });
        // Animated is still false, so the bar is at 0.8 at once and no animation is running when
        // it is disabled.
        bar.SetValue(0.8f, true);
        bar.SceneObject.SetActive(false);
        target.Values.Clear();

        bar.SceneObject.SetActive(true);
        // The drop is 0.8 less 0.25, so 0.55 is shown first, within the enabling call itself.
        // Enabling also switches Animated on, which is what lets the bar climb back over 0.4 s.
        Assert.Equal(0.55f, target.Values[0], 5);
        Assert.True(bar.Animated);
        ui.Seconds(0.4f);
        Assert.Equal(0.8f, bar.currentVal);
        Assert.True(target.Values.Count > 5, "the way back up was animated");

        // From zero it does not go below zero.
        bar.SetValue(0.1f, false);
        // 0.1 less 0.25 would be -0.15, so the first value after enabling is held at 0.
        bar.SceneObject.SetActive(false);
        target.Values.Clear();
        bar.SceneObject.SetActive(true);
        Assert.Equal(0f, target.Values[0]);
    }

    [Theory]
    [InlineData(0.125f, 100f, "12")]     // 12.5: halves go to the even neighbour
    [InlineData(0.375f, 100f, "38")]     // 37.5
    [InlineData(0.5f, 5f, "2")]          // 2.5
    [InlineData(0.75f, 2f, "2")]         // 1.5
    [InlineData(1f, 100f, "100")]
    [InlineData(0f, 100f, "0")]
    public void A_text_target_writes_prefix_rounded_value_and_suffix(float v, float multiplier, string number)
    {
        using var ui = new UiKit();
        var o = new SceneObject("Text", null, rect: true);
        var label = o.AddComponent<Label>();
        var text = o.AddComponent<TextProgressorTarget>();
        text.prefix = "进度 ";
        text.suffix = " %";
        text.multiplier = multiplier;
        // The value is multiplied before it is rounded: 0.125 times 100 is 12.5 and is written as
        // 12, whereas rounding first would leave 0.
        text.SetValue(v);
        Assert.Equal("进度 " + number + " %", label.text);
    }

    [Fact]
    public void Image_and_animator_targets_fill_the_image_and_drive_the_parameter_only_while_active()
    {
        using var ui = new UiKit();
        var fillObject = new SceneObject("Fill", null, rect: true);
        var fill = fillObject.AddComponent<Image>();
        fill.imageType = ImageType.Filled;
        var image = fillObject.AddComponent<ImageProgressorTarget>();

        var iconObject = new SceneObject("Icon");
        // The icon stays inactive until the controller, its parameter and the target's parameter
        // name are all set.
        iconObject.SetActive(false);
        var animator = iconObject.AddComponent<Animator>();
        animator.controller = new AnimatorController("Icon").AddParameter("Fill", AnimatorControllerParameterType.Float);
        animator.controller.AddState("Idle");
        var driven = iconObject.AddComponent<AnimatorProgressorTarget>();
        driven.animatorParameter = "Fill";
        iconObject.SetActive(true);

        var barObject = new SceneObject("Bar");
        barObject.SetActive(false);
        var bar = barObject.AddComponent<Progressor>();
        bar.progressorTargets = [image, driven];
        barObject.SetActive(true);

        bar.SetValue(0.4f, false);
        Assert.Equal(0.4f, fill.FillAmount);
        Assert.Equal(0.4f, animator.GetFloat("Fill"));
        iconObject.SetActive(false);
        // One call reaches both targets. The image moves on to 0.7, while the animator on the
        // inactive icon keeps 0.4 and no error is logged.
        bar.SetValue(0.7f, false);
        Assert.Equal(0.7f, fill.FillAmount);
        Assert.Equal(0.4f, animator.GetFloat("Fill"));
        Assert.False(ui.Log.HasErrors);
    }
}
