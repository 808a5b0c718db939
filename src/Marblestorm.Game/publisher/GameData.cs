using System.Globalization;
using System.Text.Json;

namespace Kest;

/// <summary>Typed access to the device preference store; every setter saves the store at once.</summary>
public static class GameData
{
    private static PreferenceStore Store => PreferenceStore.Current;

    public static int GetInt(string name, int defaultValue = 0) => Store.GetInt(name, defaultValue);

    public static void SetInt(string name, int value) => Save(s => s.SetInt(name, value));

    public static float GetFloat(string name, float defaultValue = 0f) => Store.GetFloat(name, defaultValue);

    public static void SetFloat(string name, float value) => Save(s => s.SetFloat(name, value));

    public static string GetString(string name, string defaultValue = "") => Store.GetString(name, defaultValue);

    public static void SetString(string name, string value) => Save(s => s.SetString(name, value));

    /// <summary>A bool stored as the int 1 or 0.</summary>
    public static bool GetBool(string name, bool defaultValue = false) => Store.GetInt(name, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string name, bool value) => SetInt(name, value ? 1 : 0);

    /// <summary>
    /// Reads a date-time stored as text in the device culture. A missing or blank value answers false and leaves
    /// <paramref name="value"/>; unparsable text answers false and leaves the earliest date-time.
    /// </summary>
    public static bool TryGetDateTime(string name, ref DateTime value)
    {
        var text = GetString(name, "");
        if (string.IsNullOrWhiteSpace(text)) return false;
        bool parsed = DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var read);
        value = parsed ? read : DateTime.MinValue;
        return parsed;
    }

    public static DateTime GetDateTime(string name, DateTime defaultValue)
    {
        var value = defaultValue;
        TryGetDateTime(name, ref value);
        return value;
    }

    /// <summary>Stores the date-time in the device culture's general format.</summary>
    public static void SetDateTime(string name, DateTime value) => SetString(name, value.ToString("G", CultureInfo.CurrentCulture));

    private static readonly JsonSerializerOptions json = new() { IncludeFields = true };

    /// <summary>The JSON object stored under <paramref name="key"/>; a new default one for a missing or blank value.</summary>
    public static T LoadData<T>(string key) where T : new()
    {
        var text = GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return new T();
        return JsonSerializer.Deserialize<T>(text, json) ?? new T();
    }

    public static T LoadData<T>(string key, out T value) where T : new() => value = LoadData<T>(key);

    public static void SaveData<T>(string key, T value) => SetString(key, JsonSerializer.Serialize(value, json));

    /// <summary>Deletes every key of the store and saves.</summary>
    public static void DeleteAll() => Save(static s => s.DeleteAll());

    private static void Save(Action<PreferenceStore> change)
    {
        var store = Store;
        change(store);
        store.Save();
    }
}
