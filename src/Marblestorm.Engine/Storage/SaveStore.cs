using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Storage;

/// <summary>
/// The key-value save store for the player's progress: typed values (int, bool, string, date-time) under
/// case-sensitive keys. Every change is written to disk before the call returns (atomically, see
/// <see cref="StoreFile"/>), so nothing the game saved is lost when it is closed or killed right after;
/// wrap a burst of changes in <see cref="Batch"/> to write once.
/// </summary>
public sealed class SaveStore
{
    /// <summary>File name of the save store inside the data folder.</summary>
    public const string FileName = "save.txt";

    private readonly StoreData data;
    private int batchDepth;

    /// <summary>A store kept in <paramref name="path"/>, or in memory only when it is null.</summary>
    public SaveStore(string? path)
    {
        data = new StoreData(path, "Marblestorm save store", "save store");
    }

    /// <summary>The store of the data folder <paramref name="dataDirectory"/>.</summary>
    public static SaveStore Open(string dataDirectory) => new(Path.Combine(dataDirectory, FileName));

    /// <summary>A store that never touches the disk.</summary>
    public static SaveStore InMemory() => new(null);

    /// <summary>The store of the current engine loop; a loop without one gets an in-memory store.</summary>
    public static SaveStore Current => EngineLoop.Current.GetOrAddService(static _ => InMemory());

    /// <summary>The file the store lives in, or null for an in-memory store.</summary>
    public string? FilePath => data.FilePath;

    public int Count => data.Count;

    public IEnumerable<string> Keys => data.Keys;

    /// <summary>True while changes are waiting for the end of a <see cref="Batch"/> or a failed write to be retried.</summary>
    public bool HasUnwrittenChanges => data.Dirty;

    public void Save(string key, int value) => Put(key, StoreValue.Of(value));
    public void Save(string key, bool value) => Put(key, StoreValue.Of(value));
    public void Save(string key, string? value) => Put(key, StoreValue.Of(value));
    public void Save(string key, DateTime value) => Put(key, StoreValue.Of(value));

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int Load(string key, int defaultValue) => data.TryGet(key, StoreKind.Int, out var v) ? v.Int : defaultValue;
    public bool Load(string key, bool defaultValue) => data.TryGet(key, StoreKind.Bool, out var v) ? v.Bool : defaultValue;
    public string? Load(string key, string? defaultValue) => data.TryGet(key, StoreKind.String, out var v) ? v.Text : defaultValue;
    public DateTime Load(string key, DateTime defaultValue) => data.TryGet(key, StoreKind.Date, out var v) ? v.Date : defaultValue;

    public bool KeyExists(string key) => data.Contains(key);

    /// <summary>The type of the value under <paramref name="key"/>, or null when there is none.</summary>
    public StoreKind? KindOf(string key) => data.KindOf(key);

    public void DeleteKey(string key)
    {
        if (data.Remove(key)) WriteUnlessBatched();
    }

    public void DeleteAll()
    {
        data.Clear();
        WriteUnlessBatched();
    }

    /// <summary>Holds writes back until the returned scope is disposed, then writes once.</summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Writes pending changes now; false when the write failed (it was logged).</summary>
    public bool Flush() => data.Write();

    /// <summary>Reads the file again, dropping unwritten changes.</summary>
    public void Reload() => data.Reload();

    private void Put(string key, StoreValue value)
    {
        data.Set(key, value);
        WriteUnlessBatched();
    }

    private void WriteUnlessBatched()
    {
        if (batchDepth == 0) data.Write();
    }

    /// <summary>Ends a <see cref="Batch"/>.</summary>
    public readonly struct BatchScope : IDisposable
    {
        private readonly SaveStore store;

        internal BatchScope(SaveStore store) => this.store = store;

        public void Dispose()
        {
            if (store is null || store.batchDepth == 0) return;
            if (--store.batchDepth == 0) store.data.Write();
        }
    }
}
