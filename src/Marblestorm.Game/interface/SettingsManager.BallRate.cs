using Kest;

namespace Marblestorm.Game;

public sealed partial class SettingsManager
{
    private sealed class BallRates
    {
        public float testBallRate;
        public readonly BallRateConfig config = new();
        public Func<bool> lowQuality = static () => DevicePerformanceDetecter.IsLowQuality;
    }

    private static readonly LoopLocal<BallRates> ballRates = new(static () => new BallRates());

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>A ball rate forced by the test tools; used while test mode is on and it is above 0.</summary>
    public static float testBallRate { get => ballRates.Value.testBallRate; set => ballRates.Value.testBallRate = value; }

    /// <summary>The loaded ball-rate table (rate 1 and no rows until <see cref="SetBallRateConfig"/>).</summary>
    public static BallRateConfig ballRateConfig => ballRates.Value.config;
#pragma warning restore IDE1006

    /// <summary>Whether the device is rated low quality (the render test's verdict); only such devices use the table.</summary>
    public static Func<bool> IsLowQualityDevice
    {
        get => ballRates.Value.lowQuality;
        set => ballRates.Value.lowQuality = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Reads the ball-rate text into <see cref="ballRateConfig"/> in place: its default rate and rows are replaced.
    /// Lines that cannot be read are skipped, each logged as a warning with its line number.
    /// </summary>
    public static void SetBallRateConfig(string txt)
    {
        var problems = new List<BallRateText.Problem>();
        var (rate, levels) = BallRateText.Parse(txt, problems);
        foreach (var p in problems) Log.Warning($"{BallRateText.FileName}:{p.Line}: {p.Message}; the line is skipped");
        var config = ballRateConfig;
        config.rate = rate;
        config.levels = levels.ToArray();
        Log.Info($"Ball rates: default {rate}, {levels.Count} level row(s)");
    }

    /// <summary>The factor on the pool sizes of the current level: 1 on capable devices, else the table's rate for it.</summary>
    public static float GetBallRateCurrLevel()
    {
        if (GameTest.isEnabled && testBallRate > 0f)
        {
            Log.Info($"Ball rate (test) : {testBallRate}");
            return testBallRate;
        }
        if (!IsLowQualityDevice())
        {
            Log.Info("Ball rate (capable device) : 1");
            return 1f;
        }
        var config = ballRateConfig;
        if (Instance?.LevelData?.Data is not { } level)
        {
            Log.Info($"Ball rate (no level record) : {config.rate}");
            return config.rate;
        }
        int key = KeyOf(level, Instance.MissionDictionaryData);
        foreach (var row in config.levels)
        {
            if (row.id != key) continue;
            Log.Info($"Ball rate (level key {key}) : {row.rate}");
            return row.rate;
        }
        Log.Info($"Ball rate (level key {key}, default) : {config.rate}");
        return config.rate;
    }

    // The mission's key in the mission table; a mission that is not there goes by the level number.
    private static int KeyOf(Level level, MissionDictionaryData? missions)
    {
        if (level.Mission is { } mission && missions?.Data is { } table)
            foreach (var (key, value) in table)
                if (ReferenceEquals(value, mission)) return key;
        return level.LevelNumber;
    }
}
