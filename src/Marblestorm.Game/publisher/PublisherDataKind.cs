namespace Kest;

/// <summary>
/// Checks the publisher layer's files in the data folder when content opens ("gameconfig.json",
/// "publisher.json", "remote_settings.json"), so a mistake is reported with its file and line and the game does
/// not start on it. Each file is optional.
/// </summary>
public sealed class PublisherDataKind : IContentKind
{
    public string Folder => "data";

    public void Load(ContentDatabase database, ContentErrors errors)
    {
        Check(database, errors, GameConfigs.FileName, static (text, file) => GameConfigs.Parse(text, file));
        Check(database, errors, PublisherSettings.FileName, static (text, file) =>
        {
            var settings = JsonFile.Parse<PublisherSettings>(text, file);
            return settings.Problems(text, file);
        });
        Check(database, errors, RemoteSettings.FileName, static (text, file) => RemoteSettings.Parse(text, file));
    }

    private static void Check(ContentDatabase database, ContentErrors errors, string name, Func<string, string, object> parse)
    {
        var path = Path.Combine(database.DataFolder, name);
        if (!File.Exists(path)) return;
        var file = database.RelativePath(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(file, 0, 0, $"cannot read the file: {e.Message}");
            return;
        }
        try
        {
            if (parse(text, file) is List<JsonFileException> problems)
                foreach (var p in problems) errors.Add(p.File, p.Line, p.Column, p.Detail);
        }
        catch (JsonFileException e)
        {
            errors.Add(e.File, e.Line, e.Column, e.Detail);
        }
    }
}
