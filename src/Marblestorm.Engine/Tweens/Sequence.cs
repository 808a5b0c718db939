using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens and callbacks played as one tween (linear unless given an ease). Children
/// read their start values when the timeline reaches them, so appended moves chain. Like <see cref="Tween"/>,
/// a stale handle does nothing.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(SequenceCore core) => handle = new Tween(core);

    private SequenceCore? Live => (SequenceCore?)handle.Live;

    public bool IsActive => handle.IsActive;

    /// <summary>Seconds the whole timeline takes, its own delay excluded.</summary>
    public float Duration => handle.Duration;

    public static implicit operator Tween(Sequence s) => s.handle;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } s) s.Add(Adopt(s, tween), s.duration);
        return this;
    }

    /// <summary>Adds a tween at the start of the last thing added, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } s) s.Add(Adopt(s, tween), s.lastStart);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        CheckTime(atPosition, nameof(atPosition));
        if (Live is { } s) s.Add(Adopt(s, tween), atPosition);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        Live?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of what is in the sequence now.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Live is { } s) s.Add(Callback(callback), s.duration);
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        CheckTime(atPosition, nameof(atPosition));
        if (Live is { } s) s.Add(Callback(callback), atPosition);
        return this;
    }

    public Sequence SetEase(Ease ease) { handle.SetEase(ease); return this; }
    public Sequence SetDelay(float seconds) { handle.SetDelay(seconds); return this; }
    public Sequence SetUpdate(bool realTime) { handle.SetUpdate(realTime); return this; }
    public Sequence SetUpdate(TweenUpdate update, bool realTime = false) { handle.SetUpdate(update, realTime); return this; }
    public Sequence SetTarget(object? target) { handle.SetTarget(target); return this; }
    public Sequence OnComplete(Action? callback) { handle.OnComplete(callback); return this; }
    public Sequence OnUpdate(Action? callback) { handle.OnUpdate(callback); return this; }
    public void Kill(bool complete = false) => handle.Kill(complete);
    public void Complete() => handle.Complete();

    private static CallbackCore Callback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = TweenRunner.For(EngineLoop.Current).Rent<CallbackCore>();
        c.callback = callback;
        return c;
    }

    private static TweenCore Adopt(SequenceCore s, Tween tween)
    {
        var c = tween.Live ?? throw new ArgumentException("the tween has already completed or been killed", nameof(tween));
        if (c.parent is not null) throw new ArgumentException("the tween is already part of a sequence", nameof(tween));
        if (ReferenceEquals(c, s)) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (c.begun || c.elapsed > 0f) throw new ArgumentException("the tween has already started playing on its own", nameof(tween));
        for (var p = s.parent; p is not null; p = p.parent)
            if (ReferenceEquals(p, c)) throw new ArgumentException("a sequence cannot contain a sequence that holds it", nameof(tween));
        return c;
    }

    private static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(name, seconds, "sequence times must be finite seconds, 0 or more");
    }

    public bool Equals(Sequence other) => handle.Equals(other.handle);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => handle.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
