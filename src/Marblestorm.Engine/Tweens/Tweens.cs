using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Tweening;

/// <summary>
/// Starts tweens between a getter and a setter, builds sequences and kills tweens by target. A tween begins
/// advancing in the frame's tween pass (after <c>Update</c>), reads its start value when its delay is over,
/// and by default eases out-quad in game time.
/// </summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Start<FloatTweenCore, float>(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Start<Vector2TweenCore, Vector2>(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Start<Vector3TweenCore, Vector3>(getter, setter, end, duration);

    /// <summary>A rotation tween along the shortest arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Start<QuaternionTweenCore, Quaternion>(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Start<ColorTweenCore, Color>(getter, setter, end, duration);

    /// <summary>An empty sequence to fill with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static Sequence Sequence()
    {
        var core = TweenRunner.For(EngineLoop.Current).Rent<SequenceCore>();
        return new Sequence(core);
    }

    /// <summary>A tween that only waits and then completes: a timer with the tween callbacks.</summary>
    public static Tween Delay(float seconds) => Sequence().AppendInterval(seconds);

    /// <summary>
    /// Kills every tween and sequence of <paramref name="target"/> (given a scene object, the tweens of its
    /// components too; a sequence counts if anything in it tweens the target). Returns how many it ended.
    /// </summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner?.KillAll(target, complete) ?? 0;
    }

    /// <summary>Kills every tween of the loop.</summary>
    public static int KillAll(bool complete = false) => Runner?.KillAll(null, complete) ?? 0;

    public static bool IsTweening(object target) => Runner?.IsTweening(target) ?? false;

    /// <summary>Tweens and sequences playing now (children of a sequence count with it).</summary>
    public static int ActiveCount => Runner?.ActiveCount ?? 0;

    private static TweenRunner? Runner => EngineLoop.Current.GetService<TweenRunner>();

    private static Tween Start<TCore, T>(Func<T> getter, Action<T> setter, T end, float duration)
        where TCore : ValueTweenCore<T>, new() where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent<TCore, T>(end, duration);
        c.getter = getter;
        c.setter = setter;
        return new Tween(c);
    }

    /// <summary>A tween of a target's property through static accessors: shortcuts start one without allocating.</summary>
    internal static Tween Start<TCore, T>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where TCore : ValueTweenCore<T>, new() where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Rent<TCore, T>(end, duration);
        c.target = target;
        c.targetGetter = getter;
        c.targetSetter = setter;
        return new Tween(c);
    }

    private static TCore Rent<TCore, T>(T end, float duration) where TCore : ValueTweenCore<T>, new() where T : struct
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a finite number of seconds, 0 or more");
        var c = TweenRunner.For(EngineLoop.Current).Rent<TCore>();
        c.to = end;
        c.duration = duration;
        return c;
    }
}
