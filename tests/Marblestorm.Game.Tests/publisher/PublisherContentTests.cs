/*
 * Covers the publisher's JSON files from three sides: faulty files must be reported with their
 * position, the shipped ones must load and give the expected settings, and a player's remote
 * settings must be laid over the shipped ones. The first and last tests write their own files into
 * DataFolder directories, while the middle one opens the real data folder and installs the desktop
 * publisher from it.
 */
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>The publisher layer's data files as content loading checks them, and the shipped ones.</summary>
public sealed class PublisherContentTests
{
    [Fact]
    public void Mistakes_in_the_data_files_are_reported_with_file_and_line()
    {
        using var data = new DataFolder();
        data.Write("scenes/build.yaml", "[]\n");
        data.Write("data/gameconfig.json", "{\n  \"configs\": [\n    { \"channel\": \"def\", \"initCoin\": true }\n  ]\n}\n");
        data.Write("data/publisher.json", "{\n  \"channel\": \"desktop\",\n  \"privacyPolicyUrl\": \"file:///etc/passwd\",\n  \"houseAds\": { \"ecpm\": -5 },\n  \"storePageUrl\": \"javascript:alert(1)\"\n}\n");
        data.Write("data/remote_settings.json", "{\n  \"levelSettings\": { \"MinIVLevel\": 6 },\n  \"levelSetings\": {}\n}\n");
        var errors = ContentDatabase.Check(data.Path).All.Select(e => e.ToString()).ToList();
        Assert.Contains(errors, e => e.StartsWith("data/gameconfig.json:3:", StringComparison.Ordinal) && e.Contains("configs[0].initCoin"));
        Assert.Contains(errors, e => e.StartsWith("data/publisher.json:3:1: privacyPolicyUrl: expected an http or https address", StringComparison.Ordinal));
        // A nested value is reported under its own name, without the houseAds prefix.
        Assert.Contains(errors, e => e.StartsWith("data/publisher.json:4:1: ecpm: expected 0 or more", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("data/publisher.json:5:1: storePageUrl: expected an http or https address", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("data/remote_settings.json:3:", StringComparison.Ordinal) && e.Contains("levelSetings"));
        // One mistake in the first file, three in the second and one in the third. The exact count
        // also shows that the correct entries beside them, such as MinIVLevel, raise nothing.
        Assert.Equal(5, errors.Count);
    }

    [Fact]
    public void The_shipped_data_files_give_the_desktop_channel_and_the_remote_defaults()
    {
        using var t = new GameTestLoop();
        // The content is opened on the test loop before InstallDesktop runs, so the publisher's
        // settings come from the shipped files.
        var db = ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        PublisherSdk.InstallDesktop(null);
        Assert.Equal("desktop", Platform.GetChannel());
        var sdk = PublisherSdk.LevelReporting;
        Assert.True(sdk.IsReady);
        Assert.Equal(6, sdk.GetInt("MinIVLevel", -1));
        Assert.Equal(6, sdk.GetInt("MinBannerLevel", -1));
        // The fallback of -1 differs from the shipped values, so a setting of 0 can be told from
        // one that is missing.
        Assert.Equal(0, sdk.GetInt("IVIntervalLevel", -1));
        Assert.Equal(1, sdk.GetInt("VibrateForEachClone", -1));
        Assert.Equal(-1, sdk.GetInt("NoSuchSetting", -1));
        Assert.All(PublisherSdk.Settings.TimeEndpoints, e => Assert.True(WebAddress.IsHttp(e)));
        Assert.IsType<HouseAds>(PublisherSdk.Ads);
        // SingleOrDefault throws on a second "def" entry and gives null when there is none, so
        // this demands exactly one.
        Assert.NotNull(GameConfigs.Parse(File.ReadAllText(Path.Combine(db.DataFolder, GameConfigs.FileName)), "gameconfig.json").configs.SingleOrDefault(c => c.channel == "def"));
    }

    [Fact]
    public void A_remote_settings_file_in_the_players_folder_overrides_the_shipped_values_key_by_key()
    {
        using var shipped = new DataFolder();
        using var player = new DataFolder();
        shipped.Write("remote_settings.json", """{ "gameParams": { "a": "1", "b": "2" }, "levelSettings": { "MinIVLevel": 6, "MinBannerLevel": 6 } }""");
        player.Write("remote_settings.json", """{ "gameParams": { "b": "20" }, "levelSettings": { "MinIVLevel": 2 } }""");
        using var t = new GameTestLoop();
        var merged = RemoteSettings.Load(shipped.Path, player.Path);
        // Merging goes by key within each section: b becomes 20 from the player's file, while a,
        // which that file lacks, stays 1.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "20" }, merged.GameParams);
        Assert.Equal(new Dictionary<string, int> { ["MinIVLevel"] = 2, ["MinBannerLevel"] = 6 }, merged.LevelSettings);

        player.Write("remote_settings.json", "{ \"levelSettings\": { \"MinIVLevel\": \"two\" } }");
        merged = RemoteSettings.Load(shipped.Path, player.Path);
        // A player value of the wrong type does not break loading. The shipped 6 stands, and the
        // warning names the file and line.
        Assert.Equal(6, merged.LevelSettings["MinIVLevel"]);
        Assert.Contains(t.Log.Warnings, w => w.Contains("remote_settings.json:1:"));
    }
}
