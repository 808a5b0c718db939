using System.Numerics;
using Orvo.Skarn.Core.Runtime.Extensions;

/// <summary>3D vector helpers: component edits, random scaling, clamping, nearest points.</summary>
public static class Vector3Extensions
{
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    /// <summary>Moves exactly <paramref name="maxDistance"/> towards the target, also past it.</summary>
    public static Vector3 TowardsTarget(this Vector3 v, Vector3 target, float maxDistance) => v + v.DirectionTo(target) * maxDistance;

    /// <summary><paramref name="v"/> with each given component replaced; absent ones kept.</summary>
    public static Vector3 With(this Vector3 v, float? x = null, float? y = null, float? z = null) => new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    /// <summary>
    /// Multiplies components by random factors from [<paramref name="minValue"/>, <paramref name="maxValue"/>]:
    /// all three (one draw each, x then y then z) when <paramref name="xyz"/> is true, else each flagged one.
    /// </summary>
    public static Vector3 WithRandom(this Vector3 v, float minValue, float maxValue, bool? xyz = null, bool? x = null, bool? y = null, bool? z = null)
    {
        if (xyz == true)
        {
            v.X *= GameRandom.Range(minValue, maxValue);
            v.Y *= GameRandom.Range(minValue, maxValue);
            v.Z *= GameRandom.Range(minValue, maxValue);
            return v;
        }
        if (x == true) v.X *= GameRandom.Range(minValue, maxValue);
        if (y == true) v.Y *= GameRandom.Range(minValue, maxValue);
        if (z == true) v.Z *= GameRandom.Range(minValue, maxValue);
        return v;
    }

    /// <summary>The largest component for <see cref="Orvo.Skarn.Core.Runtime.Extensions.ValueType.Max"/>, the smallest for any other kind.</summary>
    public static float GetMinOrMaxValue(this Orvo.Skarn.Core.Runtime.Extensions.ValueType kind, Vector3 v) =>
        kind == Orvo.Skarn.Core.Runtime.Extensions.ValueType.Max
            ? MathF.Max(v.X, MathF.Max(v.Y, v.Z))
            : MathF.Min(v.X, MathF.Min(v.Y, v.Z));

    /// <summary>Each component with a given limit L is kept within [−L, L]; the others are unchanged.</summary>
    public static Vector3 GetClamped(this Vector3 v, float? x = null, float? y = null, float? z = null) => new(
        x is { } lx ? Math.Clamp(v.X, -lx, lx) : v.X,
        y is { } ly ? Math.Clamp(v.Y, -ly, ly) : v.Y,
        z is { } lz ? Math.Clamp(v.Z, -lz, lz) : v.Z);

    /// <summary>The point of the line through <paramref name="linePoint"/> along <paramref name="lineDirection"/> nearest to <paramref name="point"/>.</summary>
    public static Vector3 NearestPointOnLine(this Vector3 linePoint, Vector3 lineDirection, Vector3 point)
    {
        var n = Vector3.Zero.DirectionTo(lineDirection);
        return linePoint + n * Vector3.Dot(point - linePoint, n);
    }
}
