namespace Marblestorm.Game;

/// <summary>Helpers over maps.</summary>
public static class DictionaryExtensions
{
    /// <summary>Rebuilds the map so that it enumerates in ascending key order.</summary>
    public static void Sort<T>(this IDictionary<int, T> map)
    {
        var entries = new List<KeyValuePair<int, T>>(map);
        entries.Sort((a, b) => a.Key.CompareTo(b.Key));
        map.Clear();
        foreach (var (k, v) in entries) map.Add(k, v);
    }
}
