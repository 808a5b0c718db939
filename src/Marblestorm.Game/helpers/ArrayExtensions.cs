namespace Marblestorm.Game;

/// <summary>Helpers over arrays and sequences.</summary>
public static class ArrayExtensions
{
    /// <summary>An element at a uniformly random index (the game's random numbers), or the default for an absent or empty array.</summary>
    public static T? GetRandom<T>(this T[]? array)
    {
        if (array is null || array.Length == 0) return default;
        return array[GameRandom.Range(0, array.Length)];
    }

    /// <summary>The number of elements before the first match: the element count when nothing matches.</summary>
    public static int FindIndex<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        int i = 0;
        foreach (var item in sequence)
        {
            if (predicate(item)) return i;
            i++;
        }
        return i;
    }

    /// <summary>The index of the first match, or −1.</summary>
    public static int IndexOf<T>(this IEnumerable<T> sequence, Func<T, bool> condition)
    {
        int i = 0;
        foreach (var item in sequence)
        {
            if (condition(item)) return i;
            i++;
        }
        return -1;
    }
}
