/*
 * Starts capturing the log before it makes the engine loop and stops after disposing it, so lines
 * logged at either end are caught too.
 */
namespace Marblestorm.Desktop.Tests;

/// <summary>An engine loop for one test, capturing the log.</summary>
public sealed class DesktopTestLoop : IDisposable
{
    public DesktopTestLoop(int seed = 1)
    {
        Log.ConsoleEnabled = false;
        LogLines = Log.Capture();
        Loop = new EngineLoop(seed);
    }

    public EngineLoop Loop { get; }

    public LogCapture LogLines { get; }

    public void Frame(float delta = 1f / 60f) => Loop.Step(delta);

    public void Dispose()
    {
        Loop.Dispose();
        LogLines.Dispose();
    }
}
