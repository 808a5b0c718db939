/*
 * Checks that each shortcut drives the right property of its target, in the right space and along
 * the right path. Most tests step a TestLoop by quarter seconds and compare values half way or at
 * the end. The rigid body test runs in a PhysicsScene instead, since its tweens move with the
 * fixed steps and must push another body.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Tweens;

using Tweens = Marblestorm.Engine.Tweening.Tweens;

/// <summary>Tween shortcuts on transforms, graphics and values.</summary>
public class ShortcutTests
{
    private const float Dt = 0.25f;

    [Fact]
    public void Transform_shortcuts_reach_their_targets_in_their_own_spaces()
    {
        using var t = new TestLoop();
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("Child").Transform;
        // With false the child keeps its local position, so it stands at x = 10 in the world. Its
        // move to 12 is thus a local move of 2, while a target taken as local would end at 22.
        child.SetParent(parent, false);
        var other = new SceneObject("Other").Transform;
        other.SetParent(parent, false);

        child.TweenPosition(new Vector3(12, 0, 0), 1f);          // world
        other.TweenLocalPosition(new Vector3(0, 3, 0), 1f);      // parent space
        // Only y is scaled, so the parent's changing scale leaves the child's world x alone.
        parent.TweenScale(new Vector3(1, 2, 1), 1f);
        child.TweenLocalRotation(new Vector3(0, 90, 0), 1f);
        other.TweenRotation(Mathx.Euler(0, 0, 45), 1f);
        t.Frames(4, Dt);

        Assert.Equal(new Vector3(1, 2, 1), parent.LocalScale);
        Assert.Equal(12f, child.Position.X, 4);
        Assert.Equal(new Vector3(0, 3, 0), other.LocalPosition);
        Assert.Equal(90f, child.LocalEulerAngles.Y, 3);
        Assert.Equal(45f, other.EulerAngles.Z, 3);
    }

    [Fact]
    public void A_rotation_tween_turns_the_short_way()
    {
        using var t = new TestLoop();
        var o = new SceneObject("O").Transform;
        // From 350 to 10 degrees is 20 the short way and 340 the long way. Half way is 0 on the
        // first path and 180 on the second.
        o.EulerAngles = new Vector3(0, 350, 0);
        o.TweenRotation(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        t.Frames(2, Dt);
        Assert.Equal(0f, Mathx.WrapAngle(o.EulerAngles.Y), 3); // through 0, not back through 180
    }

    [Fact]
    public void Interface_shortcuts_move_anchored_positions_and_fade_groups_and_graphics()
    {
        using var t = new TestLoop();
        var panel = new SceneObject("Panel", null, rect: true);
        var rect = (RectTransform)panel.Transform;
        var group = panel.AddComponent<CanvasGroup>();
        var image = new SceneObject("Icon", null, rect: true).AddComponent<Image>();
        // Start values are set before the first frame, from which the tweens play: alpha 0 to 1
        // gives 0.5 after two frames, and y 1500 to 0 gives 750.
        group.Alpha = 0f;
        rect.AnchoredPosition = new Vector2(0, 1500);
        rect.TweenAnchoredPosition(Vector2.Zero, 1f).SetEase(Ease.Linear);
        group.TweenAlpha(1f, 1f).SetEase(Ease.Linear);
        image.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        t.Frames(2, Dt);
        Assert.Equal(new Vector2(0, 750), rect.AnchoredPosition);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(1f, image.Color.R); // only alpha changed
        // The icon is now clear white, so this tween must bring alpha back to 1 while green and
        // blue fall to 0. The same two frames finish the group's one-second fade.
        image.TweenColor(new Color(1, 0, 0, 1), 0.5f).SetEase(Ease.Linear);
        t.Frames(2, Dt);
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Material_shortcuts_tween_the_main_colour_a_named_one_and_alpha()
    {
        using var t = new TestLoop();
        var m = new Material("Button") { Color = Color.White };
        m.SetColor("_OutlineColor", Color.Black);
        m.TweenColor(Color.Green, 1f).SetEase(Ease.Linear);
        m.TweenColor(Color.White, "_OutlineColor", 1f).SetEase(Ease.Linear);
        t.Frames(2, Dt);
        // White to green half way leaves green at 1 and halves red and blue. Reading _BaseColor
        // shows that the main colour tween writes this property, apart from the outline's.
        Assert.Equal(new Color(0.5f, 1f, 0.5f, 1f), m.GetColor("_BaseColor"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), m.GetColor("_OutlineColor"));
        Assert.True(Tweens.IsTweening(m));
        // Both tweens belong to the material, so one call ends them and sets both end colours,
        // half a second early.
        Tweens.KillAll(m, complete: true);
        Assert.Equal(Color.Green, m.Color);
        Assert.Equal(Color.White, m.GetColor("_OutlineColor"));
        m.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        t.Frames(2, Dt);
        Assert.Equal(Color.Green.WithAlpha(0f), m.Color);
    }

    [Fact]
    public void Rigid_body_tweens_move_kinematic_bodies_per_fixed_step_and_push_what_they_meet()
    {
        using var s = new Physics.PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(2, 0.5f, 0));
        var rb = s.KinematicBox(new Vector3(0, 0.5f, 0), "Pusher");
        var pusher = rb.SceneObject;
        s.Steps(5);
        // The pusher covers 4 m in 1 s, so it moves 0.08 m in a 0.02 s step. With two steps of lag
        // the range below runs from about 1.84 to 2.
        bool done = false;
        rb.TweenPosition(new Vector3(4, 0.5f, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        rb.TweenRotation(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        s.Seconds(0.5f);
        // Half way, give or take the two steps a kinematic move takes to show in the transform (4 m/s × 0.02 s each).
        Assert.InRange(pusher.Transform.Position.X, 2f - 2 * 4f * Physics.PhysicsScene.Step - 1e-3f, 2f + 1e-3f);
        // This makes 1.1 s in all, which leaves 0.1 s after the tween's end for the last move to
        // show in the transform.
        s.Seconds(0.6f);
        Assert.True(done);
        Assert.Equal(4f, pusher.Transform.Position.X, 3);
        Assert.Equal(90f, pusher.Transform.EulerAngles.Y, 1);
        // The ball started at x = 2 and has no tween of its own, so only the pusher can have
        // carried it this far.
        Assert.True(ball.Transform.Position.X > 4.5f, $"the ball at {ball.Transform.Position.X} was pushed ahead");
        Assert.False(s.Log.HasErrors);
    }
}
