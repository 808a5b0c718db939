using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Tweening;

/// <summary>
/// The pooled state of one tween, sequence or sequence callback. Game code holds it only through a
/// <see cref="Tween"/> handle, whose version goes stale the moment the tween dies.
/// </summary>
internal abstract class TweenCore
{
    internal int version;
    internal bool dead, pooled;
    internal object? target;
    internal float duration, delay;
    internal Ease ease;
    internal bool realTime;
    internal TweenUpdate update;
    internal Action? onComplete, onUpdate;
    internal SequenceCore? parent;
    /// <summary>Position in the parent sequence, seconds.</summary>
    internal float start;

    /// <summary>Seconds since the tween began to advance, delay included (top-level tweens only).</summary>
    internal float elapsed;
    internal bool begun, completed;

    /// <summary>The ease used when none was set.</summary>
    protected virtual Ease DefaultEase => Easing.Default;

    internal float Eased(float fraction) => Easing.Evaluate(ease == Ease.Unset ? DefaultEase : ease, fraction);

    /// <summary>The time the tween takes inside a sequence: its delay and its duration.</summary>
    internal float Span => delay + duration;

    internal bool TargetGone => target is EngineObject eo && !eo.IsAlive;

    /// <summary>Called once, when the tween first leaves its delay: value tweens read their start here.</summary>
    protected virtual void Begin() { }

    /// <summary>Shows the tween <paramref name="local"/> seconds after its delay; true once it has reached its end.</summary>
    internal abstract bool Render(float local);

    internal void EnsureBegun()
    {
        if (begun) return;
        begun = true;
        Begin();
    }

    /// <summary>As a child of a sequence: shows the tween at <paramref name="time"/> seconds after its start in the sequence.</summary>
    internal void StepInSequence(float time)
    {
        if (completed || dead) return;
        if (TargetGone)
        {
            // A child whose target is gone stops quietly; the rest of the sequence plays on.
            completed = true;
            return;
        }
        float local = time - delay;
        if (local < 0f) return;
        if (Render(local))
        {
            completed = true;
            TweenRunner.Invoke(onComplete, "tween OnComplete");
        }
    }

    /// <summary>Back to the pool: forget every reference so pooled objects hold nothing alive.</summary>
    internal virtual void Reset()
    {
        target = null;
        onComplete = null;
        onUpdate = null;
        parent = null;
        duration = delay = elapsed = start = 0f;
        ease = Ease.Unset;
        realTime = false;
        update = TweenUpdate.Frame;
        begun = completed = false;
    }
}
