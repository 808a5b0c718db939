using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Tweening;

/// <summary>
/// A handle to a running tween, with fluent settings. Tween objects are pooled: once the tween completes or is
/// killed its handle goes stale, and every call on a stale handle (or on <c>default</c>) does nothing, so a
/// kept handle can never reach a later tween that reuses the object. Settings apply until the tween has begun;
/// a tween placed in a <see cref="Sequence"/> plays on the sequence's clock.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    internal TweenCore? Live => core is not null && core.version == version && !core.dead ? core : null;

    /// <summary>Still playing (or waiting out its delay): neither completed nor killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Seconds from its start to its end, delay excluded (0 on a stale handle).</summary>
    public float Duration => Live?.duration ?? 0f;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) c.ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before it begins (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a tween's delay must be a finite number of seconds, 0 or more");
        if (Live is { } c)
        {
            c.delay = seconds;
            if (c is SequenceCore s) s.Relayout();
            else c.parent?.Relayout();
        }
        return this;
    }

    /// <summary>With <paramref name="realTime"/> the tween ignores the time scale (it plays while the game is paused).</summary>
    public Tween SetUpdate(bool realTime)
    {
        if (Live is { } c) c.realTime = realTime;
        return this;
    }

    public Tween SetUpdate(TweenUpdate update, bool realTime = false)
    {
        if (Live is { } c)
        {
            c.update = update;
            c.realTime = realTime;
        }
        return this;
    }

    /// <summary>What <see cref="Tweens.KillAll(object, bool)"/> finds it by; the tween also ends quietly when this engine object is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.target = target;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is completed early), not when it is killed.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c) c.onComplete = callback;
        return this;
    }

    /// <summary>Called after every update that changed the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c) c.onUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and completes first. Inside a sequence this acts on the whole sequence.</summary>
    public void Kill(bool complete = false)
    {
        var c = Live;
        if (c is null) return;
        var root = Root(c);
        if (complete) TweenRunner.For(EngineLoop.Current).Complete(root);
        else TweenRunner.Kill(root);
    }

    /// <summary>Jumps to the end, sets the final value and runs the completion callback.</summary>
    public void Complete() => Kill(complete: true);

    private static TweenCore Root(TweenCore c)
    {
        while (c.parent is not null) c = c.parent;
        return c;
    }

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
