/*
 * Covers the ball-rate table from its text to the rate a level is played at. The parser tests go
 * through Read, which calls BallRateText.Parse; the later ones load text with
 * SettingsManager.SetBallRateConfig and ask GetBallRateCurrLevel for the result. RateFixture sets
 * up the missions, the current level and the device quality that this lookup depends on. The last
 * two tests take the table from the data folder, once through the game's loader and once through
 * the content check.
 */
using Kest;
using Marblestorm.Game.Tests.Core;
using Marblestorm.Game.Tests.Publisher;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The ball-rate table: its text, and the rate of the current level.</summary>
public sealed class BallRateTests
{
    /// <summary>
    /// Flattens rows and problems into tuples, which compare by value, so that a test can state the
    /// whole result in one line.
    /// </summary>
    private static (float rate, (int id, float rate)[] rows, (int line, string message)[] skipped) Read(string text)
    {
        var problems = new List<BallRateText.Problem>();
        var (rate, levels) = BallRateText.Parse(text, problems);
        return (rate, levels.Select(l => (l.id, l.rate)).ToArray(), problems.Select(p => (p.Line, p.Message)).ToArray());
    }

    [Theory]
    [InlineData("0 0.5\n12 0.8", 0.5f, "12:0.8")]
    [InlineData("12 0.8\n3 0.25", 1f, "12:0.8 3:0.25")]                 // no default line: the default stays 1
    [InlineData("0 0.5\n-4 0.3\n7 0.9", 0.3f, "7:0.9")]                  // every key of 0 or less sets it; the last wins
    [InlineData("5\t0.4\r\n\r\n   \n\t\n6 \t0.7", 1f, "5:0.4 6:0.7")]   // tabs, CRLF, blank and white lines
    [InlineData("12 0.8\n12 0.2", 1f, "12:0.8 12:0.2")]                 // duplicates stay in text order
    [InlineData("", 1f, "")]
    public void Rows_and_the_default_come_from_the_lines_in_order(string text, float rate, string rows)
    {
        var read = Read(text);
        Assert.Equal(rate, read.rate);
        Assert.Equal(rows, string.Join(" ", read.rows.Select(r => $"{r.id}:{r.rate.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
        Assert.Empty(read.skipped);
    }

    [Fact]
    public void Lines_that_cannot_be_read_are_skipped_and_named_by_their_line()
    {
        var read = Read(string.Join("\n",
            "# a comment is no problem",
            "12",                 // 2: one field
            "x 0.5",              // 3: the key is not a whole number
            "12 0.8 extra",       // 4: the second field keeps later separators, so it is no number
            " 12 0.5",            // 5: split at the first space: the key is empty
            "7 abc",              // 6
            "8 -0.5",             // 7: no negative rates
            "9 NaN",              // 8: nor ones that are not finite
            "1.5 0.5",            // 9
            "4 0.6"));
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 9], read.skipped.Select(s => s.line));
        Assert.Contains("'x'", read.skipped[1].message);
        Assert.Contains("'0.8 extra'", read.skipped[2].message);
        Assert.Equal([(4, 0.6f)], read.rows);
        Assert.Equal(1f, read.rate);
    }

    /// <summary>
    /// The table object stays the same across calls, so code holding a reference to it sees the new
    /// rates.
    /// </summary>
    [Fact]
    public void SetBallRateConfig_replaces_the_table_in_place_and_warns_of_each_skipped_line()
    {
        using var t = new GameTestLoop();
        var table = SettingsManager.ballRateConfig;
        Assert.Equal((1f, 0), (table.rate, table.levels.Length));

        // The third line fails because its key, bad, is no whole number; the two good lines are
        // still taken.
        SettingsManager.SetBallRateConfig("0 0.5\n12 0.8\nbad line");
        Assert.Same(table, SettingsManager.ballRateConfig);
        Assert.Equal(0.5f, table.rate);
        Assert.Equal((12, 0.8f), (Assert.Single(table.levels).id, table.levels[0].rate));
        Assert.Contains(t.Log.Warnings, w => w.StartsWith("ball_rates.txt:3: ", StringComparison.Ordinal));

        // This text has no default line, so the rate must return to 1 instead of keeping 0.5 from
        // the previous table, and the row for 12 must be gone.
        SettingsManager.SetBallRateConfig("3 0.25");
        Assert.Equal(1f, table.rate);
        Assert.Equal(3, Assert.Single(table.levels).id);
    }

    /// <summary>
    /// Holds a running game with two missions in the dictionary, under keys 3 and 4. Stray is left
    /// out of it, so a lookup for that mission has to fall back to the level number.
    /// </summary>
    private sealed class RateFixture : IDisposable
    {
        public readonly GameTestLoop T = new();
        public readonly MissionData First = GameTestLoop.Asset<MissionData>("First");
        public readonly MissionData Second = GameTestLoop.Asset<MissionData>("Second");
        public readonly MissionData Stray = GameTestLoop.Asset<MissionData>("Stray");
        public readonly LevelData Level = GameTestLoop.Asset<LevelData>("CurrentLevel");

        public RateFixture(bool lowQuality = true)
        {
            var missions = GameTestLoop.Asset<MissionDictionaryData>("Missions", m =>
            {
                m.SerializedData.Add(3, First);
                m.SerializedData.Add(4, Second);
            });
            Make.Component<SettingsManager>("Settings", s =>
            {
                s.LevelData = Level;
                s.MissionDictionaryData = missions;
            });
            // The settings component gets its frame before the device check and the table are put
            // in place.
            T.Frame();
            SettingsManager.IsLowQualityDevice = () => lowQuality;
            SettingsManager.SetBallRateConfig("0 0.5\n3 0.8\n3 0.1\n9 0.3");
        }

        /// <summary>
        /// Writes to the shared level data before asking, so a call does not depend on the level or
        /// mission of the one before.
        /// </summary>
        public float RateAt(int levelNumber, MissionData? mission)
        {
            Level.Data.LevelNumber = levelNumber;
            Level.Data.Mission = mission;
            return SettingsManager.GetBallRateCurrLevel();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_low_quality_device_looks_the_level_up_by_its_missions_key_and_falls_back_to_the_level_number()
    {
        using var f = new RateFixture();
        Assert.Equal(0.8f, f.RateAt(9, f.First));   // key 3 (the mission's), not the level number 9; the first row of 3 wins
        Assert.Equal(0.5f, f.RateAt(3, f.Second));  // key 4 has no row: the default
        Assert.Equal(0.3f, f.RateAt(9, f.Stray));   // not in the table: level number 9
        Assert.Equal(0.3f, f.RateAt(9, null));
        // The log names the key that was used and the rate it gave, which shows the mission's key
        // 3 was looked up and not level 9.
        Assert.Contains(f.T.Log.Messages(), l => l.Contains("level key 3") && l.EndsWith(": 0.8", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same level and mission give 0.8 on a low-quality device. Here the table is passed over,
    /// and testBallRate needs both GameTest.isEnabled and a value other than 0 to take effect.
    /// </summary>
    [Fact]
    public void A_capable_device_plays_every_level_at_rate_1_and_the_test_rate_counts_only_in_test_mode()
    {
        using var f = new RateFixture(lowQuality: false);
        Assert.Equal(1f, f.RateAt(9, f.First));

        SettingsManager.testBallRate = 0.4f;
        Assert.Equal(1f, f.RateAt(9, f.First));
        GameTest.isEnabled = true;
        Assert.Equal(0.4f, f.RateAt(9, f.First));
        SettingsManager.testBallRate = 0f;
        Assert.Equal(1f, f.RateAt(9, f.First));
    }

    /// <summary>
    /// The loader answers through a callback, so a few frames pass before the text is read.
    /// </summary>
    [Fact]
    public void The_shipped_table_reads_through_the_data_folder_without_a_skipped_line()
    {
        using var t = new GameTestLoop();
        var db = ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        string? text = null;
        GameCtrl.inst.LoadStreamingAsset(BallRateText.FileName, (string s) => text = s);
        t.Frames(3);
        Assert.False(string.IsNullOrWhiteSpace(text));
        SettingsManager.SetBallRateConfig(text!);
        Assert.Empty(t.Log.Warnings);
        Assert.InRange(SettingsManager.ballRateConfig.rate, 0.1f, 1f);
    }

    [Fact]
    public void check_content_names_the_file_and_line_of_a_line_the_game_would_skip()
    {
        using var data = new DataFolder();
        data.Write("scenes/build.yaml", "[]\n");
        data.Write("data/ball_rates.txt", "# rates\n0 0.5\n12 zero\n");
        var error = Assert.Single(ContentDatabase.Check(data.Path).All);
        Assert.StartsWith("data/ball_rates.txt:3:1: expected one rate", error.ToString(), StringComparison.Ordinal);
    }
}
