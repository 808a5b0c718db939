/*
 * Checks the life of single tweens: when they read their start, which clock moves them, how they
 * end and what happens to their pooled objects afterwards. Tests start tweens on a TestLoop, step
 * frames and compare values, callback counts and active flags. A handle refers to a pooled object
 * that a later tween may take over, so handles are also tested after their tween has ended. The
 * last test measures allocation once the pools have grown.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Tweens;

using Tweens = Marblestorm.Engine.Tweening.Tweens;

/// <summary>Tweens: delays, loops, time modes, completion and killing.</summary>
public class TweenTests
{
    private const float Dt = 0.25f;

    [Fact]
    public void A_tween_eases_out_quad_by_default_and_completes_once()
    {
        using var t = new TestLoop();
        var o = new SceneObject("Box");
        int completed = 0, updates = 0;
        var tween = o.Transform.TweenPosition(new Vector3(4, 0, 0), 1f).OnComplete(() => completed++).OnUpdate(() => updates++);
        Assert.True(tween.IsActive);
        t.Frames(2, Dt);
        // Out-quad is 1 - (1 - t)², so at t = 0.5 the box has covered 0.75 of 4, which is 3. A
        // linear default would give 2.
        Assert.Equal(3f, o.Transform.Position.X, 5); // out-quad at 0.5 is 0.75
        t.Frames(2, Dt);
        Assert.Equal(4f, o.Transform.Position.X);
        Assert.Equal(1, completed);
        // OnUpdate runs once in each of the four frames, the completing one included.
        Assert.Equal(4, updates);
        Assert.False(tween.IsActive);
        t.Frames(4, Dt);
        Assert.Equal(1, completed);
        Assert.False(t.LogLines.HasErrors);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_when_the_delay_is_over()
    {
        using var t = new TestLoop();
        float value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        t.Frame(Dt);
        Assert.Equal(0f, value);
        // Had the start been read at creation, the last value would be 5. Read when the delay
        // ends, it is 6 + (10 - 6) × 0.5 = 8.
        value = 6f; // moved by something else while the tween waits
        t.Frame(Dt); // delay over: begins at 6
        Assert.Equal(6f, value);
        t.Frames(2, Dt);
        Assert.Equal(8f, value, 5);
    }

    [Fact]
    public void Real_time_tweens_play_while_the_time_scale_is_zero_and_game_time_tweens_wait()
    {
        using var t = new TestLoop();
        t.Loop.TimeState.TimeScale = 0f;
        var game = new SceneObject("Game");
        var ui = new SceneObject("Ui");
        game.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear);
        bool uiDone = false;
        // SetUpdate(true) puts this tween on real time, so it plays with a time scale of 0. The
        // other tween stays on game time.
        ui.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => uiDone = true);
        t.Frames(2, Dt);
        Assert.Equal(new Vector3(1.5f), ui.Transform.LocalScale);
        Assert.Equal(Vector3.One, game.Transform.LocalScale);
        t.Frames(2, Dt);
        Assert.True(uiDone);
        Assert.Equal(Vector3.One, game.Transform.LocalScale);
        t.Loop.TimeState.TimeScale = 1f;
        // The four frames spent at time scale 0 do not count for the game tween: two frames from
        // here bring it just half way, from 1 to 1.5.
        t.Frames(2, Dt);
        Assert.Equal(1.5f, game.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        using var t = new TestLoop();
        var o = new SceneObject("Coin");
        bool completed = false;
        var tween = o.Transform.TweenLocalPosition(Vector3.One, 1f).OnComplete(() => completed = true);
        t.Frame(Dt);
        SceneObject.Destroy(o);
        t.Frames(8, Dt);
        // Losing its target ends the tween without completing it, so code waiting on OnComplete is
        // not told. The log must stay empty, not merely free of errors.
        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(t.LogLines.Lines);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        using var t = new TestLoop();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        int aDone = 0, bDone = 0;
        var ta = a.Transform.TweenScaleZ(0f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        var tb = b.Transform.TweenScaleZ(0f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        // One frame takes z from 1 to 0.75. The killed tween stays there and never reports
        // completion, while the completed one goes to 0 and reports once.
        t.Frame(Dt);
        ta.Kill();
        tb.Kill(complete: true);
        t.Frames(4, Dt);
        Assert.Equal(0.75f, a.Transform.LocalScale.Z, 5);
        Assert.Equal(0, aDone);
        Assert.Equal(0f, b.Transform.LocalScale.Z);
        Assert.Equal(1, bDone);
        Assert.Equal(new Vector3(1, 1, 0), b.Transform.LocalScale); // only z moved

        // A tween completed before it ever ran still lands on its end value.
        var c = new SceneObject("C");
        // No frame has run, so Complete itself must write the end value to the transform.
        c.Transform.TweenRotation(new Vector3(0, 90, 0), 1f).Complete();
        Assert.Equal(90f, c.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_stale_handle_never_reaches_the_tween_that_reuses_its_object()
    {
        using var t = new TestLoop();
        var o = new SceneObject("O");
        // A tween of one frame's length ends on the first step, so its object is free again before
        // the second tween asks for one.
        var first = o.Transform.TweenPosition(Vector3.One, Dt);
        t.Frames(2, Dt); // completed and back in the pool
        var second = o.Transform.TweenPosition(new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear);
        Assert.Same(first.core, second.core); // the object was reused
        first.Kill();
        // If this reached the reused object, the second tween would wait 3 s and miss its end
        // below, and its completion would log an error. A stale handle ignores the calls and does
        // not throw.
        first.SetDelay(3f).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        t.Frames(4, Dt);
        Assert.Equal(new Vector3(5, 0, 0), o.Transform.Position);
        Assert.False(t.LogLines.HasErrors);
        default(Tween).Kill(); // a handle that never held a tween does nothing
    }

    [Fact]
    public void KillAll_ends_every_tween_of_a_target_and_no_other()
    {
        using var t = new TestLoop();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var moveA = a.TweenPosition(Vector3.One, 1f);
        var scaleA = a.TweenScale(3f, 1f);
        // This sequence mostly concerns b, but it holds one tween of a. Killing a's tweens
        // therefore ends the whole sequence, b's part included.
        var seqWithA = Tweens.Sequence().Append(b.TweenScale(2f, 1f)).Append(a.TweenScaleX(0f, 1f));
        var moveB = b.TweenPosition(Vector3.One, 1f);
        Assert.True(Tweens.IsTweening(a));
        // The three are the move, the scale and the sequence, which counts once however many
        // children it has.
        Assert.Equal(3, Tweens.KillAll(a));
        Assert.False(moveA.IsActive || scaleA.IsActive || seqWithA.IsActive);
        Assert.True(moveB.IsActive);
        Assert.False(Tweens.IsTweening(a));
        t.Frames(4, Dt);
        // The move was killed before its first frame, so a never left zero.
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Equal(Vector3.One, b.Position);

        // Given its scene object, the tweens of the object's components go too; completing sets their ends.
        b.TweenScale(4f, 1f);
        // The count is 1 because b's move finished in the four frames above and the sequence is
        // already dead, so just the new scale is left.
        Assert.Equal(1, Tweens.KillAll(b.SceneObject, complete: true));
        Assert.Equal(new Vector3(4f), b.LocalScale);
    }

    [Fact]
    public void Callback_exceptions_are_logged_and_other_tweens_go_on()
    {
        using var t = new TestLoop();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        // This throws in the first frame, while the other tween still has a frame to go. The error
        // must be logged once and the loop must carry on.
        a.TweenPosition(Vector3.One, Dt).OnComplete(() => throw new InvalidOperationException("boom"));
        bool bDone = false;
        b.TweenPosition(Vector3.One, 2 * Dt).OnComplete(() => bDone = true);
        t.Frames(3, Dt);
        Assert.True(bDone);
        Assert.Single(t.LogLines.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Fixed_step_tweens_advance_by_the_fixed_step()
    {
        using var t = new TestLoop();
        float value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.FixedStep);
        // A frame of 0.05 s holds two steps of 0.02 and leaves 0.01. The next frame has 0.06 to
        // spend, which is three steps, so the value goes from 0.04 to 0.1.
        t.Frame(0.05f); // two fixed steps of 0.02
        Assert.Equal(0.04f, value, 5);
        t.Frame(0.05f); // with the 0.01 s carried over: three more steps, five in all
        Assert.Equal(0.1f, value, 5);
    }

    [Fact]
    public void Bad_durations_and_delays_are_refused()
    {
        using var t = new TestLoop();
        var o = new SceneObject("O").Transform;
        Assert.Throws<ArgumentOutOfRangeException>(() => o.TweenPosition(Vector3.One, -1f));
        // NaN compares false with every number, so a plain test for less than zero would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => o.TweenPosition(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.TweenPosition(Vector3.One, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, _ => { }, 1f, 1f));
    }

    [Fact]
    public void Running_and_restarting_pooled_tweens_allocates_nothing_per_frame()
    {
        using var t = new TestLoop();
        var objects = new Transform[32];
        for (int i = 0; i < objects.Length; i++) objects[i] = new SceneObject($"O{i}").Transform;
        void StartAll()
        {
            foreach (var o in objects)
            {
                o.TweenPosition(new Vector3(1, 2, 3), 0.5f).SetEase(Ease.InOutBack);
                o.TweenRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 0.5f);
                o.TweenScaleZ(0f, 0.5f);
            }
        }
        StartAll();
        // Forty frames at 1/60 s last about 0.67 s, longer than the 0.5 s tweens. All 96 have
        // ended before the next StartAll, which can then reuse their objects instead of making new
        // ones.
        t.Frames(40, 1f / 60f); // warm up: pools and lists reach their size
        StartAll();
        t.Frames(40, 1f / 60f);

        // This counter covers the calling thread alone. Nothing that allocates, such as an
        // assertion or a formatted string, may come between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        StartAll();
        t.Frames(40, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
