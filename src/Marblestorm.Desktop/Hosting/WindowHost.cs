using System.Diagnostics;
using Raylib_cs;

namespace Marblestorm.Desktop.Hosting;

/// <summary>Runs the game in a Raylib window and draws each frame at the end of the loop's Draw phase.</summary>
public sealed class WindowHost : GameHost
{
    private readonly Action draw;
    private readonly List<IDrawLayer> layers = new();

    public WindowHost(GameOptions options) : base(options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new HostException("no display to open a window on (set DISPLAY, run under xvfb-run, or pass --headless)");
        Raylib.SetTraceLogLevel(options.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Marblestorm");
        if (!Raylib.IsWindowReady()) throw new HostException("the window could not be opened");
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
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            Raylib.ToggleBorderlessWindowed();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(38, 44, 66, 255));
        for (int i = 0; i < layers.Count; i++) layers[i].Draw();
        if (layers.Count == 0) Raylib.DrawFPS(10, 10);
        if (IsLastFrame && Options.ScreenshotPath is { } path) SaveScreenshot(path);
        long waitStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        WaitMilliseconds += Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Draw calls are batched; flush them so the image holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Rendering.Screenshot.Capture();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new HostException($"could not write the screenshot to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info($"screenshot saved to {full}");
    }

    public override void Dispose()
    {
        Loop.RemoveSystem(FramePhase.Draw, draw);
        foreach (var layer in layers) layer.Dispose();
        base.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
