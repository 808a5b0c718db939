namespace Marblestorm.Engine.Tests;

/// <summary>An engine loop for one test; fails the test if game code threw.</summary>
public sealed class TestLoop : IDisposable
{
    private readonly LogCapture log;

    public TestLoop(int seed = 1)
    {
        Log.ConsoleEnabled = false;
        log = Log.Capture();
        Loop = new EngineLoop(seed);
    }

    public EngineLoop Loop { get; }

    public LogCapture LogLines => log;

    public void Frame(float delta = 1f / 60f) => Loop.Step(delta);

    public void Frames(int n, float delta = 1f / 60f) => Loop.StepFrames(n, delta);

    public void Dispose()
    {
        Loop.Dispose();
        log.Dispose();
    }
}
