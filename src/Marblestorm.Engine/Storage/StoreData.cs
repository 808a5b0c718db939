using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Storage;

/// <summary>The entries of one store and the file they live in; shared by <see cref="SaveStore"/> and <see cref="PreferenceStore"/>.</summary>
internal sealed class StoreData
{
    private readonly string title;
    private readonly string what;
    private Dictionary<string, StoreValue> entries;
    // Settings are read at every use, so a mismatch is reported once per key, not once per read.
    private HashSet<string>? reportedMismatch;

    public StoreData(string? path, string title, string what)
    {
        FilePath = path;
        this.title = title;
        this.what = what;
        entries = path is null ? new Dictionary<string, StoreValue>(StringComparer.Ordinal) : StoreFile.Open(path, what);
    }

    public string? FilePath { get; }

    public bool Dirty { get; private set; }

    public int Count => entries.Count;

    public IEnumerable<string> Keys => entries.Keys;

    public bool Contains(string key) => entries.ContainsKey(Check(key));

    public StoreKind? KindOf(string key) => entries.TryGetValue(Check(key), out var v) ? v.Kind : null;

    public void Set(string key, StoreValue value)
    {
        entries[Check(key)] = value;
        reportedMismatch?.Remove(key);
        Dirty = true;
    }

    public bool Remove(string key)
    {
        if (!entries.Remove(Check(key))) return false;
        Dirty = true;
        return true;
    }

    public void Clear()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        Dirty = true;
    }

    /// <summary>The value under <paramref name="key"/> when it holds <paramref name="kind"/>; a value of another type is reported and ignored.</summary>
    public bool TryGet(string key, StoreKind kind, out StoreValue value)
    {
        if (!entries.TryGetValue(Check(key), out value)) return false;
        if (value.Kind == kind) return true;
        if ((reportedMismatch ??= new(StringComparer.Ordinal)).Add(key))
            Log.Warning($"{what} key \"{key}\" holds a {StoreValue.KindName(value.Kind)} value, not {StoreValue.KindName(kind)}; using the default");
        return false;
    }

    /// <summary>Writes the file when something changed. A failed write is logged and retried by the next one.</summary>
    public bool Write()
    {
        if (!Dirty) return true;
        if (FilePath is null)
        {
            Dirty = false;
            return true;
        }
        try
        {
            StoreFile.WriteAtomic(FilePath, StoreFile.Format(title, entries));
            Dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write {what} {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the file again, dropping unwritten changes (tools and tests).</summary>
    public void Reload()
    {
        entries = FilePath is null ? new Dictionary<string, StoreValue>(StringComparer.Ordinal) : StoreFile.Open(FilePath, what);
        Dirty = false;
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
