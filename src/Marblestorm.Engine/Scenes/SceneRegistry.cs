using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Scenes;

/// <summary>The scenes of one engine loop: the persistent scene, the loaded ones and pending loads.</summary>
public sealed class SceneRegistry
{
    private readonly EngineLoop loop;
    private readonly List<Scene> loaded = new();
    private readonly Dictionary<string, Func<Scene, bool>> codeScenes = new(StringComparer.Ordinal);
    private string? pendingLoad;
    private int pendingIndex = -1;
    private int pendingFrame;

    internal SceneRegistry(EngineLoop loop)
    {
        this.loop = loop;
        PersistentScene = new Scene("Persistent", -1, persistent: true) { IsLoaded = true };
        loaded.Add(PersistentScene);
        ActiveScene = PersistentScene;
    }

    /// <summary>Objects marked to survive scene loads live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Where new objects go.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Where scenes are built from; set by content loading.</summary>
    public ISceneSource? Source { get; set; }

    /// <summary>Raised on the frame a scene load completes, after the scene's objects have woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>A scene asked for with <see cref="LoadScene(string)"/> could not be built (its name and why); the scenes it was to replace are gone.</summary>
    public event Action<string, Exception>? SceneLoadFailed;

    public bool IsLoading => pendingLoad is not null;

    /// <summary>Creates an empty scene at run time and makes it active.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1, persistent: false) { IsLoaded = true };
        loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>The loaded scene at <paramref name="buildIndex"/> of the build list, or null.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in loaded)
            if (s.BuildIndex == buildIndex && buildIndex >= 0) return s;
        return null;
    }

    /// <summary>Number of scenes in the build list (0 without a scene source).</summary>
    public int BuildListCount => Source?.BuildList.Count ?? 0;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new ArgumentException($"scene '{scene.Name}' is not loaded", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>Lets code (tests, tools) provide a scene by name without content files.</summary>
    public void RegisterCodeScene(string name, Action<Scene> build) => codeScenes[name] = s => { build(s); return true; };

    /// <summary>
    /// Builds the first scene of the build list into <see cref="PersistentScene"/>, which then bears its name and
    /// build index 0; its objects survive every later load. Throws when the scene's content is wrong.
    /// </summary>
    public Scene LoadPersistentScene()
    {
        if (Source is null || Source.BuildList.Count == 0) throw new InvalidOperationException("the build list is empty: there is no persistent scene");
        var persistent = PersistentScene;
        if (persistent.BuildIndex == 0) throw new InvalidOperationException($"the persistent scene '{persistent.Name}' is already loaded");
        var (oldName, wasActive) = (persistent.Name, ActiveScene);
        persistent.Name = Source.BuildList[0];
        persistent.BuildIndex = 0;
        ActiveScene = persistent;
        try { Source.Build(persistent.Name, persistent); }
        catch
        {
            (persistent.Name, persistent.BuildIndex) = (oldName, -1);
            throw;
        }
        finally { ActiveScene = ReferenceEquals(wasActive, persistent) || !wasActive.IsLoaded ? persistent : wasActive; }
        try { SceneLoaded?.Invoke(persistent); }
        catch (Exception e) { Log.Exception(e, "SceneLoaded listener"); }
        return persistent;
    }

    private bool IsPersistentName(string name) => PersistentScene.BuildIndex == 0 && PersistentScene.Name == name;

    /// <summary>Replaces every scene but the persistent one with <paramref name="name"/>; completes on a later frame.</summary>
    public void LoadScene(string name)
    {
        if (IsPersistentName(name))
            throw new ArgumentException($"'{name}' is the persistent scene: it is always loaded", nameof(name));
        if (!codeScenes.ContainsKey(name) && (Source is null || !Contains(Source.BuildList, name)))
            throw new ArgumentException($"no scene named '{name}' in the build list", nameof(name));
        pendingLoad = name;
        pendingIndex = Source is null ? -1 : IndexOf(Source.BuildList, name);
        pendingFrame = loop.TimeState.FrameCount;
    }

    public void LoadScene(int buildIndex)
    {
        if (Source is null || buildIndex < 0 || buildIndex >= Source.BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene at that build index");
        LoadScene(Source.BuildList[buildIndex]);
    }

    /// <summary>Loads a scene now, replacing the others; used at start-up and by tools.</summary>
    public Scene LoadSceneNow(string name)
    {
        pendingLoad = null;
        if (IsPersistentName(name)) throw new ArgumentException($"'{name}' is the persistent scene: it is always loaded", nameof(name));
        int index = Source is null ? -1 : IndexOf(Source.BuildList, name);
        return DoLoad(name, index, rethrow: true);
    }

    /// <summary>Called by the loop at the start of a frame: a load asked for on an earlier frame happens now.</summary>
    internal void ProcessPendingLoad()
    {
        if (pendingLoad is null || loop.TimeState.FrameCount <= pendingFrame) return;
        var name = pendingLoad;
        pendingLoad = null;
        DoLoad(name, pendingIndex, rethrow: false);
    }

    private Scene DoLoad(string name, int buildIndex, bool rethrow)
    {
        foreach (var old in loaded.ToArray())
            if (!old.IsPersistent) Unload(old);

        var scene = new Scene(name, buildIndex, persistent: false) { IsLoaded = true };
        loaded.Add(scene);
        ActiveScene = scene;
        try
        {
            if (codeScenes.TryGetValue(name, out var build)) build(scene);
            else Source!.Build(name, scene);
        }
        catch (Exception e)
        {
            // A scene that cannot be built is dropped whole; nothing of it has woken.
            Unload(scene);
            if (rethrow) throw;
            Log.Error($"scene '{name}' failed to load: {e.Message}");
            try { SceneLoadFailed?.Invoke(name, e); }
            catch (Exception listener) { Log.Exception(listener, "SceneLoadFailed listener"); }
            return scene;
        }
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "SceneLoaded listener"); }
        return scene;
    }

    internal void Unload(Scene scene)
    {
        foreach (var root in scene.roots.ToArray()) loop.Lifecycle.DestroyNow(root.owner);
        scene.roots.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene)) ActiveScene = PersistentScene;
    }

    internal void UnloadAll()
    {
        foreach (var s in loaded.ToArray())
        {
            foreach (var root in s.roots.ToArray()) loop.Lifecycle.DestroyNow(root.owner);
            s.roots.Clear();
        }
    }

    private static bool Contains(IReadOnlyList<string> list, string name) => IndexOf(list, name) >= 0;

    private static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }
}
