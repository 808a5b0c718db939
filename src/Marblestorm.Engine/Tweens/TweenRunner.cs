using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Tweening;

/// <summary>
/// The tweens of one loop: new ones wait in a pending list and join the frame or fixed-step list at the next
/// pass, so a tween started while tweens run begins on the next pass. Dead tweens are compacted out after each
/// pass and their objects pooled.
/// </summary>
internal sealed class TweenRunner
{
    private readonly EngineLoop loop;
    private readonly List<TweenCore> pending = new();
    private readonly List<TweenCore> frame = new();
    private readonly List<TweenCore> fixedStep = new();
    private readonly List<TweenCore>[] lists;
    private readonly Dictionary<Type, Stack<TweenCore>> pools = new();
    private bool running;

    private TweenRunner(EngineLoop loop)
    {
        this.loop = loop;
        lists = new[] { pending, frame, fixedStep };
    }

    public static TweenRunner For(EngineLoop loop) => loop.GetOrAddService(static l =>
    {
        var r = new TweenRunner(l);
        l.AddSystem(FramePhase.Tweens, r.TickFrame);
        l.AddSystem(FramePhase.Physics, r.TickFixed);
        return r;
    });

    /// <summary>Tweens alive at top level (sequence children count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var list in lists)
                foreach (var c in list)
                    if (!c.dead && c.parent is null) n++;
            return n;
        }
    }

    public T Rent<T>() where T : TweenCore, new()
    {
        var core = pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        core.dead = false;
        core.pooled = false;
        pending.Add(core);
        return core;
    }

    public void TickFrame() => Tick(frame, TweenUpdate.Frame);

    public void TickFixed() => Tick(fixedStep, TweenUpdate.FixedStep);

    private void Tick(List<TweenCore> list, TweenUpdate mode)
    {
        if (running) return;
        running = true;
        try
        {
            Drain();
            var ts = loop.TimeState;
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c.dead || c.parent is not null || c.update != mode) continue;
                float dt = mode == TweenUpdate.FixedStep ? ts.FixedDeltaTime : c.realTime ? ts.UnscaledDeltaTime : ts.DeltaTime;
                Advance(c, dt);
            }
        }
        finally
        {
            running = false;
        }
        Compact(list, mode);
    }

    private void Advance(TweenCore c, float dt)
    {
        if (c.TargetGone)
        {
            // The object went away mid-tween (a ball destroyed, a view unloaded): no callback, no error.
            Kill(c);
            return;
        }
        c.elapsed += dt;
        float local = c.elapsed - c.delay;
        if (local < 0f) return;
        bool done;
        try
        {
            done = c.Render(local);
        }
        catch (Exception e)
        {
            loop.Errors.Report(e, null, "tween update");
            Kill(c);
            return;
        }
        if (done && !c.dead) Finish(c);
    }

    /// <summary>Jumps a top-level tween to its end, runs its completion and kills it.</summary>
    public void Complete(TweenCore c)
    {
        if (c.dead) return;
        try
        {
            if (!c.TargetGone) c.Render(c.duration);
        }
        catch (Exception e)
        {
            loop.Errors.Report(e, null, "tween completion");
        }
        if (!c.dead) Finish(c);
    }

    private void Finish(TweenCore c)
    {
        var callback = c.onComplete;
        Kill(c);
        Invoke(callback, "tween OnComplete");
    }

    /// <summary>Kills a tween and, for a sequence, everything in it; the objects go back to the pool at the next compaction.</summary>
    public static void Kill(TweenCore c)
    {
        if (c.dead) return;
        c.dead = true;
        c.version++;
        if (c is SequenceCore s)
            foreach (var child in s.children) Kill(child);
    }

    public int KillAll(object? target, bool complete)
    {
        int killed = 0;
        foreach (var list in lists)
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.dead || c.parent is not null) continue;
                if (target is not null && !Matches(c, target)) continue;
                if (complete) Complete(c);
                else Kill(c);
                killed++;
            }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var list in lists)
            foreach (var c in list)
                if (!c.dead && c.parent is null && Matches(c, target)) return true;
        return false;
    }

    /// <summary>The tween works on <paramref name="target"/>: itself, a component of that scene object, or anything in a sequence.</summary>
    internal static bool Matches(TweenCore c, object target)
    {
        if (ReferenceEquals(c.target, target)) return true;
        if (target is SceneObject o && c.target is Component comp && ReferenceEquals(comp.SceneObject, o)) return true;
        if (c is SequenceCore s)
            foreach (var child in s.children)
                if (Matches(child, target)) return true;
        return false;
    }

    private void Drain()
    {
        if (pending.Count == 0) return;
        foreach (var c in pending)
        {
            if (c.dead) { if (c.parent is null) Recycle(c); continue; }
            if (c.parent is not null) continue;
            (c.update == TweenUpdate.FixedStep ? fixedStep : frame).Add(c);
        }
        pending.Clear();
    }

    private void Compact(List<TweenCore> list, TweenUpdate mode)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.dead)
            {
                if (c.parent is null) Recycle(c);
                continue;
            }
            if (c.parent is not null) continue;
            if (c.update != mode)
            {
                // Switched between frame and fixed-step updating after it was queued.
                (mode == TweenUpdate.Frame ? fixedStep : frame).Add(c);
                continue;
            }
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void Recycle(TweenCore c)
    {
        // A sequence's children can meet the pool twice (through the sequence and through the pending list).
        if (c.pooled) return;
        c.pooled = true;
        if (c is SequenceCore s)
            foreach (var child in s.children) Recycle(child);
        c.Reset();
        var type = c.GetType();
        if (!pools.TryGetValue(type, out var pool)) pools[type] = pool = new Stack<TweenCore>();
        pool.Push(c);
    }

    /// <summary>Runs a game callback; an exception is logged once and does not stop the tweens.</summary>
    internal static void Invoke(Action? callback, string where)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            var loop = EngineLoop.CurrentOrNull;
            if (loop is not null) loop.Errors.Report(e, null, where);
            else Log.Exception(e, where);
        }
    }
}
