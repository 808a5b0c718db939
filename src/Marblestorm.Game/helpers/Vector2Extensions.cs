using System.Numerics;
using Orvo.Skarn.Core.Runtime.Extensions;

/// <summary>2D vector helpers.</summary>
public static class Vector2Extensions
{
    public static Vector3 ToVector3(this Vector2 v, float z) => new(v.X, v.Y, z);

    /// <summary>The main camera's screen-to-world conversion of the screen point (v.x, v.y, 0).</summary>
    public static Vector3 ToWorldPos(this Vector2 v)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("ToWorldPos needs a main camera");
        return camera.ScreenToWorldPoint(new Vector3(v.X, v.Y, 0f));
    }

    /// <summary>Moves exactly <paramref name="maxDistance"/> towards the target, also past it.</summary>
    public static Vector2 TowardsTarget(this Vector2 v, Vector2 target, float maxDistance) => v + v.DirectionTo(target) * maxDistance;
}
