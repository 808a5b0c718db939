/*
 * Runs the InitializeAdvertisementNetwork action inside a small state machine and checks what it
 * leaves behind. Startup writes the data files and points PublisherSdk at them; Run then installs
 * a local level-reporting SDK and starts a machine that moves from "Start" to "Done" when the
 * action finishes. The action loads the configuration and ball rates, waits for the render test,
 * grants coins and applies the remote ad settings once the SDK is ready. The results land in
 * static settings and in the stores, so the order of file setup, SDK setup and start matters.
 */
using Kest;
using Marblestorm.Game.StaticData.Ads;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

/// <summary>The start-up action: first load, ball rates, render test, initial coins, SDK start and remote ad settings.</summary>
public sealed class InitializeAdvertisementNetworkTests
{
    /// <summary>
    /// One simulated start of the game. Tests may change Coins or Catalogue between construction
    /// and Run, since Run hands them to the action.
    /// </summary>
    private sealed class Startup : IDisposable
    {
        public readonly GameTestLoop T = new();
        public readonly DataFolder Data = new();
        public readonly IntData Coins = GameTestLoop.Asset<IntData>("CoinData");
        public LocalLevelReporting Sdk = null!;
        public StateMachine Machine = null!;

        public IntMarketItemDictionaryData? Catalogue;

        public Startup(int initCoin = 0, string ballRates = "0 0.5\n12 0.8\n", bool allUnlock = false)
        {
            // Only the doubled braces are filled in; single ones are JSON. The bool is spelled out
            // by hand because C# would print "True", which JSON does not accept.
            Data.Write("gameconfig.json", $$"""{ "configs": [ { "channel": "def", "initCoin": {{initCoin}}, "allUnlock": {{(allUnlock ? "true" : "false")}} } ] }""");
            Data.Write("ball_rates.txt", ballRates);
            PublisherSdk.DataFolder = Data.Path;
        }

        /// <summary>Runs the action in a new machine with a level-reporting SDK ready <paramref name="readySeconds"/> after its start.</summary>
        public void Run(float readySeconds = 0.5f, Dictionary<string, int>? remote = null)
        {
            Sdk = new LocalLevelReporting(new LevelReportingSettings { ReadyDelaySeconds = readySeconds },
                new RemoteSettings { LevelSettings = remote ?? new() }, PublisherSdk.AnalyticsLog);
            // Must be in place before the machine starts, because the action begins to ask this
            // SDK to start.
            PublisherSdk.LevelReporting = Sdk;
            var flow = new StateFlow("Startup");
            flow.AddState("Start", new InitializeAdvertisementNetwork { CoinData = Coins, MarketItemDictionaryData = Catalogue }).On("FINISHED", "Done");
            // Hold keeps the machine in "Done", so Finished stays true however many frames follow.
            flow.AddState("Done", new Hold());
            Machine = Flows.Start(T, flow);
        }

        public bool Finished => Machine.ActiveStateName == "Done";

        public void Dispose()
        {
            // The loop goes first, so that the folder is deleted only when the loop no longer uses
            // it.
            T.Dispose();
            Data.Dispose();
        }
    }

    [Fact]
    public void The_configured_coins_are_granted_on_the_first_start_only()
    {
        PreferenceStore prefs;
        using (var s = new Startup(initCoin: 300))
        {
            // The preferences are carried over to the second loop by hand; they hold the flag that
            // makes it a later start of the same installation.
            prefs = PreferenceStore.Current;
            s.Run();
            s.T.Frames(60);
            Assert.True(s.Finished);
            Assert.Equal(300, s.Coins.Data);
            Assert.True(GameData.GetBool(InitializeAdvertisementNetwork.InitCoinKey, false));
        }
        using (var again = new Startup(initCoin: 300))
        {
            // Set before Run, or the action would look for the flag in an empty store and grant
            // the coins again.
            again.T.Loop.SetService(prefs);
            again.Coins.SetData(120);
            again.Run();
            again.T.Frames(60);
            Assert.True(again.Finished);
            // A second grant would give 120 + 300 = 420.
            Assert.Equal(120, again.Coins.Data);
        }
    }

    [Fact]
    public void No_coins_are_granted_without_a_configured_amount()
    {
        using var s = new Startup(initCoin: 0);
        s.Coins.SetData(7);
        s.Run();
        s.T.Frames(60);
        Assert.True(s.Finished);
        Assert.Equal(7, s.Coins.Data);
        // With an amount of zero the flag is not stored either, so this start does not count as
        // having granted the coins.
        Assert.False(PreferenceStore.Current.HasKey(InitializeAdvertisementNetwork.InitCoinKey));
    }

    /// <summary>
    /// MinIVLevel is raised by one, so 6 gives 7 and 3 gives 4, while MinBannerLevel is taken as it
    /// is. Missing keys keep the defaults. VibrateForEachClone turns the vibration off for 2 as
    /// well as for 0.
    /// </summary>
    public static TheoryData<Dictionary<string, int>, int, int, int, bool> RemoteCases => new()
    {
        // remote settings, first interstitial level, banner level, levels between interstitials, vibrate for each clone
        { new() { ["MinIVLevel"] = 6 }, 7, 6, 0, true },
        { new(), 7, 6, 0, true },
        { new() { ["MinIVLevel"] = 3, ["MinBannerLevel"] = 9, ["IVIntervalLevel"] = 2, ["VibrateForEachClone"] = 0 }, 4, 9, 2, false },
        { new() { ["VibrateForEachClone"] = 2 }, 7, 6, 0, false },
    };

    [Theory]
    [MemberData(nameof(RemoteCases))]
    public void The_remote_ad_settings_replace_the_defaults_once_the_sdk_is_ready(Dictionary<string, int> remote, int ivLevel, int bannerLevel, int ivInterval, bool eachClone)
    {
        using var s = new Startup();
        s.Run(readySeconds: 0.5f, remote);
        // Ten frames are about 0.17 seconds, well before the SDK is ready at 0.5; the 40 frames
        // below go past it.
        s.T.Frames(10);
        // Until the SDK is ready the defaults hold and the action waits, asking for the start every frame.
        Assert.False(s.Finished);
        Assert.Equal((25, 7, 6, 0, true), (StaticContext.IVIntervalInSeconds, StaticContext.IVMinLevelIndex, StaticContext.BannerMinLevelIndex, StaticContext.IVIntervalInLevel, StaticContext.AndroidVibrateForEachClone));
        Assert.True(s.Sdk.StartRequests > 1);
        s.T.Frames(40);
        Assert.True(s.Finished);
        // The interval in seconds drops from 25 to 20 in each case, even with empty remote
        // settings, so it shows that the settings step has run.
        Assert.Equal((20, ivLevel, bannerLevel, ivInterval, eachClone), (StaticContext.IVIntervalInSeconds, StaticContext.IVMinLevelIndex, StaticContext.BannerMinLevelIndex, StaticContext.IVIntervalInLevel, StaticContext.AndroidVibrateForEachClone));
        Assert.Contains("Level reporting SDK is ready", s.T.Log.Messages());
        // The player record's "iv_cooldown" follows the interval in force.
        var level = GameTestLoop.Asset<LevelData>("L", d => d.SerializedData.Mission = new MissionData { Name = "M" });
        Assert.Equal("20", new UserMetaData(level).GetAnalyticsParamsAsDict()["iv_cooldown"]);
    }

    [Fact]
    public void Without_a_ready_sdk_the_action_never_finishes_and_the_defaults_stay()
    {
        using var s = new Startup();
        s.Run(readySeconds: 1e6f, new() { ["MinIVLevel"] = 2 });
        // 300 frames are 5 seconds against a ready delay of a million. Had the remote value been
        // applied, the first interstitial level would be 3.
        s.T.Frames(300);
        Assert.False(s.Finished);
        Assert.Equal((25, 7), (StaticContext.IVIntervalInSeconds, StaticContext.IVMinLevelIndex));
    }

    [Fact]
    public void The_ball_rates_are_read_from_the_data_folder()
    {
        using var s = new Startup(ballRates: "0 0.5\n12 0.8\n");
        s.Run();
        s.T.Frames(60);
        Assert.True(s.Finished);
        var table = SettingsManager.ballRateConfig;
        // The row for level 0 becomes the table's base rate and is not listed among the levels,
        // which leaves level 12 as the single entry.
        Assert.Equal(0.5f, table.rate);
        Assert.Equal((12, 0.8f), (Assert.Single(table.levels).id, table.levels[0].rate));
    }

    [Theory]
    [InlineData(null, false, 0.02f, 0.1f, 60)]   // nothing draws (headless): the test is skipped
    [InlineData(950L, false, 0.02f, 0.1f, 60)]   // 141 draws per millisecond
    [InlineData(5000L, true, 0.04f, 0.2f, 30)]   // 45 draws per millisecond
    public void The_render_tests_verdict_sets_the_physics_step_sleep_threshold_and_frame_rate(long? nanosecondsPerDraw, bool low, float step, float sleep, int fps)
    {
        using var s = new Startup();
        // The draw cost has to be installed before the action starts the render test; with null
        // nothing draws and the test is skipped.
        if (nanosecondsPerDraw is { } cost) CostlyDraws.Install(s.T, cost);
        s.Run();
        s.T.Frames(60);
        Assert.True(s.Finished);
        Assert.Contains("Kest.DevicePerformanceDetecter.IsLowQuality = " + (low ? "True" : "False"), s.T.Log.Messages());
        // A low verdict doubles the physics step and the sleep threshold and halves the frame
        // rate.
        Assert.Equal((step, sleep, fps), (Time.FixedDeltaTime, Physics.SleepThreshold, QualitySettings.TargetFrameRate));
        // The remote settings come only after the verdict.
        var lines = s.T.Log.Messages();
        // FindIndex gives -1 for a line that isn't there. The verdict line was found above, so a
        // missing settings line fails this comparison too.
        Assert.True(lines.FindIndex(l => l.StartsWith("Kest.DevicePerformanceDetecter", StringComparison.Ordinal)) < lines.FindIndex(l => l.StartsWith("Remote ad settings", StringComparison.Ordinal)));
    }

    [Fact]
    public void Entered_again_after_the_first_load_the_action_still_finishes()
    {
        using var s = new Startup();
        s.Run();
        s.T.Frames(60);
        Assert.True(s.Finished);
        // Counted before the second run and compared at the end: entering the action again must
        // read no file a second time.
        int loads = s.T.Log.Messages().Count(l => l.StartsWith("loading streaming asset", StringComparison.Ordinal));
        s.Run(readySeconds: 0.2f, new() { ["MinIVLevel"] = 9 });
        s.T.Frames(30);
        Assert.True(s.Finished);
        // The new remote value 9 arrives as 10, so the second run did apply its own settings
        // instead of finishing early.
        Assert.Equal(10, StaticContext.IVMinLevelIndex);
        Assert.Equal(loads, s.T.Log.Messages().Count(l => l.StartsWith("loading streaming asset", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_configuration_can_reveal_every_skin_of_the_catalogue(bool allUnlock)
    {
        using var s = new Startup(allUnlock: allUnlock);
        var skins = new[] { GameTestLoop.Asset<BallMarketItemData>("BallA"), GameTestLoop.Asset<BallMarketItemData>("BallB") };
        s.Catalogue = GameTestLoop.Asset<IntMarketItemDictionaryData>("Gifts", d =>
        {
            d.SerializedData[3] = skins[0];
            d.SerializedData[5] = skins[1];
        });
        s.Run();
        s.T.Frames(60);
        Assert.True(s.Finished);
        // Without allUnlock the skins must stay locked, so both cases compare with the flag
        // instead of only checking for true.
        Assert.All(skins, skin => Assert.Equal(allUnlock, skin.IsUnlocked));
        // The unlock is also written to the save store, so it outlasts this run's objects; the
        // default of false keeps a missing entry from passing as unlocked.
        Assert.Equal(allUnlock, SaveStore.Current.Load(SaveKeys.IsUnlocked(skins[1]), false));
    }
}
