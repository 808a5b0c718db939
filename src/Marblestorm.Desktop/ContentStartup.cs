using Marblestorm.Desktop.Hosting;

namespace Marblestorm.Desktop;

/// <summary>Opens the content folder for the game and runs the content check of the command line.</summary>
public static class ContentStartup
{
    /// <summary>The assemblies whose classes content may name: the engine's and the game's.</summary>
    public static void RegisterContentTypes() =>
        ContentTypes.Register(typeof(EngineLoop).Assembly, typeof(Marblestorm.Game.Cannon).Assembly);

    /// <summary>The folder asked for with --content, else the shipped one.</summary>
    public static string ResolveFolder(string? asked)
    {
        if (!string.IsNullOrEmpty(asked))
        {
            var full = Path.GetFullPath(asked);
            if (!Directory.Exists(full)) throw new HostException($"content folder '{full}' does not exist");
            return full;
        }
        return ContentDatabase.FindFolder() ?? throw new HostException("no content folder found next to the game or above the working folder; pass --content DIR");
    }

    /// <summary>Loads the content, the persistent scene and the starting scene; the game does not start on bad content.</summary>
    public static void Boot(EngineLoop loop, GameOptions options)
    {
        var folder = ResolveFolder(options.ContentDir);
        // A content folder given with --content brings its own font when it has one.
        var font = Path.Combine(folder, "fonts", "Marblestorm.ttf");
        if (File.Exists(font)) Font.DefaultPath = font;
        ContentDatabase db;
        try
        {
            db = ContentDatabase.Open(folder, loop);
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors) Log.Error(error.ToString());
            throw new HostException($"the content in {folder} has {e.Errors.Count} error(s); run check-content for the list");
        }
        Log.Info($"Content from {folder}: {db.Assets.Count} assets, {db.Templates.Count} templates, {db.BuildList.Count} scenes");
        try
        {
            // The game is the persistent scene, whose main flow opens the level to play. A scene asked for with
            // --scene opens on its own instead, as an editor plays one scene: without the game's interface,
            // managers and level loop, so that a showcase with managers of its own keeps them.
            var scene = options.StartScene is { Length: > 0 } asked ? asked : null;
            if (scene is not null && db.BuildList.Count > 0 && scene != db.BuildList[0])
            {
                if (!db.BuildList.Contains(scene))
                    throw new HostException($"--scene {scene}: no such scene in the build list ({string.Join(", ", db.BuildList)})");
                var started = loop.Scenes.LoadSceneNow(scene);
                Log.Info($"Starting in scene {started.Name} (build index {started.BuildIndex}) on its own");
            }
            else if (db.BuildList.Count > 0) loop.Scenes.LoadPersistentScene();
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors) Log.Error(error.ToString());
            throw new HostException($"a scene in {folder} has {e.Errors.Count} error(s); run check-content for the list");
        }
    }

    /// <summary>check-content: loads every file, prints every error, and returns 1 when there is any.</summary>
    public static int Check(string? asked, TextWriter output, TextWriter errorOutput)
    {
        string folder;
        try { folder = ResolveFolder(asked); }
        catch (HostException e)
        {
            errorOutput.WriteLine(e.Message);
            return 2;
        }
        var errors = ContentDatabase.Check(folder);
        foreach (var error in errors.All) errorOutput.WriteLine(error);
        if (errors.HasErrors)
        {
            errorOutput.WriteLine($"check-content: {errors.Count} error(s) in {folder}");
            return 1;
        }
        int files = Directory.EnumerateFiles(folder, "*.y*ml", SearchOption.AllDirectories).Count();
        output.WriteLine($"check-content: {files} files in {folder} are fine");
        return 0;
    }
}
