/*
 * Checks when routines resume, and what stops them, by stepping a TestLoop frame by frame. Mark is
 * the usual probe: it logs the frame number when it starts and again when its wait is over.
 * StartRoutine runs a routine up to its first yield at once, so the start entry carries the
 * current frame, and the expected numbers below count on from there.
 */
using System.Collections;

namespace Marblestorm.Engine.Tests.Routines;

/// <summary>Routines and what they wait for.</summary>
public class RoutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// Works for whatever can be yielded, null included, which waits for the next frame.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object? wait, string label)
    {
        log.Add($"start@{Time.FrameCount}");
        yield return wait;
        log.Add($"{label}@{Time.FrameCount}");
    }

    [Theory]
    [InlineData(1f, 31)]     // 0.5 s of game time at 60 frames per second
    [InlineData(0.5f, 61)]   // half speed: twice the frames
    [InlineData(0f, -1)]     // frozen: never within the test
    public void Wait_seconds_follows_game_time(float timeScale, int expectedFrame)
    {
        using var t = new TestLoop();
        var host = new SceneObject().AddComponent<Host>();
        var log = new List<string>();
        t.Loop.TimeState.TimeScale = timeScale;
        // One frame first, so the routine starts at frame 1: 30 frames of waiting end at 31, and
        // 60 at half speed end at 61.
        t.Frame();
        host.StartRoutine(Mark(log, Wait.Seconds(0.5f), "done"));
        t.Frames(120);
        if (expectedFrame < 0) Assert.DoesNotContain(log, l => l.StartsWith("done"));
        else Assert.Contains($"done@{expectedFrame}", log);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Wait_realtime_ignores_the_time_scale(float timeScale)
    {
        using var t = new TestLoop();
        var host = new SceneObject().AddComponent<Host>();
        var log = new List<string>();
        t.Loop.TimeState.TimeScale = timeScale;
        t.Frame();
        host.StartRoutine(Mark(log, Wait.Realtime(0.5f), "done"));
        // The wait ends at frame 31 for both scales, 30 frames after the start, so 40 frames are
        // enough.
        t.Frames(40);
        Assert.Contains("done@31", log);
    }

    [Fact]
    public void Frame_fixed_step_and_end_of_frame_waits_resume_at_their_points()
    {
        using var t = new TestLoop();
        var host = new SceneObject().AddComponent<Host>();
        var log = new List<string>();
        t.Frame();
        host.StartRoutine(Mark(log, null, "frame"));
        host.StartRoutine(Mark(log, Wait.EndOfFrame, "eof"));
        bool inFixed = false;
        host.StartRoutine(FixedProbe());
        // A frame of 0.02 s is long enough to contain a fixed step, which FixedProbe needs in
        // order to resume.
        t.Frame(0.02f);
        // Started between frames: both resume in frame 2, the end-of-frame one after the frame routines.
        Assert.Equal(["start@1", "start@1", "frame@2", "eof@2"], log);
        Assert.True(inFixed);

        IEnumerator FixedProbe()
        {
            yield return Wait.FixedStep;
            // Read inside the routine as it resumes, because the flag describes that moment and
            // not the state after the frame.
            inFixed = t.Loop.TimeState.InFixedStep;
        }
    }

    /// <summary>
    /// Starts its routine from within frame 2, unlike the test above, which starts them between
    /// frames.
    /// </summary>
    private sealed class StartsInUpdate : Behaviour
    {
        public List<string> Log = new();
        protected override void Update()
        {
            if (Time.FrameCount == 2) StartRoutine(Mark(Log, Wait.EndOfFrame, "eof"));
        }
    }

    [Fact]
    public void End_of_frame_started_during_the_frame_resumes_in_that_same_frame()
    {
        using var t = new TestLoop();
        var s = new SceneObject().AddComponent<StartsInUpdate>();
        t.Frames(3);
        Assert.Equal(["start@2", "eof@2"], s.Log);
    }

    [Fact]
    public void Routines_stop_when_the_owner_is_disabled_or_destroyed_and_can_wait_on_each_other()
    {
        using var t = new TestLoop();
        var host = new SceneObject().AddComponent<Host>();
        int ticks = 0;
        // Never ends by itself, so IsRunning can turn false only because something stopped it.
        IEnumerator Ticker() { while (true) { ticks++; yield return null; } }
        var r = host.StartRoutine(Ticker());
        t.Frames(3);
        // One tick comes from StartRoutine itself and three from the frames.
        Assert.Equal(4, ticks);
        host.Enabled = false;
        Assert.False(r.IsRunning);
        t.Frames(3);
        Assert.Equal(4, ticks);

        host.Enabled = true;
        bool until = false, afterInner = false;
        var inner = host.StartRoutine(InnerWait());
        // Outer yields the routine object held in inner, so inner has to be started before it.
        host.StartRoutine(Outer());
        t.Frames(2);
        Assert.False(afterInner);
        until = true;
        // Two frames leave room for inner to finish in one and Outer to resume in the next.
        t.Frames(2);
        Assert.True(afterInner);
        Assert.False(inner.IsRunning);

        var again = host.StartRoutine(Ticker());
        SceneObject.Destroy(host.SceneObject);
        t.Frame();
        Assert.False(again.IsRunning);

        IEnumerator InnerWait() { yield return Wait.Until(() => until); }
        IEnumerator Outer() { yield return inner; afterInner = true; }
    }

    [Fact]
    public void A_failing_routine_stops_and_is_logged()
    {
        using var t = new TestLoop();
        var host = new SceneObject().AddComponent<Host>();
        // The yield comes first so that the exception is thrown during a frame and not inside
        // StartRoutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad routine"); }
        var r = host.StartRoutine(Bad());
        t.Frames(3);
        Assert.False(r.IsRunning);
        // The frames run on without throwing, and Single also demands that the failure is logged
        // once.
        Assert.Contains("bad routine", t.LogLines.Errors.Single());
    }
}
