using System.Diagnostics;
using Raylib_cs;

namespace Marblestorm.Desktop.Hosting;

/// <summary>Runs the game in a Raylib window and draws each frame at the end of the loop's Draw phase.</summary>
public sealed class WindowHost : GameHost
{
    private readonly Action draw;
    private readonly List<IDrawLayer> layers = new();
    private readonly PreferenceStore prefs;
    // The windowed size and position, kept while fullscreen so the window comes back to them.
    private WindowPlacement windowed;

    public WindowHost(GameOptions options) : base(options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new HostException("no display to open a window on (set DISPLAY, run under xvfb-run, or pass --headless)");
        Raylib.SetTraceLogLevel(options.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        prefs = Loop.GetService<PreferenceStore>() ?? PreferenceStore.InMemory();
        var placement = WindowPlacement.Load(prefs, options);
        Raylib.InitWindow(placement.Width, placement.Height, "Marblestorm");
        if (!Raylib.IsWindowReady()) throw new HostException("the window could not be opened");
        if (placement.X is { } x && placement.Y is { } y && WindowPlacement.OnScreen(x, y, placement.Width, Monitors())) Raylib.SetWindowPosition(x, y);
        windowed = Current() with { Fullscreen = false };
        if (placement.Fullscreen) ToggleFullscreen();
        Engine.Rendering.Screen.Of(Loop).FullScreen = Fullscreen;
        Log.Info($"Window {windowed.Width}x{windowed.Height} at ({windowed.X}, {windowed.Y}){(placement.Fullscreen ? ", fullscreen" : "")}");
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        Audio.RaylibAudioBackend.Attach(Loop, options.Debug);
        draw = Draw;
        Loop.AddSystem(FramePhase.Draw, draw);
        AddLayer(new Rendering.WorldRenderer(Loop));
        AddLayer(new Interface.InterfaceLayer(Loop));
        AddLayer(new Rendering.DebugOverlay(Loop, options.Debug));
    }

    /// <summary>Adds a layer drawn every frame (renderers of the world, the interface, overlays).</summary>
    public void AddLayer(IDrawLayer layer)
    {
        layers.Add(layer);
        layers.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    protected override void Watching(Watch.LevelWatch watch) => AddLayer(new Watch.WatchOverlay(watch));

    protected override void Boot()
    {
        base.Boot();
        // While the title shows, the code of the first shot is compiled on the side.
        if (Loop.GetService<ContentDatabase>() is { } db) Warmup.Start(db.Root);
    }

    // Measured with the clones bench: at 1,000 balls and more the regular solver on many threads is the fastest.
    protected override PhysicsMode PhysicsMode => PhysicsMode.Window;

    protected override bool ShouldQuit() => Raylib.WindowShouldClose();

    protected override float NextDelta(float measured)
    {
        WindowInput.Feed(Loop.Input, pointer: !Options.Autoplay);
        return Raylib.GetFrameTime();
    }

    private void Draw()
    {
        FollowWindowMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(38, 44, 66, 255));
        for (int i = 0; i < layers.Count; i++) layers[i].Draw();
        if (layers.Count == 0) Raylib.DrawFPS(10, 10);
        if (IsLastFrame && Options.ScreenshotPath is { } path) SaveScreenshot(path);
        long waitStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        WaitMilliseconds += Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
    }

    private bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
    }

    private void ToggleFullscreen()
    {
        if (!Fullscreen) windowed = Current();
        Raylib.ToggleBorderlessWindowed();
    }

    // The keys switch the window and tell the game; a switch in the game's settings asks through Screen. Either way
    // the new mode is remembered at once, so a crash right after does not lose it.
    private void FollowWindowMode()
    {
        var screen = Engine.Rendering.Screen.Of(Loop);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
        {
            ToggleFullscreen();
            screen.FullScreen = Fullscreen;
        }
        else if (screen.FullScreen != Fullscreen)
        {
            ToggleFullscreen();
            Log.Info($"Window mode: {(Fullscreen ? "fullscreen" : "window")}");
        }
        else
        {
            return;
        }
        Placement().Save(prefs);
        prefs.Save();
    }

    private WindowPlacement Placement() => Fullscreen ? windowed with { Fullscreen = true } : Current();

    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    // The picture is taken inside a frame, where the engine catches what is thrown: the failure ends the run after it.
    private void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        // Draw calls are batched; flush them so the image holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Rendering.Screenshot.Capture();
        try
        {
            // Raylib reports a picture it could not write (a full disk) as saved: it is written here instead.
            File.WriteAllBytes(full, Encode(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            FailAfterLoop(new HostException($"could not write the screenshot to {full}: {e.Message}"));
            return;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info($"screenshot saved to {full}");
    }

    private static unsafe byte[] Encode(Raylib_cs.Image image)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png == null || size <= 0) throw new InvalidOperationException("the frame could not be encoded as a PNG");
        try { return new ReadOnlySpan<byte>(png, size).ToArray(); }
        finally { Raylib.MemFree(png); }
    }

    /// <summary>Remembers the window's size, position and fullscreen state for the next run (the preferences are saved as the loop closes).</summary>
    protected override void OnQuit()
    {
        if (!Raylib.IsWindowReady()) return;
        Placement().Save(prefs);
    }

    public override void Dispose()
    {
        Loop.RemoveSystem(FramePhase.Draw, draw);
        foreach (var layer in layers) layer.Dispose();
        base.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
