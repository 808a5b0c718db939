using System.Diagnostics;

namespace Marblestorm.Desktop.Hosting;

/// <summary>
/// Runs the game loop. The window host and the headless host share everything but the window, so what runs
/// in tests and tools is what runs on screen.
/// </summary>
public abstract class GameHost : IDisposable
{
    protected GameHost(GameOptions options)
    {
        Options = options;
        Loop = new EngineLoop(options.Seed);
        Loop.TimeState.MaximumFixedStepsPerFrame = MaxFixedStepsPerFrame;
    }

    /// <summary>
    /// The game's catch-up policy: a rendered frame runs at most this many fixed steps (60 ms of game time at
    /// the default step). A frame slower than that slows the game down for a moment rather than making the
    /// next frame simulate more and fall further behind. The headless host runs one step a frame, so a
    /// seeded headless run never meets the cap and replays exactly.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 3;

    public GameOptions Options { get; }

    public EngineLoop Loop { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Entry point: sets up logging, picks the host and runs until done.</summary>
    public static int Run(GameOptions options)
    {
        Directory.CreateDirectory(options.DataDir);
        Log.OpenFile(Path.Combine(options.DataDir, "marblestorm.log"));
        try
        {
            using GameHost host = options.Headless ? new HeadlessHost(options) : new WindowHost(options);
            var stats = host.Play();
            if (options.Stats) Console.WriteLine(stats);
            return 0;
        }
        catch (HostException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>How long the frames took, for --stats, the debug overlay and the benchmark (also a loop service).</summary>
    public FrameTimes FrameTimes { get; } = new();

    /// <summary>Called after every frame with the host's loop current (the benchmark watches frames through it).</summary>
    public Action? FrameEnded { get; set; }

    /// <summary>Boots the game, runs it until it quits and answers the line that --stats prints.</summary>
    internal string Play()
    {
        Boot();
        RunLoop();
        return Autoplay.GameStats.Line(Loop, FramesRun, FrameTimes);
    }

    /// <summary>Loads the game into the loop before the first frame.</summary>
    protected virtual void Boot()
    {
        Log.Info($"Marblestorm starting (seed {Options.Seed}, data in {Options.DataDir})");
        PhysicsMode.Apply(Loop);
        Log.Info($"physics: {PhysicsMode}");
        Stores.Attach(Loop, Options.DataDir);
        if (Options.StartLevel is int level)
        {
            // As the development panel does: the main flow reads the saved level when it starts one.
            Loop.GetService<SaveStore>()!.Save(Game.SaveKeys.Level, level);
            Log.Info($"Level set to {level} (--level)");
        }
        StateMachine.LogTransitions = Options.Debug;
        ContentStartup.Boot(Loop, Options);
        Autoplay.GameStats.Attach(Loop);
        Kest.PublisherSdk.InstallDesktop(Options.DataDir);
        if (Options.Autoplay) Autoplay.AutoPlayer.Attach(Loop, Options.Seed);
    }

    /// <summary>Runs frames until the window closes or the frames asked for are done.</summary>
    private void RunLoop()
    {
        Loop.SetService(FrameTimes);
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!ShouldQuit() && !Loop.QuitRequested)
        {
            FramesRun++;
            IsLastFrame = Options.Frames > 0 && FramesRun >= Options.Frames;
            double now = clock.Elapsed.TotalSeconds;
            float delta = NextDelta((float)(now - last));
            last = now;
            WaitMilliseconds = 0;
            long start = Stopwatch.GetTimestamp();
            Loop.Step(delta);
            double work = Stopwatch.GetElapsedTime(start).TotalMilliseconds - WaitMilliseconds;
            FrameTimes.Add(work, FramesRun == 1 ? work : (now - previousFrameAt) * 1000.0, Game.CollisionSpawable.ActiveCount);
            previousFrameAt = now;
            FrameEnded?.Invoke();
            if (IsLastFrame) break;
        }
        OnQuit();
    }

    private double previousFrameAt;

    /// <summary>Time inside the frame spent waiting for the display (vsync, the frame cap), not counted as work.</summary>
    protected double WaitMilliseconds { get; set; }

    /// <summary>How this host runs the physics.</summary>
    protected abstract PhysicsMode PhysicsMode { get; }

    /// <summary>True while the frame being run is the last one asked for on the command line.</summary>
    protected bool IsLastFrame { get; private set; }

    protected abstract bool ShouldQuit();

    /// <summary>The delta to step the loop with, given the real time since the previous frame.</summary>
    protected abstract float NextDelta(float measured);

    protected virtual void OnQuit() { }

    public virtual void Dispose()
    {
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A failure of the host itself (no display, bad arguments) reported as one line.</summary>
public sealed class HostException(string message) : Exception(message);
