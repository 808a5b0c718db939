using System.Text.Json.Serialization;

namespace Kest;

/// <summary>
/// A map in a form JSON can hold: its keys and values as two parallel lists, copied from the map before writing and
/// made into the map again after reading, from the first min(keys, values) pairs in order.
/// </summary>
[Serializable]
public sealed class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized where TKey : notnull
{
    [JsonInclude] public List<TKey> keys = new();
    [JsonInclude] public List<TValue> values = new();

    [JsonIgnore] private Dictionary<TKey, TValue> target;

    public Serialization() => target = new Dictionary<TKey, TValue>();

    public Serialization(Dictionary<TKey, TValue> target) => this.target = target ?? new Dictionary<TKey, TValue>();

    public Dictionary<TKey, TValue> ToDictionary() => target;

    void IJsonOnSerializing.OnSerializing()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        keys ??= new List<TKey>();
        values ??= new List<TValue>();
        target = new Dictionary<TKey, TValue>();
        int n = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < n; i++)
            if (!target.TryAdd(keys[i], values[i]))
                throw new System.Text.Json.JsonException($"the key '{keys[i]}' appears twice in the stored map (at {i})");
    }
}
