using System.Numerics;
using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Simulation;

namespace Marblestorm.Engine.Tweening;

/// <summary>
/// Tween shortcuts for rigid bodies: they advance once per fixed step and move the body through its kinematic
/// moves, so a kinematic part pushes what it meets instead of teleporting through it (a dynamic body is placed).
/// </summary>
public static class PhysicsTweens
{
    /// <summary>Moves the body's world position, one kinematic move per fixed step.</summary>
    public static Tween TweenPosition(this Rigidbody body, Vector3 target, float duration) =>
        Tweens.Start<Vector3TweenCore, Vector3>(body, static o => ((Rigidbody)o).Position, static (o, v) => Move((Rigidbody)o, v), target, duration)
            .SetUpdate(TweenUpdate.FixedStep);

    /// <summary>Turns the body's world rotation along the shortest arc, one kinematic turn per fixed step.</summary>
    public static Tween TweenRotation(this Rigidbody body, Quaternion target, float duration) =>
        Tweens.Start<QuaternionTweenCore, Quaternion>(body, static o => ((Rigidbody)o).Rotation, static (o, v) => Turn((Rigidbody)o, v), target, duration)
            .SetUpdate(TweenUpdate.FixedStep);

    public static Tween TweenRotation(this Rigidbody body, Vector3 eulerAngles, float duration) =>
        TweenRotation(body, Mathx.Euler(eulerAngles), duration);

    // A body that is not simulated (disabled, or on an inactive object) has no kinematic moves; its transform follows.
    private static void Move(Rigidbody body, Vector3 position)
    {
        if (body.IsActiveAndEnabled) body.MovePosition(position);
        else body.Transform.Position = position;
    }

    private static void Turn(Rigidbody body, Quaternion rotation)
    {
        if (body.IsActiveAndEnabled) body.MoveRotation(rotation);
        else body.Transform.Rotation = rotation;
    }
}
