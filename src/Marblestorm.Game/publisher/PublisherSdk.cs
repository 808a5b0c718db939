using Marblestorm.Game;

namespace Kest;

/// <summary>
/// The publisher services of the current engine loop: ads, events, platform and level reports, with the build's
/// settings and the files they use. Until something is installed each is a local stand-in that keeps to memory;
/// the desktop host installs the full stand-ins with <see cref="InstallDesktop"/>, tests install scripted ones.
/// </summary>
public static class PublisherSdk
{
    private sealed class State
    {
        public IAdBackend? Ads;
        public IAnalyticsBackend? Analytics;
        public IPlatformBackend? Platform;
        public ILevelReportingSdk? LevelReporting;
        public PublisherSettings Settings = new();
        public RemoteSettings Remote = new();
        public AnalyticsLog AnalyticsLog = new(null);
        public string? DataFolder, UserDataFolder;

        public State(EngineLoop loop) => loop.Disposing += () => AnalyticsLog.Dispose();
    }

    private static State S => EngineLoop.Current.GetOrAddService(static loop => new State(loop));

    public static IAdBackend Ads { get => S.Ads ??= new HouseAds(S.Settings.HouseAds); set => S.Ads = value ?? throw new ArgumentNullException(nameof(value)); }

    public static IAnalyticsBackend Analytics { get => S.Analytics ??= new LocalAnalytics(S.AnalyticsLog); set => S.Analytics = value ?? throw new ArgumentNullException(nameof(value)); }

    public static IPlatformBackend Platform { get => S.Platform ??= new DesktopPlatform(S.Settings, S.Remote); set => S.Platform = value ?? throw new ArgumentNullException(nameof(value)); }

    public static ILevelReportingSdk LevelReporting
    {
        get => S.LevelReporting ??= new LocalLevelReporting(S.Settings.LevelReporting, S.Remote, S.AnalyticsLog);
        set => S.LevelReporting = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The build's publisher settings (data/publisher.json).</summary>
    public static PublisherSettings Settings { get => S.Settings; set => S.Settings = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>The remote parameters and settings the stand-ins answer with.</summary>
    public static RemoteSettings Remote { get => S.Remote; set => S.Remote = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>Where analytics lines go (memory only until installed).</summary>
    public static AnalyticsLog AnalyticsLog { get => S.AnalyticsLog; set => S.AnalyticsLog = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>The app's read-only data folder ("gameconfig.json" and the other data files): the content's data/ unless set.</summary>
    public static string? DataFolder
    {
        get => S.DataFolder ?? EngineLoop.Current.GetService<ContentDatabase>()?.DataFolder;
        set => S.DataFolder = value;
    }

    /// <summary>The player's data folder (saves, the analytics file, a remote-settings override), when there is one.</summary>
    public static string? UserDataFolder { get => S.UserDataFolder; set => S.UserDataFolder = value; }

    /// <summary>
    /// The desktop's stand-ins for the current loop: settings from the data folder, remote settings from the data
    /// folder and <paramref name="userDataFolder"/>, analytics appended to its "analytics.jsonl", house ads, and the
    /// level-reporting service started as the app starts.
    /// </summary>
    public static void InstallDesktop(string? userDataFolder)
    {
        var s = S;
        s.UserDataFolder = userDataFolder;
        var data = DataFolder;
        var settingsPath = data is null ? null : Path.Combine(data, PublisherSettings.FileName);
        if (settingsPath is not null && File.Exists(settingsPath))
        {
            try { s.Settings = PublisherSettings.Parse(File.ReadAllText(settingsPath), settingsPath); }
            catch (Exception e) when (e is JsonFileException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"{e.Message}; the built-in publisher settings are used");
            }
        }
        s.Remote = RemoteSettings.Load(data, userDataFolder);
        s.AnalyticsLog.Dispose();
        s.AnalyticsLog = new AnalyticsLog(userDataFolder is null ? null : Path.Combine(userDataFolder, AnalyticsLog.FileName));
        s.Ads = new HouseAds(s.Settings.HouseAds);
        s.Analytics = new LocalAnalytics(s.AnalyticsLog);
        s.Platform = new DesktopPlatform(s.Settings, s.Remote);
        s.LevelReporting = new LocalLevelReporting(s.Settings.LevelReporting, s.Remote, s.AnalyticsLog);
        Log.Info($"publisher: channel {s.Settings.Channel}, analytics to {s.AnalyticsLog.FilePath ?? "memory"}");
        // Like its phone counterpart, the level-reporting service starts itself with the app.
        s.LevelReporting.Start();
        AD.EnsureStarted();
        TJ.EnsureStarted();
    }
}
