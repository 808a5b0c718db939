/*
 * Starts tweens that drive a transform's position, scale or rotation. Most methods hand
 * Tweens.Start the transform with a getter and a setter; these are static lambdas that receive the
 * target as an object and cast it back, so they capture nothing. The uniform-scale and Euler
 * overloads only convert their argument and forward it. The returned handle still takes settings
 * such as a delay, or a place in a sequence, until the tween begins.
 */
using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Tweening;

/// <summary>Tween shortcuts for transforms; the transform is the tween's target.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 target, float duration) =>
        Tweens.Start<Vector3TweenCore, Vector3>(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, target, duration);

    /// <summary>
    /// Getter and setter both use the local position, so the target must be given in the parent's
    /// space, not the world's.
    /// </summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 target, float duration) =>
        Tweens.Start<Vector3TweenCore, Vector3>(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, target, duration);

    /// <summary>Scales the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 target, float duration) =>
        Tweens.Start<Vector3TweenCore, Vector3>(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, target, duration);

    /// <summary>Scales the local scale to the same value on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float target, float duration) =>
        TweenScale(transform, new Vector3(target), duration);

    /// <summary>
    /// LocalScale is a property holding a struct, so the setter copies it, changes X and writes it
    /// back. It rereads the scale at each update: at (1, 2, 3) a value of 4 writes (4, 2, 3).
    /// </summary>
    public static Tween TweenScaleX(this Transform transform, float target, float duration) =>
        Tweens.Start<FloatTweenCore, float>(transform, static o => ((Transform)o).LocalScale.X,
            static (o, v) => { var t = (Transform)o; var s = t.LocalScale; s.X = v; t.LocalScale = s; }, target, duration);

    /// <summary>
    /// Can run beside TweenScaleX on one transform, as each keeps the other's axis; beside
    /// TweenScale both write Y and the later write in a pass stays.
    /// </summary>
    public static Tween TweenScaleY(this Transform transform, float target, float duration) =>
        Tweens.Start<FloatTweenCore, float>(transform, static o => ((Transform)o).LocalScale.Y,
            static (o, v) => { var t = (Transform)o; var s = t.LocalScale; s.Y = v; t.LocalScale = s; }, target, duration);

    /// <summary>Tweens only the local z scale (doors flatten along z).</summary>
    public static Tween TweenScaleZ(this Transform transform, float target, float duration) =>
        Tweens.Start<FloatTweenCore, float>(transform, static o => ((Transform)o).LocalScale.Z,
            static (o, v) => { var t = (Transform)o; var s = t.LocalScale; s.Z = v; t.LocalScale = s; }, target, duration);

    /// <summary>Turns the world rotation along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion target, float duration) =>
        Tweens.Start<QuaternionTweenCore, Quaternion>(transform, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, target, duration);

    /// <summary>Turns the world rotation to Euler angles in degrees, along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerAngles, float duration) =>
        TweenRotation(transform, Mathx.Euler(eulerAngles), duration);

    /// <summary>
    /// The target is relative to the parent, matching the local rotation that is read and written.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion target, float duration) =>
        Tweens.Start<QuaternionTweenCore, Quaternion>(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, target, duration);

    /// <summary>
    /// The angles become one quaternion before the tween starts, so whole turns are lost: 370
    /// degrees about an axis ends, and travels, as 10 would.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerAngles, float duration) =>
        TweenLocalRotation(transform, Mathx.Euler(eulerAngles), duration);
}
