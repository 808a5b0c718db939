/*
 * Tests the start-up controller: how it reads gameconfig.json, picks the entry for the build's
 * channel, applies that entry's test switches, loads data files and handles the back key. The
 * tests share static state in PublisherSdk, GameConfigs, GameTest and GameCtrl, so each one opens
 * a PublisherKit first and sets the data folder and channel before it loads. File reads answer on
 * a later frame, which is why the tests step frames between a request and its checks.
 */
using Kest;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class GameCtrlTests
{
    /// <summary>
    /// Two entries share the channel "store" on purpose: 300 coins would mean the first one won,
    /// 500 the last one.
    /// </summary>
    private const string TwoChannels = """
        {
          "configs": [
            { "channel": "def", "initCoin": 100, "email": "help@marblestorm.test" },
            { "channel": "store", "initCoin": 300, "tool": true, "skipAd": true },
            { "channel": "store", "initCoin": 500 }
          ]
        }
        """;

    /// <summary>
    /// Runs the first load of a test. Folder and channel must be in place before LoadGame, as the
    /// choice of configuration is made during the load. The callback may not run inside the call
    /// itself; it comes within the next frame, after the file has been read.
    /// </summary>
    private static GameCtrl Load(PublisherKit k, DataFolder data, string channel)
    {
        PublisherSdk.DataFolder = data.Path;
        PublisherSdk.Settings = new PublisherSettings { Channel = channel };
        var ctrl = GameCtrl.inst;
        bool loaded = false;
        ctrl.LoadGame(() => loaded = true);
        Assert.False(loaded);
        k.Frames(1);
        Assert.True(loaded);
        Assert.True(GameCtrl.isFirstLoaded);
        return ctrl;
    }

    [Theory]
    [InlineData("store", 500)]   // a later entry of the same channel replaces the earlier one
    [InlineData("desktop", 100)] // no entry of its own: the "def" one
    public void The_build_gets_its_channels_entry_else_the_default_entry(string channel, int coins)
    {
        using var k = new PublisherKit();
        using var data = new DataFolder();
        data.Write("gameconfig.json", TwoChannels);
        Load(k, data, channel);
        Assert.Equal(coins, GameConfigs.CurrentConfig.initCoin);
        // The log line names the channel of the build, even when the entry used is the "def" one,
        // as for "desktop".
        Assert.Contains(k.Log.Messages(), m => m.StartsWith("@@@@@@@ set current config: channel " + channel + " config : {\"channel\":", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_default_entry_an_unknown_channel_gets_the_built_in_configuration()
    {
        using var k = new PublisherKit();
        using var data = new DataFolder();
        // The only entry belongs to another channel and has coins and an email, so a wrong
        // fallback to the first entry would show in both values.
        data.Write("gameconfig.json", """{ "configs": [ { "channel": "store", "initCoin": 300, "email": "x@y" } ] }""");
        Load(k, data, "desktop");
        var config = GameConfigs.CurrentConfig;
        Assert.Same(GameConfigs.defaultConfig, config);
        Assert.Equal(0, config.initCoin);
        Assert.Equal("", config.email);
    }

    [Fact]
    public void The_configuration_read_before_loading_is_the_default_and_does_not_lock_the_choice()
    {
        using var k = new PublisherKit();
        using var data = new DataFolder();
        data.Write("gameconfig.json", TwoChannels);
        // Nothing is loaded yet, so this read yields the built-in configuration with 0 coins. It
        // must stay provisional, or the load below could not switch to the 500 of "store".
        Assert.Equal(0, GameConfigs.CurrentConfig.initCoin);
        Assert.Contains(k.Log.Messages(), m => m.StartsWith("@@@@@@@ set def config: {", StringComparison.Ordinal));
        Load(k, data, "store");
        Assert.Equal(500, GameConfigs.CurrentConfig.initCoin);
        // Chosen once per run.
        PublisherSdk.Settings = new PublisherSettings { Channel = "def" };
        // The "def" entry holds 100 coins, so 500 shows that changing the channel after the load
        // does not trigger a new choice.
        Assert.Equal(500, GameConfigs.CurrentConfig.initCoin);
    }

    [Fact]
    public void The_first_load_applies_the_test_switches_of_the_chosen_entry_once()
    {
        using var k = new PublisherKit();
        using var data = new DataFolder();
        data.Write("gameconfig.json", """{ "configs": [ { "channel": "qa", "tool": true, "skipAd": true, "skipPlaqueAd": true } ] }""");
        Load(k, data, "qa");
        Assert.True(GameTest.isEnabled);
        Assert.True(GameTest.isSkipVideoAd);
        Assert.True(GameTest.isSkipPlaqueAd);
        Assert.True(GameTest.useDebugAdReady && GameTest.debugAdReady);
        // The ad debug aid lives for one frame and takes the forced answer with it.
        k.Frames(2);
        // Only the forced ad answer ends here; it was true right after the load and is gone two
        // frames later.
        Assert.False(GameTest.useDebugAdReady);
        int calls = 0;
        // A repeated load has nothing to read, so it calls back inside the call, with no frame in
        // between.
        GameCtrl.inst.LoadGame(() => calls++);
        Assert.Equal(1, calls);
        Assert.Contains("@@@@@@@@@@@@ ProjectId: GameTest.isEnabled:False", k.Log.Messages());
    }

    /// <summary>
    /// The cases are no file at all, a text where a number belongs, a key whose letter case differs
    /// from initCoin, and a file cut off in the middle. The number after the file name is the line
    /// of the error, so the third case expects 3.
    /// </summary>
    [Theory]
    [InlineData("", "get gameconfig fail", null)]
    [InlineData("{ \"configs\": [ { \"channel\": \"def\", \"initCoin\": \"many\" } ] }", "get gameconfig fail", "data/gameconfig.json:1:")]
    [InlineData("{ \"configs\": [\n  { \"channel\": \"def\",\n    \"initcoin\": 5 } ] }", "get gameconfig fail", "data/gameconfig.json:3:")]
    [InlineData("{ \"configs\": [ ", "get gameconfig fail", "data/gameconfig.json:1:")]
    public void A_missing_or_broken_file_is_logged_and_every_channel_gets_the_default(string text, string line, string? error)
    {
        using var k = new PublisherKit();
        using var data = new DataFolder();
        // Empty text stands for a missing file: nothing is written to the folder.
        if (text.Length > 0) data.Write("gameconfig.json", text);
        Load(k, data, "def");
        Assert.Contains(line, k.Log.Messages());
        Assert.Equal(0, GameConfigs.CurrentConfig.initCoin);
        // A missing file shows up as a failed request among the messages, while a file that can't
        // be parsed is logged as an error with its position.
        if (error is null) Assert.Contains(k.Log.Messages(), m => m.StartsWith("request failed from url : file:///", StringComparison.Ordinal));
        else Assert.Contains(k.Log.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void Reading_a_blank_path_answers_empty_at_once_without_a_request()
    {
        using var k = new PublisherKit();
        string? text = null;
        GameCtrl.inst.LoadStreamingAsset("", (string t) => text = t);
        // No frame has been stepped: a blank path is answered inside the call, with an empty text
        // and not null.
        Assert.Equal("", text);
        Assert.DoesNotContain(k.Log.Messages(), m => m.StartsWith("loading streaming asset", StringComparison.Ordinal));
    }

    [Fact]
    public void Data_files_are_read_by_their_file_address_on_a_later_frame()
    {
        using var k = new PublisherKit();
        using var data = new DataFolder();
        // The text starts with a byte order mark, which must not reach the callback; otherwise the
        // first word would no longer equal "low".
        data.Write("ball_rates.txt", "\uFEFFlow 0.5\nhigh 1");
        PublisherSdk.DataFolder = data.Path;
        string? text = null;
        GameCtrl.inst.LoadStreamingAsset("ball_rates.txt", (string t) => text = t);
        Assert.Null(text);
        k.Frames(1);
        Assert.Equal("low 0.5\nhigh 1", text);
        Assert.Contains("loading streaming asset : " + new Uri(data.File("ball_rates.txt")).AbsoluteUri, k.Log.Messages());
    }

    /// <summary>
    /// A platform that only counts exit dialogs. IsSupportExit is the answer under test; the other
    /// members give harmless fixed values to satisfy the interface.
    /// </summary>
    private sealed class ExitDialogPlatform(bool supportsExit) : IPlatformBackend
    {
        public int ExitDialogs;
        public string GetChannel() => "test";
        public string GetPrjid() => "";
        public void FetchGameParams(int version, Action<bool> onFetched) => onFetched(true);
        public string GetGameParamValue(string key) => "";
        public void ApplicationExit() { }
        public void OpenPrivacyPolicy() { }
        public void OpenUserAgreement() { }
        public void ShockPhone() { }
        public void ShockPhoneTime(long milliseconds) { }
        public bool IsSupportExit() => supportsExit;
        public void OpenExitGame() => ExitDialogs++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_opens_the_channels_exit_dialog_when_it_has_one_else_the_games_own(bool supportsExit)
    {
        using var k = new PublisherKit();
        var platform = new ExitDialogPlatform(supportsExit);
        PublisherSdk.Platform = platform;
        int escapes = 0;
        GameCtrl.OnEscapeKey = () => escapes++;
        var deltas = new List<(float Game, float Real)>();
        GameCtrl.OnMonoUpdate += (g, r) => deltas.Add((g, r));
        // Touching inst brings the controller into being before the first frame, so that it
        // reports all three frames stepped below.
        _ = GameCtrl.inst;
        Time.TimeScale = 0.5f;
        k.Frames(1);
        // The key is down for exactly one frame and then released, so a handler that reacted to
        // both edges would be counted twice.
        k.T.Loop.Input.SetKey(Key.Escape, true);
        k.Frames(1);
        k.T.Loop.Input.SetKey(Key.Escape, false);
        k.Frames(1);
        Assert.Equal(supportsExit ? 1 : 0, platform.ExitDialogs);
        Assert.Equal(supportsExit ? 0 : 1, escapes);
        Assert.Contains("按返回键 - 退出游戏", k.Log.Messages());
        Assert.Contains(supportsExit ? "按返回键 - 原生退出游戏" : "按返回键 - 游戏内退出", k.Log.Messages());
        Assert.Equal(3, deltas.Count);
        // Frames last 1/60 s. At half time scale the game delta is 1/120 s, while the real delta
        // keeps the full 1/60 s.
        Assert.Equal(1f / 120f, deltas[^1].Game, 5);
        Assert.Equal(1f / 60f, deltas[^1].Real, 5);
    }
}
