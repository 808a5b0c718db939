/*
 * Keeps started routines in an array of slots and drives each from one yield to the next. Start
 * stores a routine and runs it to its first yield at once; Advance turns the yielded value into a
 * wait, and the Run passes for fixed step, frame and end of frame test that wait with Ready and
 * advance the routine when it is met. A null body marks a routine as over, whether it ended, threw
 * or was stopped. Finished routines leave empty slots, which Compact closes once the outermost
 * pass is done.
 */
using System.Collections;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Routines;

/// <summary>Resumes routines at the points of the frame their waits name.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineLoop loop;
    private Routine?[] items = new Routine?[64];
    /// <summary>
    /// count is the number of slots in use, holes included, so 5 slots with 2 holes mean 3 active
    /// routines; iterating is the nesting depth of Run.
    /// </summary>
    private int count, holes, iterating;
    private Phase phase = Phase.None;

    private enum Phase { None, Fixed, Frame, EndOfFrame }

    public RoutineScheduler(EngineLoop loop) => this.loop = loop;

    public int ActiveCount => count - holes;

    public Routine Start(Behaviour owner, IEnumerator<object?> body) => Start(owner, (IEnumerator)body);

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine { body = body, owner = owner };
        if (owner is not null && (owner.destroyed || !owner.live))
        {
            // Mirrors the common engines: a routine cannot start on an inactive behaviour.
            Log.Warning($"routine not started: '{owner.SceneObject?.Name}' ({owner.GetType().Name}) is inactive");
            // Without a body the returned handle reads as not running, so a routine that waits on
            // it is not held up for good.
            r.body = null;
            return r;
        }
        Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.body is null) return;
        Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < count; i++)
        {
            var r = items[i];
            if (r is not null && ReferenceEquals(r.owner, owner)) Finish(r);
        }
    }

    private void Add(Routine r)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = r;
        r.slot = count++;
    }

    private void Finish(Routine r)
    {
        (r.body as IDisposable)?.Dispose();
        r.body = null;
        r.until = null;
        r.other = null;
        if (r.slot >= 0)
        {
            // The slot is only blanked, because moving entries here would shift the indices under
            // a Run loop in progress.
            items[r.slot] = null;
            r.slot = -1;
            holes++;
        }
    }

    /// <summary>Runs the routine to its next yield and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        var body = r.body!;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            loop.Errors.Report(e, r.owner, "routine");
            Finish(r);
            return;
        }
        if (r.body is null) return; // stopped from inside
        if (!more) { Finish(r); return; }
        var ts = loop.TimeState;
        switch (body.Current)
        {
            case null:
                r.wait = Routine.WaitKind.Frame;
                // A null yielded in frame 10 stores 10, and Ready wants a larger count, so the
                // routine resumes in frame 11 at the earliest.
                r.mark = ts.FrameCount;
                break;
            case WaitSeconds s:
                r.wait = Routine.WaitKind.Seconds;
                r.resumeAt = ts.gameTime + s.Duration;
                break;
            case WaitRealtime s:
                r.wait = Routine.WaitKind.Realtime;
                r.resumeAt = ts.realtime + s.Duration;
                break;
            case WaitFixedStep:
                r.wait = Routine.WaitKind.FixedStep;
                r.mark = ts.fixedStepCount;
                break;
            case WaitEndOfFrame:
                r.wait = Routine.WaitKind.EndOfFrame;
                r.mark = ts.FrameCount;
                // Remembers whether the yield came from the end-of-frame pass itself, which
                // decides if this frame's pass may still resume it.
                r.markInEndOfFrame = phase == Phase.EndOfFrame;
                break;
            case WaitUntil u:
                r.wait = Routine.WaitKind.Until;
                r.until = u.Condition;
                break;
            case Routine other:
                r.wait = Routine.WaitKind.Running;
                r.other = other;
                break;
            case IEnumerator nested:
                r.wait = Routine.WaitKind.Running;
                // The nested body becomes a routine with the same owner and runs to its first
                // yield here; the outer one resumes in a frame pass after it ends, even if it
                // ended by an error.
                r.other = Start(r.owner, nested);
                break;
            default:
                // Unknown yields wait one frame, as the common engines treat them.
                r.wait = Routine.WaitKind.Frame;
                r.mark = ts.FrameCount;
                break;
        }
    }

    private bool Ready(Routine r)
    {
        var ts = loop.TimeState;
        switch (phase)
        {
            case Phase.Fixed:
                return r.wait == Routine.WaitKind.FixedStep && ts.fixedStepCount > r.mark;
            case Phase.EndOfFrame:
                // Yielded during the frame pass of frame 10, this is ready at the end of frame 10;
                // yielded during that end-of-frame pass, it waits for frame 11.
                return r.wait == Routine.WaitKind.EndOfFrame && (ts.FrameCount > r.mark || !r.markInEndOfFrame);
            case Phase.Frame:
                switch (r.wait)
                {
                    case Routine.WaitKind.Frame: return ts.FrameCount > r.mark;
                    // The small tolerance lets a summed clock that lands just short of the target,
                    // such as 1.4999999995 for 1.5, count as having reached it.
                    case Routine.WaitKind.Seconds: return ts.gameTime >= r.resumeAt - 1e-9;
                    case Routine.WaitKind.Realtime: return ts.realtime >= r.resumeAt - 1e-9;
                    case Routine.WaitKind.Running: return r.other is null || r.other.body is null;
                    case Routine.WaitKind.Until:
                        try { return r.until!(); }
                        catch (Exception e)
                        {
                            loop.Errors.Report(e, r.owner, "routine wait condition");
                            Finish(r);
                            return false;
                        }
                }
                return false;
        }
        return false;
    }

    public void RunFixed() => Run(Phase.Fixed);
    public void RunFrame() => Run(Phase.Frame);
    public void RunEndOfFrame() => Run(Phase.EndOfFrame);

    private void Run(Phase p)
    {
        var previous = phase;
        phase = p;
        iterating++;
        // Routines added during the pass land at or beyond this count, so they are first visited
        // by a later pass.
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var r = items[i];
                if (r is null || r.body is null) continue;
                // The body is checked again because a wait condition is caller code and may stop
                // its own routine before returning true.
                if (Ready(r) && r.body is not null) Advance(r);
            }
        }
        finally
        {
            iterating--;
            phase = previous;
        }
        if (iterating == 0 && holes > 0) Compact();
    }

    /// <summary>
    /// Slides live routines down in their existing order and updates their slots: A, hole, C
    /// becomes A, C, with C moved from slot 2 to 1.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var r = items[i];
            if (r is null) continue;
            items[w] = r;
            r.slot = w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } r) Finish(r);
        Compact();
    }
}
