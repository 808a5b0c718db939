using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Marblestorm.Game;

/// <summary>
/// A dictionary that content can store: its stored form is the parallel lists <c>keyData</c> and
/// <c>valueData</c>, its run-time form a hash map that enumerates in first-insertion order. Loading from the
/// lists pairs them index by index up to the shorter one; a repeated key takes the later value and keeps its
/// first position. The lists are kept equal to the dictionary afterwards, so copies of it see every change.
/// </summary>
[Serializable]
public class SerializedDictionary<K, V> : IDictionary<K, V>, IReadOnlyDictionary<K, V>, IStorageHooks where K : notnull
{
    [SerializeField] private List<K> keyData = new();
    [SerializeField] private List<V> valueData = new();

    [NonSerialized] private OrderedDictionary<K, V>? map;

    /// <summary>The stored keys (content fills this and <see cref="ValueData"/>).</summary>
    public List<K> KeyData { get => keyData; set { keyData = value ?? new(); map = null; } }

    /// <summary>The stored values, parallel to <see cref="KeyData"/>.</summary>
    public List<V> ValueData { get => valueData; set { valueData = value ?? new(); map = null; } }

    // The lists may be filled after construction by whoever loads the object, so the map is built on first use.
    private OrderedDictionary<K, V> Map => map ?? Rebuild();

    /// <summary>Before storing: rewrites both lists from the entries, in enumeration order.</summary>
    public void BeforeStore()
    {
        var m = Map;
        keyData.Clear();
        valueData.Clear();
        foreach (var (k, v) in m)
        {
            keyData.Add(k);
            valueData.Add(v);
        }
    }

    /// <summary>After loading: rebuilds the entries from the two lists.</summary>
    public void AfterLoad() => Rebuild();

    private OrderedDictionary<K, V> Rebuild()
    {
        var m = map ??= new OrderedDictionary<K, V>();
        m.Clear();
        keyData ??= new();
        valueData ??= new();
        int n = Math.Min(keyData.Count, valueData.Count);
        for (int i = 0; i < n; i++) m[keyData[i]] = valueData[i];
        if (m.Count != keyData.Count || m.Count != valueData.Count) BeforeStore();
        return m;
    }

    public V this[K key]
    {
        get => Map[key];
        set
        {
            var m = Map;
            int index = m.IndexOf(key);
            if (index >= 0)
            {
                m.SetAt(index, value);
                valueData[index] = value;
            }
            else
            {
                m.Add(key, value);
                keyData.Add(key);
                valueData.Add(value);
            }
        }
    }

    public int Count => Map.Count;

    public ICollection<K> Keys => Map.Keys;

    public ICollection<V> Values => Map.Values;

    IEnumerable<K> IReadOnlyDictionary<K, V>.Keys => Map.Keys;

    IEnumerable<V> IReadOnlyDictionary<K, V>.Values => Map.Values;

    public bool IsReadOnly => false;

    public void Add(K key, V value)
    {
        Map.Add(key, value);
        keyData.Add(key);
        valueData.Add(value);
    }

    public bool ContainsKey(K key) => Map.ContainsKey(key);

    public bool TryGetValue(K key, [MaybeNullWhen(false)] out V value) => Map.TryGetValue(key, out value);

    public bool Remove(K key)
    {
        var m = Map;
        int index = m.IndexOf(key);
        if (index < 0) return false;
        m.RemoveAt(index);
        keyData.RemoveAt(index);
        valueData.RemoveAt(index);
        return true;
    }

    public void Clear()
    {
        Map.Clear();
        keyData.Clear();
        valueData.Clear();
    }

    /// <summary>The entry at a position of the enumeration order.</summary>
    public KeyValuePair<K, V> GetAt(int index) => Map.GetAt(index);

    public OrderedDictionary<K, V>.Enumerator GetEnumerator() => Map.GetEnumerator();

    IEnumerator<KeyValuePair<K, V>> IEnumerable<KeyValuePair<K, V>>.GetEnumerator() => Map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Map.GetEnumerator();

    void ICollection<KeyValuePair<K, V>>.Add(KeyValuePair<K, V> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<K, V>>.Contains(KeyValuePair<K, V> item) =>
        Map.TryGetValue(item.Key, out var v) && EqualityComparer<V>.Default.Equals(v, item.Value);

    void ICollection<KeyValuePair<K, V>>.CopyTo(KeyValuePair<K, V>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<K, V>>)Map).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<K, V>>.Remove(KeyValuePair<K, V> item) =>
        ((ICollection<KeyValuePair<K, V>>)this).Contains(item) && Remove(item.Key);
}
