using Marblestorm.Game;

namespace Kest;

/// <summary>
/// The publisher layer's controller, alive for the whole run: the first load (the channel configuration and the
/// test switches), the back key and the frame hook, loads from the data folder and the web, resources with a
/// cache, and the network-corrected clock. Its class-wide state belongs to the engine loop.
/// </summary>
public sealed partial class GameCtrl : SingletonComponent<GameCtrl>
{
    /// <summary>Seconds a network clock request may take.</summary>
    public const float DATE_DETECT_TIMEOUT = 5f;

    /// <summary>Seconds between two rounds of network clock requests while no endpoint has answered.</summary>
    public const float DATE_DETECT_RETRY = 6f;

    private sealed class Statics
    {
        public Action? OnEscapeKey;
        public Action<float, float>? OnMonoUpdate;
        public readonly Dictionary<string, object> resources = new(StringComparer.Ordinal);
        public bool hasStartDetectDateTime;
        public bool hasDetectDateTime;
        public DateTime datetimeStart = DateTime.Now;
        public bool isFirstLoaded;
        public bool firstLoadRunning;
        public Action? pendingFirstLoad;
    }

    private static Statics S => EngineLoop.Current.GetOrAddService(static _ => new Statics());

    [NonSerialized] private Action? pendingConfigsLoaded;

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>The loaded configuration; null until <see cref="LoadGameConfigs"/> has completed.</summary>
    public GameConfigs? gameConfigs { get; private set; }

    /// <summary>The first load is done.</summary>
    public static bool isFirstLoaded => S.isFirstLoaded;

    /// <summary>The screen is at least twice as high as wide.</summary>
    public static bool isTallScreen
    {
        get
        {
            var screen = EngineLoop.Current.Input.ScreenSize;
            return screen.Y >= 2f * screen.X;
        }
    }
#pragma warning restore IDE1006

    /// <summary>Called on the back key when the SDK has no exit dialog of its own.</summary>
    public static Action? OnEscapeKey { get => S.OnEscapeKey; set => S.OnEscapeKey = value; }

    /// <summary>Every frame, with the frame's game-time and real-time deltas in seconds.</summary>
    public static event Action<float, float>? OnMonoUpdate
    {
        add => S.OnMonoUpdate += value;
        remove => S.OnMonoUpdate -= value;
    }

    /// <summary>Performs the first load once; <paramref name="onLoaded"/> runs when it is done (at once when it already is).</summary>
    public void LoadGame(Action? onLoaded)
    {
        var s = S;
        if (s.isFirstLoaded)
        {
            onLoaded?.Invoke();
            return;
        }
        s.pendingFirstLoad = onLoaded;
        if (s.firstLoadRunning) return;
        s.firstLoadRunning = true;
        LoadGameConfigs(FirstLoadCompleted);
    }

    private void FirstLoadCompleted()
    {
        var s = S;
        s.firstLoadRunning = false;
        if (s.isFirstLoaded) return;
        GameTest.CheckTestProjectId(Platform.GetPrjid());
        var config = (gameConfigs ?? new GameConfigs()).GetConfigOfChannel();
        if (config.tool) GameTest.isEnabled = true;
        if (config.skipAd) GameTest.isSkipVideoAd = true;
        if (config.skipPlaqueAd) GameTest.isSkipPlaqueAd = true;
        if (GameTest.isEnabled) AdDebug.inst.isAdReady = true;
        s.isFirstLoaded = true;
        var pending = s.pendingFirstLoad;
        s.pendingFirstLoad = null;
        pending?.Invoke();
    }

    /// <summary>Reads and parses "gameconfig.json" from the data folder, then calls <paramref name="onLoaded"/>; a missing or bad file gives an empty configuration.</summary>
    public void LoadGameConfigs(Action? onLoaded)
    {
        pendingConfigsLoaded = onLoaded;
        LoadStreamingAsset(GameConfigs.FileName, (string text) =>
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                Log.Info("get gameconfig fail");
                gameConfigs = new GameConfigs();
            }
            else
            {
                Log.Info("get gameconfig text: " + text);
                try { gameConfigs = GameConfigs.Parse(text, "data/" + GameConfigs.FileName); }
                catch (JsonFileException e)
                {
                    Log.Error(e.Message);
                    Log.Info("get gameconfig fail");
                    gameConfigs = new GameConfigs();
                }
            }
            var handler = pendingConfigsLoaded;
            pendingConfigsLoaded = null;
            handler?.Invoke();
        });
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Log.Info("按返回键 - 退出游戏");
            if (Platform.IsSupportExit())
            {
                Log.Info("按返回键 - 原生退出游戏");
                Platform.OpenExitGame();
            }
            else
            {
                Log.Info("按返回键 - 游戏内退出");
                S.OnEscapeKey?.Invoke();
            }
        }
        if (S.OnMonoUpdate is not { } tick) return;
        // One failing listener must not starve the others of their frame.
        foreach (Action<float, float> listener in tick.GetInvocationList())
        {
            try { listener(Time.DeltaTime, Time.UnscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, "OnMonoUpdate listener"); }
        }
    }
}
