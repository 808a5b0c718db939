using System.Globalization;

namespace Marblestorm.Game;

/// <summary>
/// The text form of the ball-rate table ("ball_rates.txt" in the data folder): one entry a line, a level key and
/// a rate split at the first space or tab. A key of 0 or less sets the default rate (the last such line wins);
/// a key above 0 adds a row. Blank lines and lines starting with "#" are skipped silently; every other line
/// that cannot be read is skipped and reported with its line number.
/// </summary>
public static class BallRateText
{
    public const string FileName = "ball_rates.txt";

    /// <summary>A line that was skipped, and why.</summary>
    public readonly record struct Problem(int Line, string Message);

    /// <summary>Reads <paramref name="text"/> into a default rate and rows; <paramref name="problems"/> receives each skipped line.</summary>
    public static (float rate, List<BallRateLevelConfig> levels) Parse(string? text, List<Problem>? problems = null)
    {
        float rate = 1f;
        var levels = new List<BallRateLevelConfig>();
        if (string.IsNullOrEmpty(text)) return (rate, levels);
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (string.IsNullOrWhiteSpace(line) || line.StartsWith('#')) continue;
            if (!TryRead(line, out int id, out float value, out var why))
            {
                problems?.Add(new Problem(lineNumber, why));
                continue;
            }
            if (id <= 0) rate = value;
            else levels.Add(new BallRateLevelConfig { id = id, rate = value });
        }
        return (rate, levels);
    }

    private static bool TryRead(string line, out int id, out float value, out string why)
    {
        id = 0;
        value = 0f;
        int split = line.IndexOfAny([' ', '\t']);
        if (split < 0)
        {
            why = $"expected a level key and a rate separated by a space or tab, found '{line}'";
            return false;
        }
        string key = line[..split], number = line[(split + 1)..];
        if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out id))
        {
            why = key.Length == 0
                ? "the line starts with a space or tab; expected the level key first"
                : $"expected a whole-number level key, found '{key}'";
            return false;
        }
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            why = $"expected one rate (a number such as 0.5) after the key, found '{number.Trim()}'";
            return false;
        }
        // A rate scales pool sizes: below 0 or not finite it would make no sense of them.
        if (!float.IsFinite(value) || value < 0f)
        {
            why = $"expected a rate of 0 or more, found '{number.Trim()}'";
            return false;
        }
        why = "";
        return true;
    }
}
