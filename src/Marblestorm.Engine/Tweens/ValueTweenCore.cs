using System.Numerics;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Tweening;

/// <summary>
/// A tween of one value from where it is when the tween begins to <see cref="to"/>. The value is read and written
/// either through plain delegates or through static accessors of the target, which shortcuts use so that
/// starting one captures nothing.
/// </summary>
internal abstract class ValueTweenCore<T> : TweenCore where T : struct
{
    internal Func<T>? getter;
    internal Action<T>? setter;
    internal Func<object, T>? targetGetter;
    internal Action<object, T>? targetSetter;
    internal T from, to;

    protected abstract T Lerp(T a, T b, float t);

    protected override void Begin() => from = targetGetter is not null ? targetGetter(target!) : getter!();

    internal override bool Render(float local)
    {
        EnsureBegun();
        float fraction = duration > 0f ? MathF.Min(local / duration, 1f) : 1f;
        var value = Lerp(from, to, Eased(fraction));
        if (targetSetter is not null) targetSetter(target!, value);
        else setter!(value);
        if (onUpdate is not null && !dead) onUpdate();
        return fraction >= 1f;
    }

    internal override void Reset()
    {
        base.Reset();
        getter = null;
        setter = null;
        targetGetter = null;
        targetSetter = null;
        from = to = default;
    }
}

internal sealed class FloatTweenCore : ValueTweenCore<float>
{
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
}

internal sealed class Vector2TweenCore : ValueTweenCore<Vector2>
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}

internal sealed class Vector3TweenCore : ValueTweenCore<Vector3>
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}

/// <summary>Turns along the shortest arc.</summary>
internal sealed class QuaternionTweenCore : ValueTweenCore<Quaternion>
{
    protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
}

internal sealed class ColorTweenCore : ValueTweenCore<Color>
{
    protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
}
