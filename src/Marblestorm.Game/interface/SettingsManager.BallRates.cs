using System.Globalization;

namespace Marblestorm.Game;

public partial class SettingsManager
{
    private static readonly LoopLocal<BallRateConfig?> ballRates = new();

    /// <summary>The loaded ball-rate table: rate 1 and no rows until one is set.</summary>
    public static BallRateConfig ballRateConfig => ballRates.Value ??= new BallRateConfig();

    /// <summary>
    /// Reads a ball-rate text into <see cref="ballRateConfig"/>: one "key rate" a line, split at the first space
    /// or tab; a key of 0 or less sets the default rate (the last one wins), a greater key adds a row. Lines
    /// that do not read as a whole number and a number are skipped.
    /// </summary>
    public static void SetBallRateConfig(string txt)
    {
        var config = ballRateConfig;
        var rows = new List<BallRateLevelConfig>();
        foreach (var raw in (txt ?? "").Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            int cut = line.IndexOfAny([' ', '\t']);
            if (cut < 0) continue;
            if (!int.TryParse(line[..cut], NumberStyles.Integer, CultureInfo.InvariantCulture, out int key)) continue;
            if (!float.TryParse(line[(cut + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float rate)) continue;
            if (key <= 0) config.rate = rate;
            else rows.Add(new BallRateLevelConfig { id = key, rate = rate });
        }
        config.levels = rows.ToArray();
    }
}
