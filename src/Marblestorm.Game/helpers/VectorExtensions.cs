using System.Numerics;
using Marblestorm.Game;

namespace Orvo.Skarn.Core.Runtime.Extensions;

/// <summary>Range tests, swizzles and component edits of 2D and 3D vectors.</summary>
public static class VectorExtensions
{
    /// <summary>r.x ≤ value &lt; r.y.</summary>
    public static bool ContainsInBetween(this Vector2Int r, int value) => r.x <= value && value < r.y;

    /// <summary>r.x &lt; value &lt; r.y: both ends excluded.</summary>
    public static bool ContainsInBetween(this Vector2 r, int value) => r.X < value && value < r.Y;

    public static Vector3 MultipliedBy(this Vector3 v, float f) => v * f;

    /// <summary>(v.x × f, v.y × f, 0).</summary>
    public static Vector3 MultipliedBy(this Vector2 v, float f) => new(v.X * f, v.Y * f, 0f);

    public static Vector2 ToVector2ByXZ(this Vector3 v) => new(v.X, v.Z);
    public static Vector2 ToVector2ByXY(this Vector3 v) => new(v.X, v.Y);
    public static Vector2 ToVector2ByYX(this Vector3 v) => new(v.Y, v.X);
    public static Vector2 ToVector2ByYZ(this Vector3 v) => new(v.Y, v.Z);
    public static Vector2 ToVector2ByZX(this Vector3 v) => new(v.Z, v.X);
    public static Vector2 ToVector2ByZY(this Vector3 v) => new(v.Z, v.Y);

    public static Vector3 ToVector3OnXY(this Vector2 v) => new(v.X, v.Y, 0f);
    public static Vector3 ToVector3OnXZ(this Vector2 v) => new(v.X, 0f, v.Y);
    public static Vector3 ToVector3OnZX(this Vector2 v) => new(v.Y, 0f, v.X);
    public static Vector3 ToVector3OnYX(this Vector2 v) => new(v.Y, v.X, 0f);
    public static Vector3 ToVector3OnYZ(this Vector2 v) => new(0f, v.X, v.Y);
    public static Vector3 ToVector3OnZY(this Vector2 v) => new(0f, v.Y, v.X);

    /// <summary>A random float in [r.x, r.y] from the game's random numbers.</summary>
    public static float GetRandomFloat(this Vector2 r) => GameRandom.Range(r.X, r.Y);

    public static Vector3 ScaleWith(this Vector3 v, Vector3 s) => v * s;

    /// <summary>(v.x × s.x, v.y × s.y).</summary>
    public static Vector2 ScaleWith(this Vector2 v, Vector3 s) => new(v.X * s.X, v.Y * s.Y);

    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    /// <summary>
    /// <paramref name="v"/> with each given component replaced, as <c>Vector3Extensions.With</c>. A plain call:
    /// as an extension it would clash with that one wherever this namespace is imported.
    /// </summary>
    public static Vector3 With(Vector3 v, float? x = null, float? y = null, float? z = null) => Vector3Extensions.With(v, x, y, z);

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector3 AddX(this Vector3 v, float f) => new(v.X + f, v.Y, v.Z);
    public static Vector3 AddY(this Vector3 v, float f) => new(v.X, v.Y + f, v.Z);
    public static Vector3 AddZ(this Vector3 v, float f) => new(v.X, v.Y, v.Z + f);

    /// <summary>(v.x, v.z, v.y).</summary>
    public static Vector3 SwapYZ(this Vector3 v) => new(v.X, v.Z, v.Y);

    /// <summary>(v.z, v.y, v.x).</summary>
    public static Vector3 SwapXZ(this Vector3 v) => new(v.Z, v.Y, v.X);
}
