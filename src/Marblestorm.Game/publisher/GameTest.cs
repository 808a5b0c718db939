namespace Kest;

/// <summary>
/// The publisher layer's test switches: test mode, videos and interstitials skipped, a forced readiness answer.
/// They live for the run (one set per engine loop) and are never stored.
/// </summary>
public static class GameTest
{
    private sealed class Switches
    {
        public bool Enabled, SkipVideo, SkipPlaque, UseDebugReady, DebugReady;
    }

    private static Switches S => EngineLoop.Current.GetOrAddService(static _ => new Switches());

#pragma warning disable IDE1006 // the names the rest of the game uses
    /// <summary>Test mode (there is no editor on the desktop, so only the switch counts).</summary>
    public static bool isEnabled { get => S.Enabled; set => S.Enabled = value; }

    /// <summary>Rewarded videos count as played without asking the SDK; every readiness query answers ready.</summary>
    public static bool isSkipVideoAd { get => S.SkipVideo; set => S.SkipVideo = value; }

    /// <summary>Interstitials are not opened; the level-rule form reports them as played.</summary>
    public static bool isSkipPlaqueAd { get => S.SkipPlaque; set => S.SkipPlaque = value; }

    /// <summary>In test mode, readiness queries answer <see cref="debugAdReady"/> instead.</summary>
    public static bool useDebugAdReady { get => S.UseDebugReady; set => S.UseDebugReady = value; }

    /// <summary>The forced readiness answer.</summary>
    public static bool debugAdReady { get => S.DebugReady; set => S.DebugReady = value; }
#pragma warning restore IDE1006

    /// <summary>Enables test mode when <paramref name="projectId"/> is one of the build's test projects.</summary>
    public static void CheckTestProjectId(string projectId)
    {
        if (!string.IsNullOrEmpty(projectId) && Array.IndexOf(PublisherSdk.Settings.TestProjectIds, projectId) >= 0) isEnabled = true;
        Log.Info(string.Format("@@@@@@@@@@@@ ProjectId:{0} GameTest.isEnabled:{1}", projectId, isEnabled ? "True" : "False"));
    }

    /// <summary>
    /// Wipes the player's data: every file and folder directly under the data folder, every key of the preference
    /// store, then closes the app. A folder that holds none of the game's stores (a mistaken --data-dir such as the
    /// home folder) is left alone and only the stores are emptied.
    /// </summary>
    public static void ResetGameData()
    {
        SaveStore.Current.DeleteAll();
        GameData.DeleteAll();
        if (PublisherSdk.UserDataFolder is { } folder) DeleteContents(folder);
        Platform.ApplicationExit();
    }

    private static void DeleteContents(string folder)
    {
        var full = Path.GetFullPath(folder);
        bool ours = File.Exists(Path.Combine(full, PreferenceStore.FileName)) || File.Exists(Path.Combine(full, SaveStore.FileName));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!ours || Path.GetPathRoot(full) == full || (home.Length > 0 && Path.GetFullPath(home) == full.TrimEnd(Path.DirectorySeparatorChar)))
        {
            Log.Warning($"data reset: {full} does not look like the game's data folder; its files are left alone");
            return;
        }
        int files = 0, folders = 0;
        foreach (var entry in new DirectoryInfo(full).EnumerateFileSystemInfos())
        {
            try
            {
                // A linked folder goes as a link: what it points to is not the game's.
                if (entry is DirectoryInfo d && d.LinkTarget is null) { d.Delete(recursive: true); folders++; }
                else { entry.Delete(); files++; }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"data reset: cannot delete {entry.FullName}: {e.Message}");
            }
        }
        Log.Info($"data reset: deleted {files} file(s) and {folders} folder(s) in {full}");
    }
}
