using System.Numerics;

namespace Orvo.Skarn.Core.Runtime.Extensions;

/// <summary>The shared rules of the vector helpers.</summary>
internal static class VectorMath
{
    /// <summary>57.29578: radians to degrees, as the helpers use it.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>The zero vector for a length of 0.00001 or less, else the unit vector.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector2.Zero;
    }
}
