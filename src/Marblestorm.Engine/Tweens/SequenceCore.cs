namespace Marblestorm.Engine.Tweening;

/// <summary>Tweens and callbacks laid out on one timeline and played as one tween.</summary>
internal sealed class SequenceCore : TweenCore
{
    /// <summary>Children in order of their start (insertion order among equal starts).</summary>
    internal readonly List<TweenCore> children = new();
    /// <summary>Where <c>Join</c> puts the next child: the start of the last thing added.</summary>
    internal float lastStart;
    /// <summary>The end of the last interval appended (intervals have no child of their own).</summary>
    internal float tail;

    protected override Ease DefaultEase => Ease.Linear;

    internal void Add(TweenCore child, float at)
    {
        child.parent = this;
        child.start = at;
        int i = children.Count;
        while (i > 0 && children[i - 1].start > at) i--;
        children.Insert(i, child);
        lastStart = at;
        Relayout();
    }

    /// <summary>Recomputes the length from the children, and the lengths of the sequences holding this one.</summary>
    internal void Relayout()
    {
        float end = tail;
        foreach (var c in children) end = MathF.Max(end, c.start + c.Span);
        duration = end;
        parent?.Relayout();
    }

    internal void AppendInterval(float seconds)
    {
        lastStart = duration;
        tail = duration + seconds;
        Relayout();
    }

    internal override bool Render(float local)
    {
        bool done = local >= duration;
        float position = done ? duration : duration > 0f ? Eased(local / duration) * duration : 0f;
        for (int i = 0; i < children.Count && !dead; i++)
        {
            var c = children[i];
            // At the end every child is shown at its end, whatever rounding the ease left.
            c.StepInSequence(done ? c.Span : position - c.start);
        }
        if (onUpdate is not null && !dead) onUpdate();
        return done;
    }

    internal override void Reset()
    {
        base.Reset();
        children.Clear();
        lastStart = tail = 0f;
    }
}
