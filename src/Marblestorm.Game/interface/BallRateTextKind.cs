namespace Marblestorm.Game;

/// <summary>
/// Checks "ball_rates.txt" in the data folder when content opens, so a line the game would skip is reported
/// with its file and line. The file is optional.
/// </summary>
public sealed class BallRateTextKind : IContentKind
{
    public string Folder => "data";

    public void Load(ContentDatabase database, ContentErrors errors)
    {
        var path = Path.Combine(database.DataFolder, BallRateText.FileName);
        if (!File.Exists(path)) return;
        var file = database.RelativePath(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(file, 0, 0, $"cannot read the file: {e.Message}");
            return;
        }
        var problems = new List<BallRateText.Problem>();
        BallRateText.Parse(text, problems);
        foreach (var p in problems) errors.Add(file, p.Line, 1, p.Message);
    }
}
