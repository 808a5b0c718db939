using System.Collections.Concurrent;
using System.Diagnostics;

namespace Marblestorm.Desktop.Watch;

/// <summary>
/// --watch: follows the content folder while the game runs. When the level being played has a file changed (its
/// scene, or a template, which any level may use), the file is read again and the main flow loads the level anew.
/// A file with errors shows them, file:line, in the window and the log instead of the level, until it is fixed.
/// Files read only at start (assets, flows, data) say so in the log.
/// </summary>
public sealed class LevelWatch : IDisposable
{
    /// <summary>The event the main flow answers by loading the level being played again.</summary>
    public const string ReloadEvent = "RELOAD";

    /// <summary>How long the folder must be quiet before a change is taken: an editor's save is several events.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(250);

    private readonly EngineLoop loop;
    private readonly ContentDatabase db;
    private readonly FileSystemWatcher watcher;
    private readonly ConcurrentQueue<string> changed = new();
    private readonly Action tick;
    private long lastEvent;
    private string? level;

    private LevelWatch(EngineLoop loop, ContentDatabase db)
    {
        this.loop = loop;
        this.db = db;
        watcher = new FileSystemWatcher(db.Root) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
        watcher.Changed += (_, e) => Enqueue(e.FullPath);
        watcher.Created += (_, e) => Enqueue(e.FullPath);
        watcher.Deleted += (_, e) => Enqueue(e.FullPath);
        watcher.Renamed += (_, e) => Enqueue(e.FullPath);
        tick = Tick;
        loop.AddSystem(FramePhase.Input, tick);
        loop.Scenes.SceneLoaded += OnSceneLoaded;
        loop.Scenes.SceneLoadFailed += OnSceneLoadFailed;
        watcher.EnableRaisingEvents = true;
        Log.Info($"watch: following {db.Root}; a change to the level's scene or a template loads the level again");
    }

    /// <summary>
    /// Whether the folder's own change notices are taken (on by default). A test that edits files and hands them
    /// to <see cref="Take"/> at frames of its choosing turns it off, so that a notice arriving late on a busy machine
    /// cannot load the level once more at a frame of its own.
    /// </summary>
    public bool Following
    {
        get => watcher.EnableRaisingEvents;
        set => watcher.EnableRaisingEvents = value;
    }

    /// <summary>What is wrong with the level's files now, one line each (file:line:column: message); empty when nothing is.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = [];

    /// <summary>The file whose errors are shown, relative to the content folder.</summary>
    public string? ErrorFile { get; private set; }

    /// <summary>Starts watching the content of <paramref name="loop"/> (its database must be open); the watch is the loop's service.</summary>
    public static LevelWatch Attach(EngineLoop loop)
    {
        var db = loop.GetService<ContentDatabase>() ?? throw new InvalidOperationException("--watch needs the content open first");
        var watch = new LevelWatch(loop, db);
        loop.SetService(watch);
        return watch;
    }

    private void Enqueue(string path)
    {
        changed.Enqueue(path);
        Interlocked.Exchange(ref lastEvent, Stopwatch.GetTimestamp());
    }

    private void Tick()
    {
        if (changed.IsEmpty || Stopwatch.GetElapsedTime(Interlocked.Read(ref lastEvent)) < Settle) return;
        var files = new List<string>();
        while (changed.TryDequeue(out var path))
        {
            var file = db.RelativePath(path);
            if (IsContentFile(file) && !files.Contains(file)) files.Add(file);
        }
        if (files.Count > 0) Take(files);
    }

    // Editors save through temporary and backup files beside the real one; only YAML files count.
    private static bool IsContentFile(string file)
    {
        var name = Path.GetFileName(file);
        return !name.StartsWith('.') && !name.EndsWith('~') && (name.EndsWith(".yaml", StringComparison.Ordinal) || name.EndsWith(".yml", StringComparison.Ordinal));
    }

    /// <summary>Reads the changed files again and loads the level anew when one of them is its own.</summary>
    public void Take(IReadOnlyList<string> files)
    {
        var errors = new ContentErrors();
        bool reload = false;
        foreach (var file in files)
        {
            if (!db.Reread(file, errors))
            {
                Log.Warning($"watch: {file} changed; it is read when the game starts, restart to see it");
                continue;
            }
            var current = Level();
            bool ours = file.StartsWith("templates/", StringComparison.Ordinal) || (current is not null && file == ContentDatabase.SceneFile(current));
            if (ours) Log.Info($"watch: {file} changed; loading {current ?? "the level"} again");
            reload |= ours;
        }
        if (!reload) return;
        foreach (var error in errors.All) Log.Error(error.ToString());
        Show(errors.All.Select(e => e.ToString()).ToList(), errors.All.FirstOrDefault()?.File);
        if (MainFlow() is { } main) main.SendEvent(ReloadEvent);
        else Log.Warning("watch: the main flow is not running (a scene opened on its own); restart to see the change");
    }

    // The level being played: the scene besides the persistent one, or the one that failed to load last.
    private string? Level()
    {
        var active = loop.Scenes.ActiveScene;
        return active.IsPersistent || !active.IsLoaded ? level : active.Name;
    }

    private static StateMachine? MainFlow() =>
        SceneManager.PersistentScene.IsLoaded ? SceneObject.Find("Game")?.GetComponent<StateMachine>() : null;

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.IsPersistent) return;
        level = scene.Name;
        if (Errors.Count > 0) Log.Info($"watch: {scene.Name} loads again");
        Show([], null);
    }

    private void OnSceneLoadFailed(string scene, Exception e)
    {
        level = scene;
        var lines = e is ContentException content ? content.Errors.Select(x => x.ToString()).ToList() : [e.Message];
        var file = e is ContentException c && c.Errors.Count > 0 ? c.Errors[0].File : ContentDatabase.SceneFile(scene);
        // A file's own errors, already shown, stay first.
        Show(Errors.Concat(lines.Where(l => !Errors.Contains(l))).ToList(), ErrorFile ?? file);
        Log.Info($"watch: {scene} shows again when {ErrorFile} is fixed");
    }

    private void Show(IReadOnlyList<string> errors, string? file)
    {
        Errors = errors;
        ErrorFile = errors.Count > 0 ? file : null;
    }

    public void Dispose()
    {
        watcher.Dispose();
        loop.RemoveSystem(FramePhase.Input, tick);
        loop.Scenes.SceneLoaded -= OnSceneLoaded;
        loop.Scenes.SceneLoadFailed -= OnSceneLoadFailed;
    }
}
