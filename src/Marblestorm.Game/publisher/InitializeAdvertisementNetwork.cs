using System.Globalization;
using Kest;
using Marblestorm.Game.StaticData.Ads;

namespace Marblestorm.Game;

/// <summary>
/// State action: the start-up of the publisher layer. It asks the controller for its first load (then reads the
/// ball-rate table) and starts the render test (then applies its physics and frame rate); once both are done it
/// grants the configured initial coins once, reveals every skin when the configuration says so, starts the
/// level-reporting SDK and, when that is ready, applies its remote ad settings and finishes.
/// </summary>
public sealed class InitializeAdvertisementNetwork : StateAction
{
    public const string InitCoinKey = "haveSetInitCoin";
    public const string BallRatesFile = "ball_rates.txt";

    /// <summary>The reveal catalogue.</summary>
    public IntMarketItemDictionaryData? MarketItemDictionaryData;

    /// <summary>The coin balance.</summary>
    public IntData? CoinData;

    // What the first load starts happens once per run, so an action entered again later still finishes.
    private sealed class RunState
    {
        public bool ballRatesRead, performanceDetected;
    }

    private static readonly LoopLocal<RunState> run = new(static () => new RunState());

    [NonSerialized] private Action<float, float>? tick;
    [NonSerialized] private Action? onReady;
    [NonSerialized] private ILevelReportingSdk? sdk;
    [NonSerialized] private bool vardelReady, done;

    public override void OnEnter()
    {
        done = false;
        vardelReady = false;
        tick ??= (_, _) => Check();
        GameCtrl.OnMonoUpdate += tick;
        if (GameCtrl.isFirstLoaded) return;
        GameCtrl.inst.LoadGame(OnFirstLoaded);
        DevicePerformanceDetecter.StartDetect(OnPerformanceDetected);
    }

    private static void OnFirstLoaded() => GameCtrl.inst.LoadStreamingAsset(BallRatesFile, (string text) =>
    {
        SettingsManager.SetBallRateConfig(text);
        run.Value.ballRatesRead = true;
    });

    private static void OnPerformanceDetected()
    {
        bool low = DevicePerformanceDetecter.IsLowQuality;
        Log.Info("Kest.DevicePerformanceDetecter.IsLowQuality = " + (low ? "True" : "False"));
        Physics.SleepThreshold = low ? 0.2f : 0.1f;
        Time.FixedDeltaTime = low ? 0.04f : 0.02f;
        QualitySettings.TargetFrameRate = low ? 30 : 60;
        run.Value.performanceDetected = true;
    }

    private void Check()
    {
        var r = run.Value;
        if (!done && GameCtrl.isFirstLoaded && r.ballRatesRead && r.performanceDetected) StartStep();
    }

    private void StartStep()
    {
        var config = GameConfigs.CurrentConfig;
        if (config.initCoin > 0 && !GameData.GetBool(InitCoinKey, false))
        {
            Coins().SetData(config.initCoin);
            GameData.SetBool(InitCoinKey, true);
        }
        if (config.allUnlock) RevealAll();
        if (sdk is null)
        {
            sdk = PublisherSdk.LevelReporting;
            onReady ??= OnSdkReady;
            sdk.Ready += onReady;
        }
        vardelReady = sdk.IsReady;
        sdk.Start();
        ReadinessCheck();
    }

    private void RevealAll()
    {
        var catalogue = MarketItemDictionaryData ?? throw new InvalidOperationException($"InitializeAdvertisementNetwork in state '{StateName}' has no MarketItemDictionaryData");
        foreach (var entry in catalogue.Data) entry.Value?.Unlock();
    }

    private void OnSdkReady()
    {
        Log.Info("Level reporting SDK is ready");
        vardelReady = true;
        ReadinessCheck();
    }

    private void ReadinessCheck()
    {
        if (!vardelReady || done || sdk is null) return;
        StaticContext.IVIntervalInSeconds = 20;
        StaticContext.IVMinLevelIndex = sdk.GetInt("MinIVLevel", 6) + 1;
        StaticContext.BannerMinLevelIndex = sdk.GetInt("MinBannerLevel", 6);
        StaticContext.IVIntervalInLevel = sdk.GetInt("IVIntervalLevel", 0);
        StaticContext.AndroidVibrateForEachClone = sdk.GetInt("VibrateForEachClone", 1) == 1;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Remote ad settings: interstitials every {0} s from level {1}, banner from level {2}, every {3} level(s), vibrate for each clone {4}",
            StaticContext.IVIntervalInSeconds, StaticContext.IVMinLevelIndex, StaticContext.BannerMinLevelIndex, StaticContext.IVIntervalInLevel,
            StaticContext.AndroidVibrateForEachClone ? "True" : "False"));
        Unsubscribe();
        done = true;
        Finish();
    }

    private IntData Coins() => CoinData ?? throw new InvalidOperationException($"InitializeAdvertisementNetwork in state '{StateName}' has no CoinData");

    private void Unsubscribe()
    {
        if (sdk is not null && onReady is not null) sdk.Ready -= onReady;
        sdk = null;
    }

    public override void OnExit()
    {
        if (tick is not null) GameCtrl.OnMonoUpdate -= tick;
        Unsubscribe();
    }
}
