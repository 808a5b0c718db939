using System.Diagnostics;
using System.Runtime.InteropServices;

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
        Log.Info($"Marblestorm starting (process {Environment.ProcessId}, seed {Options.Seed}, data in {Options.DataDir})");
        // The stores come first: the window opens where the preferences say it was.
        Stores.Attach(Loop, Options.DataDir);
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

    /// <summary>
    /// Entry point: takes the data folder (one game per folder), opens the log, picks the host and runs until the
    /// frames are done, the window closes or Ctrl+C / SIGTERM asks to stop. Returns one of <see cref="ExitCodes"/>;
    /// what went wrong is one line, never a stack trace.
    /// </summary>
    public static int Run(GameOptions options)
    {
        DataFolderLock folderLock;
        try
        {
            CheckScreenshotPath(options);
            folderLock = DataFolder.Take(options.DataDir);
        }
        catch (HostException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.ExitCode;
        }
        using var held = folderLock;
        Log.OpenFile(Path.Combine(options.DataDir, LogFileName), keepPrevious: true);
        // Ctrl+C and SIGTERM end the frame in progress and leave through the same door as closing the window.
        var stop = new StopRequest();
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.Raise(signal.Signal.ToString());
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        try
        {
            using GameHost host = options.Headless ? new HeadlessHost(options) : new WindowHost(options);
            stop.Attach(host);
            var stats = host.Play();
            if (host.failure is { } failure) throw failure;
            if (options.Stats)
            {
                Console.WriteLine(stats);
                if (host.Loop.GetService<Autoplay.GameStats>()?.MemoryLine() is { } memory) Console.WriteLine(memory);
            }
            return ExitCodes.Done;
        }
        catch (HostException e)
        {
            Log.Error(e.Message);
            return e.ExitCode;
        }
        catch (Exception e)
        {
            // A fault of the game itself: the trace is what a bug report needs.
            Log.Exception(e, "the game stopped on an unexpected error");
            return ExitCodes.Failed;
        }
        finally
        {
            stop.Detach();
            Log.Info("Marblestorm stopped");
            Log.CloseFile();
        }
    }

    /// <summary>The log's file name in the data folder; the previous run's log is kept as marblestorm.previous.log.</summary>
    public const string LogFileName = "marblestorm.log";

    // A screenshot that cannot be written is known before the first frame, not after the last.
    private static void CheckScreenshotPath(GameOptions options)
    {
        if (options.ScreenshotPath is not { } asked) return;
        if (options.Headless) throw new HostException("--screenshot needs a window to take the picture from; leave out --headless", ExitCodes.Usage);
        if (options.Frames <= 0) throw new HostException("--screenshot PATH saves the last of --frames N frames; give --frames too", ExitCodes.Usage);
        string full;
        try { full = Path.GetFullPath(asked); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new HostException($"--screenshot {asked}: not a usable path ({e.Message})", ExitCodes.Usage);
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new HostException($"--screenshot {full}: the picture is a PNG; give a name ending in .png", ExitCodes.Usage);
        if (Directory.Exists(full)) throw new HostException($"--screenshot {full}: this is a folder; give a file name ending in .png", ExitCodes.Usage);
        var dir = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(dir);
            // Proves the folder takes a new file, without touching a picture already there.
            var probe = Path.Combine(dir, $".marblestorm-{Environment.ProcessId}.probe");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostException($"--screenshot {full}: cannot write there ({e.Message})", ExitCodes.Usage);
        }
        options.ScreenshotPath = full;
    }

    private volatile string? quitRequest;
    private HostException? failure;

    /// <summary>Asks the loop to stop after the frame in progress (a signal, a tool); the game then shuts down as when its window closes.</summary>
    public void RequestQuit(string why)
    {
        quitRequest = why;
    }

    /// <summary>Ends the run with <paramref name="error"/> once the loop stops (a screenshot that failed inside a frame).</summary>
    protected void FailAfterLoop(HostException error)
    {
        failure ??= error;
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
        PhysicsMode.Apply(Loop);
        Log.Info($"physics: {PhysicsMode}");
        if (Options.StartLevel is int level)
        {
            // As the development panel does: the main flow reads the saved level when it starts one.
            Loop.GetService<SaveStore>()!.Save(Game.SaveKeys.Level, level);
            Log.Info($"Level set to {level} (--level)");
        }
        StateMachine.LogTransitions = Options.Debug;
        if (Options.Headless)
        {
            // Frames, not the wall, move a headless run's calendar: the ad pacing and the daily reward come at the
            // same frames on every replay, however fast the machine runs it.
            Clock.Use(Loop, new SteppedTimeProvider(Loop.TimeState, Options.ClockStart ?? DateTime.Now));
            if (Options.ClockStart is { } start) Log.Info($"clock: starts at {start:yyyy-MM-dd HH:mm:ss}");
        }
        else if (Options.ClockStart is { } start)
        {
            Clock.Use(Loop, new ShiftedTimeProvider(start));
            Log.Info($"clock: starts at {start:yyyy-MM-dd HH:mm:ss}");
        }
        ML.Language.SystemLanguage = SystemLocale.Language();
        if (Options.Language is { } language) ML.Language.IsChinese = language == ML.Language.Chinese;
        ContentStartup.Boot(Loop, Options);
        Autoplay.GameStats.Attach(Loop, Options.Levels);
        Kest.PublisherSdk.InstallDesktop(Options.DataDir);
        if (Options.Watch)
        {
            var watch = Watch.LevelWatch.Attach(Loop);
            Loop.Disposing += watch.Dispose;
            Watching(watch);
        }
        if (Options is { Autoplay: true, Aims: { } aims }) Autoplay.AutoPlayer.Attach(Loop, new Autoplay.ScriptedShots(aims));
        else if (Options.Autoplay) Autoplay.AutoPlayer.Attach(Loop, Options.Seed);
    }

    /// <summary>Runs frames until the window closes or the frames asked for are done.</summary>
    private void RunLoop()
    {
        Loop.SetService(FrameTimes);
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!ShouldQuit() && !Loop.QuitRequested)
        {
            if (quitRequest is { } why)
            {
                Log.Info($"Stopping: {why} received");
                break;
            }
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

    /// <summary>Called once --watch follows the content: a host with a window shows the watch's errors.</summary>
    protected virtual void Watching(Watch.LevelWatch watch) { }

    public virtual void Dispose()
    {
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A failure of the host itself (no display, bad arguments) reported as one line, and the code the program exits with.</summary>
public sealed class HostException(string message, int exitCode = ExitCodes.Failed) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
