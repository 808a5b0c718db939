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
    }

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

    /// <summary>Boots the game, runs it until it quits and answers the line that --stats prints.</summary>
    internal string Play()
    {
        Boot();
        RunLoop();
        return Autoplay.GameStats.Line(Loop, FramesRun);
    }

    /// <summary>Loads the game into the loop before the first frame.</summary>
    protected virtual void Boot()
    {
        Log.Info($"Marblestorm starting (seed {Options.Seed}, data in {Options.DataDir})");
        PhysicsMode.Apply(Loop);
        Log.Info($"physics: {PhysicsMode}");
        Stores.Attach(Loop, Options.DataDir);
        StateMachine.LogTransitions = Options.Debug;
        ContentStartup.Boot(Loop, Options);
        if (Options is { Autoplay: true, Aims: { } aims }) Prover.AimScript.Attach(Loop, aims, Prover.LevelPlay.FirstShotFrame);
        else if (Options.Autoplay) Autoplay.AutoPlayer.Attach(Loop, Options.Seed);
    }

    private void RunLoop()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!ShouldQuit())
        {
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
