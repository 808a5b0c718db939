using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Storage;

/// <summary>
/// The device preference store for settings and publisher flags: ints, floats and strings by key. Changes stay
/// in memory until <see cref="Save"/> (the host also saves when the game closes); the file is replaced atomically.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>File name of the preference store inside the data folder.</summary>
    public const string FileName = "preferences.txt";

    private readonly StoreData data;

    /// <summary>A store kept in <paramref name="path"/>, or in memory only when it is null.</summary>
    public PreferenceStore(string? path)
    {
        data = new StoreData(path, "Marblestorm preferences", "preference store");
    }

    public static PreferenceStore Open(string dataDirectory) => new(Path.Combine(dataDirectory, FileName));

    public static PreferenceStore InMemory() => new(null);

    /// <summary>The store of the current engine loop; a loop without one gets an in-memory store.</summary>
    public static PreferenceStore Current => EngineLoop.Current.GetOrAddService(static _ => InMemory());

    public string? FilePath => data.FilePath;

    public int Count => data.Count;

    /// <summary>True when changes have not been saved yet.</summary>
    public bool HasUnsavedChanges => data.Dirty;

    public void SetInt(string key, int value) => data.Set(key, StoreValue.Of(value));
    public void SetFloat(string key, float value) => data.Set(key, StoreValue.Of(value));
    public void SetString(string key, string value) => data.Set(key, StoreValue.Of(value ?? ""));

    public int GetInt(string key, int defaultValue = 0) => data.TryGet(key, StoreKind.Int, out var v) ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => data.TryGet(key, StoreKind.Float, out var v) ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => data.TryGet(key, StoreKind.String, out var v) ? v.Text ?? defaultValue : defaultValue;

    public bool HasKey(string key) => data.Contains(key);

    public void DeleteKey(string key) => data.Remove(key);

    public void DeleteAll() => data.Clear();

    /// <summary>Writes the changes to disk; false when the write failed (it was logged).</summary>
    public bool Save() => data.Write();

    /// <summary>Reads the file again, dropping unsaved changes.</summary>
    public void Reload() => data.Reload();
}
