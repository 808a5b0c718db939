using System.Diagnostics;
using Marblestorm.Desktop.Hosting;

namespace Marblestorm.Desktop;

/// <summary>Opens the content folder for the game and runs the content check of the command line.</summary>
public static class ContentStartup
{
    /// <summary>The assemblies whose classes content may name: the engine's and the game's.</summary>
    public static void RegisterContentTypes() =>
        ContentTypes.Register(typeof(EngineLoop).Assembly, typeof(Marblestorm.Game.Cannon).Assembly);

    /// <summary>The folder asked for with --content, else the shipped one; a folder that cannot be read is wrong usage.</summary>
    public static string ResolveFolder(string? asked)
    {
        if (string.IsNullOrEmpty(asked))
            return ContentDatabase.FindFolder() ?? throw new HostException("no content folder found next to the game or above the working folder; pass --content DIR", ExitCodes.Usage);
        string full;
        try { full = Path.GetFullPath(asked); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new HostException($"--content {asked}: not a usable path ({e.Message})", ExitCodes.Usage);
        }
        if (File.Exists(full)) throw new HostException($"--content {full}: this is a file; give the content folder", ExitCodes.Usage);
        if (!Directory.Exists(full)) throw new HostException($"--content {full}: no such folder", ExitCodes.Usage);
        try { Directory.EnumerateFileSystemEntries(full).GetEnumerator().MoveNext(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostException($"--content {full}: cannot read the folder ({e.Message})", ExitCodes.Usage);
        }
        return full;
    }

    /// <summary>
    /// Checks every content file the way check-content does (every scene built, none woken), then loads the content,
    /// the persistent scene and the starting scene. The game does not start on content with any error.
    /// </summary>
    public static void Boot(EngineLoop loop, GameOptions options)
    {
        var folder = ResolveFolder(options.ContentDir);
        var clock = Stopwatch.StartNew();
        if (!options.ContentChecked)
        {
            var errors = ContentDatabase.Check(folder);
            if (errors.HasErrors)
            {
                foreach (var error in errors.All) Log.Error(error.ToString());
                throw new HostException($"the content in {folder} has {errors.Count} error(s); the game does not start on broken content (check-content lists them)");
            }
        }
        double checkedMs = clock.Elapsed.TotalMilliseconds;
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
        Log.Info(FormattableString.Invariant($"Content from {folder}: {db.Assets.Count} assets, {db.Templates.Count} templates, {db.BuildList.Count} scenes (checked in {checkedMs:0} ms, loaded in {clock.Elapsed.TotalMilliseconds - checkedMs:0} ms)"));
        try
        {
            // The game is the persistent scene, whose main flow opens the level to play. A scene asked for with
            // --scene opens on its own instead, as an editor plays one scene: without the game's interface,
            // managers and level loop, so that a showcase with managers of its own keeps them.
            var scene = options.StartScene is { Length: > 0 } asked ? asked : null;
            if (scene is not null && db.BuildList.Count > 0 && scene != db.BuildList[0])
            {
                if (!db.BuildList.Contains(scene))
                    throw new HostException($"--scene {scene}: no such scene in the build list ({string.Join(", ", db.BuildList)})", ExitCodes.Usage);
                var started = loop.Scenes.LoadSceneNow(scene);
                Log.Info($"Starting in scene {started.Name} (build index {started.BuildIndex}) on its own");
            }
            else if (db.BuildList.Count > 0)
            {
                var game = loop.Scenes.LoadPersistentScene();
                Log.Info($"Starting in scene {game.Name} (build index 0), the game's persistent scene");
            }
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors) Log.Error(error.ToString());
            throw new HostException($"a scene in {folder} has {e.Errors.Count} error(s); run check-content for the list");
        }
    }

    /// <summary>check-content: loads every file, prints every error; the exit code is one of <see cref="ExitCodes"/>.</summary>
    public static int Check(string? asked, TextWriter output, TextWriter errorOutput)
    {
        string folder;
        try { folder = ResolveFolder(asked); }
        catch (HostException e)
        {
            errorOutput.WriteLine(e.Message);
            return e.ExitCode;
        }
        var errors = ContentDatabase.Check(folder);
        foreach (var error in errors.All) errorOutput.WriteLine(error);
        if (errors.HasErrors)
        {
            errorOutput.WriteLine($"check-content: {errors.Count} error(s) in {folder}");
            return ExitCodes.Failed;
        }
        // Links are not followed here: a link looping back would be counted forever.
        var walk = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        int files = Directory.EnumerateFiles(folder, "*.y*ml", walk).Count();
        output.WriteLine($"check-content: {files} files in {folder} are fine");
        return ExitCodes.Done;
    }
}
