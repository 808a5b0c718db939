using System.Numerics;

namespace Orvo.Skarn.Core.Runtime.Extensions;

public static partial class KVectorCalculationExtensions
{
    private const float Pi = 3.1415927f;

    /// <summary>The angle in [0, 2π] swept turning clockwise from <paramref name="from"/> to <paramref name="to"/> (y up).</summary>
    public static float ClockwiseRadians2D(this Vector2 from, Vector2 to) =>
        MathF.Atan2(-(from.Y * to.X - from.X * to.Y), -Vector2.Dot(to, from)) + Pi;

    /// <summary>The angle in [0, 2π] swept turning counterclockwise from <paramref name="from"/> to <paramref name="to"/> (y up).</summary>
    public static float CounterClockwiseRadians2D(this Vector2 from, Vector2 to) =>
        MathF.Atan2(-(from.X * to.Y - from.Y * to.X), -Vector2.Dot(from, to)) + Pi;

    public static float ClockwiseRadians3D(this Vector3 from, Vector3 to, Vector3 normal)
    {
        var (f, t) = OntoGround(from, to, normal);
        return ClockwiseRadians2D(f, t);
    }

    public static float CounterClockwiseRadians3D(this Vector3 from, Vector3 to, Vector3 normal)
    {
        var (f, t) = OntoGround(from, to, normal);
        return CounterClockwiseRadians2D(f, t);
    }

    // The plane of the two vectors is turned onto the ground, on the side the given normal picks; the angle is
    // then measured between their (x, z) parts.
    private static (Vector2, Vector2) OntoGround(Vector3 from, Vector3 to, Vector3 normal)
    {
        var c = Vector3.Cross(from, to);
        var plane = Vector3.Dot(normal, c) >= 0f ? c : -c;
        var f = from.RotateToNewNormal(plane, Vector3.UnitY);
        var t = to.RotateToNewNormal(plane, Vector3.UnitY);
        return (new Vector2(f.X, f.Z), new Vector2(t.X, t.Z));
    }

    /// <summary>
    /// <paramref name="desiredAngle"/> (degrees) limited so that turning <paramref name="current"/> by it about
    /// <paramref name="axis"/> stays inside the arc that runs clockwise from <paramref name="clockwiseStart"/> to
    /// <paramref name="clockwiseEnd"/>; a turn that would leave the arc stops 0.01° short of its end.
    /// </summary>
    public static float GetClampedRotationAngle(this Vector3 current, float desiredAngle, Vector3 clockwiseStart, Vector3 clockwiseEnd, Vector3 axis)
    {
        float alpha = desiredAngle;
        if (alpha == 0f) return 0f;
        if (alpha > 0f)
        {
            float a = ClockwiseRadians3D(clockwiseStart, current, axis) * VectorMath.Rad2Deg;
            float total = ClockwiseRadians3D(clockwiseStart, clockwiseEnd, axis) * VectorMath.Rad2Deg;
            float room = total - a;
            float limit = room == 0f ? 0f : room - 0.01f;
            if (alpha > room) alpha = limit;
            if (total < a + alpha) alpha = limit;
            return alpha;
        }
        else
        {
            float a = CounterClockwiseRadians3D(clockwiseEnd, current, axis) * VectorMath.Rad2Deg;
            float total = CounterClockwiseRadians3D(clockwiseEnd, clockwiseStart, axis) * VectorMath.Rad2Deg;
            float room = total - a;
            float limit = room == 0f ? 0f : -(room - 0.01f);
            if (MathF.Abs(alpha) > room) alpha = limit;
            if (total < a + MathF.Abs(alpha)) alpha = limit;
            return alpha;
        }
    }

    /// <summary><paramref name="current"/> turned about <paramref name="normal"/> by the angle <see cref="GetClampedRotationAngle"/> allows.</summary>
    public static Vector3 RotateClamped(this Vector3 current, float angle, Vector3 clockwiseStart, Vector3 clockwiseEnd, Vector3 normal)
    {
        float limited = GetClampedRotationAngle(current, angle, clockwiseStart, clockwiseEnd, normal);
        return limited != 0f ? current.Rotate(normal, limited) : current;
    }
}
