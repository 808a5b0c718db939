/*
 * Checks the desktop platform, the vibration presets and the typed preferences through their
 * static entry points. A test that uses those statics first makes a PublisherKit, then installs
 * its own DesktopPlatform or haptics backend where it needs one, acts through Platform,
 * TapticManager or GameData, and reads the effect from the log, the platform's counters or the
 * preference store. The last tests need no kit, since they only turn JSON into a Serialization
 * map.
 */
using System.Diagnostics;
using Kest;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class PlatformTests
{
    [Fact]
    public void Remote_parameters_answer_the_default_until_fetched_and_the_fetch_clears_what_was_answered()
    {
        using var k = new PublisherKit();
        var remote = new RemoteSettings();
        // The padding shows that a fetched value is trimmed to "3", and the blank entry that white
        // space counts as no value.
        remote.GameParams["reward_x"] = " 3 ";
        remote.GameParams["blank"] = "  ";
        PublisherSdk.Platform = new DesktopPlatform(new PublisherSettings(), remote);

        Assert.Equal("2", Platform.GetGameParamValue("reward_x", "2"));
        // The first answer is remembered, so the new default of 9 is ignored and 2 comes back.
        Assert.Equal("2", Platform.GetGameParamValue("reward_x", "9"));
        bool? fetched = null;
        Platform.GetGameConfigs(r => fetched = r, 1);
        // Null tells "not called yet" from "called with false": the callback waits for the next
        // frame even though the values are local.
        Assert.Null(fetched);
        k.Frames(1);
        Assert.True(fetched);
        // The fetch drops the remembered answers. Without that, reward_x would go on answering 2
        // and never reach the fetched 3.
        Assert.Empty(Platform.GameConfigs);
        Assert.Equal("3", Platform.GetGameParamValue("reward_x", "2"));
        Assert.Equal("7", Platform.GetGameParamValue("blank", "7"));
        // The default 7 used for the blank value is remembered in its turn, so 8 has no effect.
        Assert.Equal("7", Platform.GetGameParamValue("blank", "8"));
        var log = k.Log.Messages();
        Assert.Contains("@@@@@@@@@@@@@@@@@@ GetGameParamValue(reward_x): defaultValue=2 ", log);
        Assert.Contains("@@@@@@@@@@@@@@@@@@ GetGameParamValue(reward_x): value=2 ", log);
        Assert.Contains("@@@@@@@@@@@@@@@@@@ GetGameParamValue(reward_x): getValue=3 ", log);
        Assert.Contains("@@@@@@@@@@@@@@@@@@ GetGameParamValue(blank): getValue=, set to defaultValue=7 ", log);
    }

    [Theory]
    [InlineData("https://marblestorm.test/privacy", true)]
    [InlineData("http://marblestorm.test/p?a=1&b=$(rm -rf x)", false)] // white space: refused
    [InlineData("http://marblestorm.test/p?a=1&b=`id`;x", true)]       // one argument, never shell text
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("marblestorm.test/privacy", false)]
    [InlineData("", false)]
    public void Legal_pages_open_in_the_browser_only_for_http_addresses_as_one_argument(string url, bool opens)
    {
        using var k = new PublisherKit();
        var started = new List<ProcessStartInfo>();
        var platform = new DesktopPlatform(new PublisherSettings { PrivacyPolicyUrl = url }, new RemoteSettings())
        {
            // Stands in for starting a process: it records the request and reports success, so no
            // browser opens during the test.
            Launcher = psi => { started.Add(psi); return true; },
        };
        PublisherSdk.Platform = platform;
        Platform.OpenPrivacyPolicy();
        if (!opens)
        {
            // A refused address starts nothing and leaves one warning.
            Assert.Empty(started);
            Assert.Single(k.Log.Warnings);
            return;
        }
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The address is passed in its normalized Uri form as a single list item, with no shell in
        // between, so characters such as & and ; stay part of it. Arguments must stay empty
        // because ProcessStartInfo does not allow both forms at once.
        Assert.Equal([new Uri(url).AbsoluteUri], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void Application_exit_asks_the_host_to_close()
    {
        using var k = new PublisherKit();
        // Checked first, so that the true below can only come from the exit call.
        Assert.False(k.T.Loop.QuitRequested);
        Platform.ApplicationExit();
        Assert.True(k.T.Loop.QuitRequested);
    }

    [Fact]
    public void The_vibration_presets_use_their_lengths_and_the_master_switch()
    {
        using var k = new PublisherKit();
        var platform = new DesktopPlatform(new PublisherSettings(), new RemoteSettings());
        PublisherSdk.Platform = platform;
        var haptics = new RecordingHaptics();
        VibrationController.Backend = haptics;
        (Action Preset, long Ms)[] timed = [(TapticManager.Light, 15), (TapticManager.LittleLight, 10), (TapticManager.Medium, 50), (TapticManager.Selection, 6)];
        foreach (var (preset, ms) in timed)
        {
            preset();
            Assert.Equal(ms, platform.LastVibrationMilliseconds);
        }
        TapticManager.Success();
        // Success has no length of its own and records 0, yet it counts as a vibration: four timed
        // presets and this one make 5.
        Assert.Equal(0, platform.LastVibrationMilliseconds);
        Assert.Equal(5, platform.Vibrations);
        // With the switch off, Heavy and Light add nothing and the count stays at 5.
        // ShockPhoneTime does not heed the switch and brings it to 6.
        TapticManager.tapticOn = false;
        TapticManager.Heavy();
        TapticManager.Light();
        Assert.Equal(5, platform.Vibrations);
        TapticManager.ShockPhoneTime(30);
        Assert.Equal(6, platform.Vibrations);
        Assert.Equal(6, haptics.TotalCount);
    }

    [Fact]
    public void Typed_preferences_save_at_once_and_read_back()
    {
        using var k = new PublisherKit();
        var store = PreferenceStore.Current;
        GameData.SetBool("haveSetInitCoin", true);
        Assert.False(store.HasUnsavedChanges);
        // A bool is stored as an integer, with 1 for true.
        Assert.Equal(1, store.GetInt("haveSetInitCoin"));
        Assert.True(GameData.GetBool("haveSetInitCoin"));
        Assert.True(GameData.GetBool("missing", true));

        var when = new DateTime(2026, 3, 4, 5, 6, 7);
        GameData.SetDateTime("RewardDay", when);
        Assert.Equal(when, GameData.GetDateTime("RewardDay", DateTime.Today));
        Assert.Equal(DateTime.Today, GameData.GetDateTime("NoSuchDay", DateTime.Today));
        GameData.SetString("BadDay", "yesterday-ish");
        // Starts as today, so the MinValue below shows that a failed parse overwrites the caller's
        // variable.
        var value = DateTime.Today;
        Assert.False(GameData.TryGetDateTime("BadDay", ref value));
        Assert.Equal(DateTime.MinValue, value);

        // A key that was never saved loads as an empty object, not null, so callers can convert it
        // directly.
        Assert.Empty(GameData.LoadData<Serialization<int>>("nothing").ToList());
        GameData.SaveData("Scores", new Serialization<string, int>(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, GameData.LoadData<Serialization<string, int>>("Scores").ToDictionary());
        Assert.Contains("\"keys\":[\"a\",\"b\"]", store.GetString("Scores"));

        GameData.DeleteAll();
        Assert.Equal(0, store.Count);
        Assert.False(store.HasUnsavedChanges);
    }

    /// <summary>
    /// Keys and values are paired by position up to the end of the shorter list: three keys with
    /// two values give two pairs, and absent lists give an empty map.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}", "a=1,b=2")]
    [InlineData("{\"keys\":[\"a\"],\"values\":[1,2,3]}", "a=1")]
    [InlineData("{}", "")]
    public void A_stored_map_is_rebuilt_from_the_pairs_both_lists_have(string json, string expected)
    {
        var map = System.Text.Json.JsonSerializer.Deserialize<Serialization<string, int>>(json)!.ToDictionary();
        Assert.Equal(expected, string.Join(",", map.Select(p => $"{p.Key}={p.Value}")));
    }

    /// <summary>
    /// The repeated key is caught while the JSON is being read, as a JsonException, and not later
    /// in ToDictionary.
    /// </summary>
    [Fact]
    public void A_stored_map_with_a_repeated_key_is_an_error_of_the_data() =>
        Assert.Throws<System.Text.Json.JsonException>(() => System.Text.Json.JsonSerializer.Deserialize<Serialization<string, int>>("{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}"));
}
