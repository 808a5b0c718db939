/*
 * Covers the static event calls of GameTJ and TJ, and the log file with one JSON record a line
 * that they can be written to. The earlier tests compare the kit's flattened events, level records
 * and log messages. The round-trip test points PublisherSdk.Analytics at an AnalyticsLog in a
 * temporary folder, after creating the kit, and reads the file only when that log has been
 * disposed. The line format is checked by appending records directly.
 */
using Kest;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class AnalyticsTests
{
    [Fact]
    public void Attribute_events_are_checked_a_blank_key_drops_the_event_and_an_empty_map_says_nothing()
    {
        using var k = new PublisherKit();
        // One blank key drops the whole event, its valid item included. The log message still
        // lists each pair, and a null value appears as nothing after the colon.
        GameTJ.CustomEvent("shop", new Dictionary<string, string?> { ["item"] = "Red", [" "] = "x", ["price"] = null });
        Assert.Empty(k.Events());
        Assert.Contains("=======> [Invliad] CustomEvent shop - item:Red, :x,price:", k.Log.Messages());

        // Comparing the line count catches any message at all, whatever its text.
        int lines = k.Log.Lines.Count;
        GameTJ.CustomEvent("shop", new Dictionary<string, string?>());
        // The cast selects the dictionary overload, since a bare null would also fit a string
        // label.
        GameTJ.CustomEvent("shop", (IReadOnlyDictionary<string, string?>?)null);
        Assert.Equal(lines, k.Log.Lines.Count);

        // Unlike a blank key, a null value is accepted and sent as empty text.
        GameTJ.CustomEvent("shop", new Dictionary<string, string?> { ["item"] = "Red", ["price"] = null });
        Assert.Equal(["shop{item=Red,price=}"], k.Events());
        Assert.Contains("=======> CustomEvent shop - item:Red,price:", k.Log.Messages());
    }

    [Fact]
    public void Key_value_lists_pair_up_and_an_odd_last_string_is_ignored()
    {
        using var k = new PublisherKit();
        // "b" has no partner here, so only a=1 is sent; in the next call "c" is left over after
        // two full pairs.
        GameTJ.CustomEvent("e", "a", "1", "b");
        GameTJ.CustomEvent("e", "a", "1", "b", "2", "c");
        Assert.Equal(["e{a=1}", "e{a=1,b=2}"], k.Events());
    }

    [Fact]
    public void A_label_is_sent_when_it_has_text_and_the_event_is_logged_either_way()
    {
        using var k = new PublisherKit();
        // A label of spaces counts as no text and the event goes out bare, but the log message
        // keeps both spaces after its dash.
        GameTJ.CustomEvent("plain", "  ");
        GameTJ.CustomEvent("labelled", "x");
        Assert.Equal(["plain", "labelled:x"], k.Events());
        Assert.Contains("=======> CustomEvent plain -   ", k.Log.Messages());
    }

    [Fact]
    public void The_home_screen_is_reported_once_a_run_and_the_vocabulary_keeps_its_names()
    {
        using var k = new PublisherKit();
        TJ.AppLoading();
        // Three calls give a single app_home_show, with haveAppHome true from then on.
        TJ.AppHome();
        TJ.AppHome();
        TJ.AppHome();
        Assert.True(TJ.haveAppHome);
        TJ.UnlockSkinBall("BallRed");
        TJ.UnlockSkinCannon(7);
        Assert.Equal(["app_loading_show", "app_home_show", "universal_skin_click{ball=BallRed}", "universal_skin_click{cannon=7}"], k.Events());
    }

    [Fact]
    public void Level_reports_carry_the_level_last_entered_and_none_before_the_first()
    {
        using var k = new PublisherKit();
        // Comes before any enter, so both the record and the log message have an empty level.
        // Later reports take the level from the last Level_Enter, be it a number or a name.
        GameTJ.Level_Fail();
        GameTJ.Level_Enter(12);
        GameTJ.Level_Succ();
        GameTJ.Level_Enter("Bonus");
        GameTJ.Level_Fail();
        var levels = k.Records.Where(r => r.Sdk == "publisher" && r.Kind != "event").Select(r => $"{r.Kind}:{r.Level}:{r.Score}").ToList();
        Assert.Equal(["level_fail::", "level_start:12:", "level_finish:12:", "level_start:Bonus:", "level_fail:Bonus:"], levels);
        Assert.Contains("=======> Level_Fail ", k.Log.Messages());
        Assert.Contains("=======> Level_Succ 12", k.Log.Messages());
    }

    [Fact]
    public void The_file_gets_one_whole_record_a_line_and_a_line_torn_by_a_crash_is_skipped()
    {
        using var data = new DataFolder();
        var path = data.File(AnalyticsLog.FileName);
        // The block ends the log before the file is touched from outside; the log is disposed
        // ahead of the kit, in reverse order of declaration.
        using (var k = new PublisherKit())
        {
            using var log = new AnalyticsLog(path);
            PublisherSdk.Analytics = new LocalAnalytics(log);
            GameTJ.CustomEvent("first", "关卡");
            GameTJ.Level_Enter(3);
        }
        // A crash in the middle of a write leaves half a line at the end.
        File.AppendAllText(path, "{\"time\":\"2026-01-01T00:00:00+00:00\",\"sdk\":\"publ");
        var read = AnalyticsLog.Read(path, out int skipped);
        // Events carry an Id and level records don't, so the level stands in for it, as in
        // "level_start 3".
        Assert.Equal(["event first", "level_start 3"], read.Select(r => $"{r.Kind} {r.Id ?? r.Level}"));
        Assert.Equal("关卡", read[0].Label);
        Assert.Equal(1, skipped);

        // The next run starts a line of its own after the torn one; only that one stays unreadable.
        using (var k = new PublisherKit())
        {
            using var log = new AnalyticsLog(path);
            PublisherSdk.Analytics = new LocalAnalytics(log);
            GameTJ.CustomEvent("second", (string?)null);
        }
        read = AnalyticsLog.Read(path, out skipped);
        Assert.Equal(["first", "3", "second"], read.Select(r => r.Id ?? r.Level));
        Assert.Equal(1, skipped);
        // Two lines from the first run, the torn one and one from the second make four. If the
        // second run wrote straight after the torn half, its record would be joined to it and lost
        // too.
        Assert.Equal(4, File.ReadAllLines(path).Length);
        // The torn line doesn't end in a brace, so the filter passes it over.
        Assert.All(File.ReadAllLines(path).Where(l => !l.Contains("\"publ\"") && l.EndsWith('}')), l => Assert.StartsWith("{\"time\":", l));
    }

    [Fact]
    public void A_line_has_camel_case_names_leaves_out_what_is_unset_and_keeps_chinese_readable()
    {
        using var data = new DataFolder();
        var path = data.File(AnalyticsLog.FileName);
        using (var log = new AnalyticsLog(path))
        {
            var time = new DateTimeOffset(2026, 12, 25, 6, 0, 0, TimeSpan.Zero);
            // The value mixes an ampersand, which must stay as it is, with quotes, which JSON has
            // to escape.
            log.Append(new AnalyticsRecord { Time = time, Realtime = 1.5, Sdk = "publisher", Kind = "event", Id = "shop", Label = "关卡", Attributes = new() { ["item"] = "Red & \"Blue\"" } });
            log.Append(new AnalyticsRecord { Time = time, Realtime = 2, Sdk = "levels", Kind = "level_started", LevelNumber = 3 });
        }
        // Whole lines are compared, so the order of the properties is checked too. The second
        // record shows that unset id, label and attributes are left out, not written as null.
        Assert.Equal(
        [
            "{\"time\":\"2026-12-25T06:00:00+00:00\",\"realtime\":1.5,\"sdk\":\"publisher\",\"kind\":\"event\",\"id\":\"shop\",\"label\":\"关卡\",\"attributes\":{\"item\":\"Red & \\\"Blue\\\"\"}}",
            "{\"time\":\"2026-12-25T06:00:00+00:00\",\"realtime\":2,\"sdk\":\"levels\",\"kind\":\"level_started\",\"levelNumber\":3}",
        ], File.ReadAllLines(path));
    }

    /// <summary>
    /// The folder name holds a new Guid, so the directory is missing as well as the file, and Read
    /// must cope with both.
    /// </summary>
    [Fact]
    public void A_missing_analytics_file_reads_as_empty() =>
        Assert.Empty(AnalyticsLog.Read(Path.Combine(Path.GetTempPath(), "marblestorm-none-" + Guid.NewGuid().ToString("N"), "analytics.jsonl"), out _));
}
