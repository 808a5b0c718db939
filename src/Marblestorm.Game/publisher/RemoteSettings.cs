namespace Kest;

/// <summary>
/// The values the publisher's remote services would send, read from a local file (remote_settings.json): the
/// publisher SDK's remote parameters ("gameParams", strings) and the level-reporting service's integer settings
/// ("levelSettings"). The shipped file in the data folder holds the defaults; one of the same name in the player's
/// data folder overrides them key by key.
/// </summary>
public sealed class RemoteSettings
{
    public const string FileName = "remote_settings.json";

    public Dictionary<string, string> GameParams { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> LevelSettings { get; set; } = new(StringComparer.Ordinal);

    public static RemoteSettings Parse(string text, string file)
    {
        var s = JsonFile.Parse<RemoteSettings>(text, file);
        s.GameParams = new Dictionary<string, string>(s.GameParams ?? new(), StringComparer.Ordinal);
        s.LevelSettings = new Dictionary<string, int>(s.LevelSettings ?? new(), StringComparer.Ordinal);
        foreach (var (key, value) in s.GameParams)
            if (value is null) throw new JsonFileException(file, JsonFile.LineOf(text, key), 1, $"gameParams: '{key}' has no value; write a string (\"\" for empty)");
        return s;
    }

    /// <summary>
    /// The shipped file of <paramref name="dataFolder"/> overridden by the one in <paramref name="userFolder"/>; a
    /// missing file counts as empty, a broken one is logged and skipped.
    /// </summary>
    public static RemoteSettings Load(string? dataFolder, string? userFolder)
    {
        var merged = new RemoteSettings();
        foreach (var folder in new[] { dataFolder, userFolder })
        {
            if (string.IsNullOrEmpty(folder)) continue;
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) continue;
            try
            {
                var one = Parse(File.ReadAllText(path), path);
                foreach (var (k, v) in one.GameParams) merged.GameParams[k] = v;
                foreach (var (k, v) in one.LevelSettings) merged.LevelSettings[k] = v;
            }
            catch (Exception e) when (e is JsonFileException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"remote settings: {e.Message}; the file is skipped");
            }
        }
        return merged;
    }
}
