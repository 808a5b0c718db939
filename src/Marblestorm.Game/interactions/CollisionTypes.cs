namespace Marblestorm.Game;

/// <summary>Maps a <see cref="CollisionType"/> to the listener class it selects.</summary>
public static class CollisionTypes
{
    // Looked up by name so a kind whose behaviour is not part of this build simply selects nothing.
    private static readonly Type?[] classes =
    [
        null,
        Find("CollisionBlackHole"),
        typeof(CollisionSpawable),
        typeof(CollisionSmaller),
        typeof(CollisionBigger),
        Find("CollisionExplode"),
        typeof(CollisionScalePingPong),
    ];

    /// <summary>The listener class a type selects; null for <see cref="CollisionType.Reset"/> or an unknown value.</summary>
    public static Type? ClassOf(CollisionType type) => (uint)type < (uint)classes.Length ? classes[(int)type] : null;

    private static Type? Find(string name)
    {
        var t = typeof(CollisionTypes).Assembly.GetType("Marblestorm.Game." + name);
        return t is not null && typeof(CollisionListener).IsAssignableFrom(t) ? t : null;
    }
}
