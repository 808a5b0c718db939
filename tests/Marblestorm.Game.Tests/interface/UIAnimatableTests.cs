/*
 * Checks how a UIAnimatable plays its move, scale, fade and animator parts, and when it turns its
 * object off. Each test builds views through a UiKit with the settings made in a callback, calls
 * Show or Hide, and steps time to look at the state between and after the animations. Two flags
 * matter throughout: isActive follows the call at once, while the scene object stays on until the
 * last hide animation ends. The field animationCount holds how many hide animations are still to
 * finish.
 */
using System.Numerics;
using OrvoUI;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>Views showing and hiding themselves: where slides start, hide-end counting and when the object goes off.</summary>
public class UIAnimatableTests
{
    // At 1080 x 1920 one canvas unit is one screen pixel, so the off-screen points read as the screen's own size.
    [Theory]
    [InlineData(ScreenPosition.Left, 1080f, 0f)]
    [InlineData(ScreenPosition.Right, -1080f, 0f)]
    [InlineData(ScreenPosition.Top, 0f, 2880f)]
    [InlineData(ScreenPosition.Bottom, 0f, -2880f)]
    public void A_slide_enters_from_its_side_settles_at_zero_and_leaves_the_same_way(ScreenPosition from, float x, float y)
    {
        using var ui = new UiKit();
        var view = ui.View("Panel", v => { v.hideAtStart = true; v.Move = true; v.moveAnimation.From = from; v.moveAnimation.Time = 0.3f; });
        var rt = (RectTransform)view.Transform;
        // Moving one corner makes SizeDelta non-zero, so the zero size checked after Show proves
        // that the slide reset it.
        rt.OffsetMin = new Vector2(40, 40);   // offsets an author left behind are cleared by the slide

        view.Show();
        // Read before any frame has run: Show itself must put the panel at its start, or it would
        // flash in its final place. Sideways the distance is one screen width, 1080; up and down
        // it is one and a half heights, 1920 * 1.5 = 2880.
        Assert.Equal(new Vector2(x, y), rt.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rt.SizeDelta);
        ui.Seconds(0.3f);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);

        view.Hide(false);
        ui.Seconds(0.3f);
        Assert.Equal(new Vector2(x, y), rt.AnchoredPosition);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1920f, 1080f)]
    public void A_slid_out_panel_is_wholly_off_a_window_of_any_size(float width, float height)
    {
        using var ui = new UiKit(width, height);
        foreach (var from in Enum.GetValues<ScreenPosition>())
        {
            // The one-second delay holds the panel at its starting point, so the frame below can
            // lay it out and measure it before it begins to slide in.
            var view = ui.View("Panel" + from, v => { v.hideAtStart = true; v.Move = true; v.moveAnimation.From = from; v.moveAnimation.Delay = 1f; });
            view.Show();
            ui.Frame();
            var r = ((RectTransform)view.Transform).WorldRect;
            // Being past any one edge is enough. Touching the edge counts as outside, hence the
            // inclusive comparisons.
            Assert.True(r.XMin >= width || r.XMax <= 0 || r.YMin >= height || r.YMax <= 0, $"{from}: {r} overlaps the {width} x {height} window");
        }
    }

    [Fact]
    public void The_last_hide_animation_to_end_deactivates_and_a_fade_without_a_group_is_neither_played_nor_counted()
    {
        using var ui = new UiKit();
        // The slide takes 0.2 s and the scale and fade 0.4 s, so the count can be seen part of the
        // way down, from 3 to 2 to 0.
        var withGroup = ui.View("Grouped", Every(0.2f, 0.4f), canvasGroup: true);
        var without = ui.View("Plain", Every(0.2f, 0.4f));

        withGroup.Hide(false);
        without.Hide(false);
        Assert.Equal(3, withGroup.animationCount);
        // Without a CanvasGroup the fade has nothing to act on. Counting it all the same would
        // leave the number at 1 for good, and the object would never go off.
        Assert.Equal(2, without.animationCount);
        Assert.Single(ui.Log.Warnings, UIAnimatable.NoCanvasGroupWarning);
        // The view counts as hidden from the moment of the call, although its object is still on
        // and animating.
        Assert.False(withGroup.isActive);

        ui.Seconds(0.2f);
        Assert.Equal(2, withGroup.animationCount);   // the slide is done, the scale and the fade (0.4 s) play on
        Assert.True(withGroup.SceneObject.ActiveSelf);
        ui.Seconds(0.2f);
        Assert.Equal(0, withGroup.animationCount);
        Assert.False(withGroup.SceneObject.ActiveSelf);
        Assert.Equal(0f, withGroup.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0, without.animationCount);
        Assert.False(without.SceneObject.ActiveSelf);
        Assert.Equal(0f, without.Transform.LocalScale.X);
    }

    /// <summary>
    /// Builds a set-up callback that turns on all three animations. The slide has its own time so
    /// that it can end apart from the other two.
    /// </summary>
    private static Action<UIAnimatable> Every(float move, float others) => v =>
    {
        v.Move = v.Scale = v.Fade = true;
        v.moveAnimation.Time = move;
        v.scaleAnimation.Time = others;
        v.fadeAnimation.Time = others;
    };

    [Theory]
    [InlineData(true, true, false)]     // instant: off at once, whatever the flags
    [InlineData(false, false, true)]    // animated but not deactivating: stays active off screen
    [InlineData(false, true, false)]
    public void Hiding_deactivates_at_once_after_the_animation_or_never(bool instant, bool deactivateOnHide, bool activeAfter)
    {
        using var ui = new UiKit();
        var view = ui.View("Panel", v => { v.Scale = true; v.deactivateOnHide = deactivateOnHide; });
        view.Hide(instant);
        // Checked before any time passes: only the instant hide has turned the object off by now.
        Assert.Equal(!instant, view.SceneObject.ActiveSelf);
        ui.Seconds(0.5f);
        Assert.Equal(activeAfter, view.SceneObject.ActiveSelf);
        Assert.False(view.isActive);
    }

    [Fact]
    public void A_hide_with_no_animation_leaves_the_object_active_and_raises_on_hide_at_once()
    {
        using var ui = new UiKit();
        var view = ui.View("Panel");
        int hides = 0;
        view.onHide.AddListener(() => hides++);
        view.Hide(false);
        // The view is already hidden, so this second call must do nothing; onHide is counted once.
        // The object stays on because an animated hide deactivates when its last animation ends,
        // and here there is none to end.
        view.Hide(false);
        ui.Seconds(1f);
        Assert.Equal(1, hides);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.False(view.isActive);
    }

    [Fact]
    public void Shown_again_while_its_hide_plays_the_view_stays_on_when_the_hide_ends()
    {
        using var ui = new UiKit();
        var view = ui.View("Panel", v => { v.Scale = true; v.scaleAnimation.Time = 0.4f; v.Move = true; v.moveAnimation.Time = 0.4f; });
        view.Hide(false);
        ui.Seconds(0.1f);
        view.Show();
        // The hide began 0.1 s before Show and would have ended 0.3 s after it. Waiting 0.6 s
        // passes that moment and the end of the 0.4 s show as well.
        ui.Seconds(0.6f);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.True(view.isActive);
        // The overtaken hide must leave no count behind, or the later hide below could not reach
        // zero at the right time.
        Assert.Equal(0, view.animationCount);
        Assert.Equal(Vector2.Zero, ((RectTransform)view.Transform).AnchoredPosition);
        Assert.Equal(1f, view.Transform.LocalScale.X, 3);

        // And a later hide still takes it off.
        view.Hide(false);
        ui.Seconds(0.5f);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_show_waits_its_event_delay_and_a_view_hidden_at_start_shows_on_its_first_call()
    {
        using var ui = new UiKit();
        var view = ui.View("Panel", v => { v.hideAtStart = true; v.EventDelay = 0.5f; v.Scale = true; v.scaleAnimation.From = 0.25f; });
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(view.isActive);
        int shows = 0;
        view.onShow.AddListener(() => shows++);

        view.Show();
        // A repeated Show on a shown view must not raise the event again, so the listener ends at
        // 1, not 2.
        view.Show();
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(0.25f, view.Transform.LocalScale.X);
        // At 0.4 s the event delay of 0.5 s is still running; the next 0.2 s carries the time to
        // 0.6 s and past it.
        ui.Seconds(0.4f);
        Assert.Equal(0, shows);
        ui.Seconds(0.2f);
        Assert.Equal(1, shows);
        Assert.Equal(1f, view.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_view_authored_inactive_shows_fully_though_it_hides_at_start()
    {
        using var ui = new UiKit();
        var o = new SceneObject("Dormant", null, rect: true);
        // The object is off when the view is added, so the view's start-up comes only once Show
        // turns it on. Its hideAtStart handling must not then undo the very Show that woke it.
        o.SetActive(false);
        o.Transform.SetParent(ui.Canvas.Transform, false);
        var view = o.AddComponent<UIAnimatable>();
        view.hideAtStart = true;
        view.Fade = true;
        o.AddComponent<CanvasGroup>();

        view.Show();
        ui.Seconds(0.4f);
        Assert.True(o.ActiveSelf);
        Assert.True(view.isActive);
        Assert.Equal(1f, o.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void An_animator_view_fires_its_triggers_and_its_hide_ends_when_the_hide_state_has_played()
    {
        using var ui = new UiKit();
        var controller = new AnimatorController("PanelAnim")
            .AddParameter("Show", AnimatorControllerParameterType.Trigger)
            .AddParameter("Hide", AnimatorControllerParameterType.Trigger);
        controller.AddState("Hidden").transitions.Add(To("Shown", "Show"));
        controller.AddState("Shown").transitions.Add(To("Hiding", "Hide"));
        // Only the Hiding state carries this behaviour, since the view has to learn when that
        // state has played to the end.
        controller.AddState("Hiding").behaviours.Add(new UIAnimationState());

        var view = ui.View("Panel", v =>
        {
            var animator = v.SceneObject.AddComponent<Animator>();
            animator.controller = controller;
            v.HasAnimator = true;
            v.hideAtStart = true;
        });
        var anim = view.GetComponent<Animator>()!;
        // The set-up never assigns this field, so the view must have found the Animator on its own
        // object.
        Assert.Same(anim, view.animatorAnimation.Animator);

        view.Show();
        ui.Frames(2);
        Assert.True(anim.IsInState("Shown"));
        view.Hide(false);
        // The animator counts as one hide animation, like a slide or a fade, and keeps the object
        // on until it reports its end.
        Assert.Equal(1, view.animationCount);
        ui.Frames(2);
        Assert.True(anim.IsInState("Hiding"));
        ui.Seconds(0.8f);                       // a state without a clip lasts one second
        Assert.True(view.SceneObject.ActiveSelf);
        ui.Seconds(0.4f);
        Assert.Equal(0, view.animationCount);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    private static AnimatorTransition To(string state, string trigger) => new(state, new AnimatorCondition(trigger, AnimatorConditionMode.If));
}
