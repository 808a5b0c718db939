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
    }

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
        GameHost? running = null;
        // Ctrl+C and SIGTERM end the frame in progress and leave through the same door as closing the window.
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            if (running is { } host) host.RequestQuit(signal.Signal.ToString());
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        try
        {
            using GameHost host = options.Headless ? new HeadlessHost(options) : new WindowHost(options);
            running = host;
            host.Boot();
            host.RunLoop();
            if (host.failure is { } failure) throw failure;
            if (options.Stats) Console.WriteLine(Autoplay.GameStats.Line(host.Loop, host.FramesRun));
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
            running = null;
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

    /// <summary>Loads the game into the loop before the first frame.</summary>
    protected virtual void Boot()
    {
        StateMachine.LogTransitions = Options.Debug;
        ContentStartup.Boot(Loop, Options);
        if (Options.Autoplay) Autoplay.AutoPlayer.Attach(Loop, Options.Seed);
    }

    private void RunLoop()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!ShouldQuit())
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
            Loop.Step(delta);
            if (IsLastFrame) break;
        }
        OnQuit();
    }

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

/// <summary>A failure of the host itself (no display, bad arguments) reported as one line, and the code the program exits with.</summary>
public sealed class HostException(string message, int exitCode = ExitCodes.Failed) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
