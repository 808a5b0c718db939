namespace Marblestorm.Game;

/// <summary>Maps a <see cref="CollisionType"/> to the listener class it selects.</summary>
public static class CollisionTypes
{
    private static readonly Type?[] classes =
    [
        null,
        typeof(CollisionBlackHole),
        typeof(CollisionSpawable),
        typeof(CollisionSmaller),
        typeof(CollisionBigger),
        typeof(CollisionExplode),
        typeof(CollisionScalePingPong),
    ];

    /// <summary>The listener class a type selects; null for <see cref="CollisionType.Reset"/> or an unknown value.</summary>
    public static Type? ClassOf(CollisionType type) => (uint)type < (uint)classes.Length ? classes[(int)type] : null;
}
