using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Core;

public sealed partial class EngineLoop
{
    /// <summary>Game code asked the application to close; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the application cleanly once this frame is done (saves and windows close as on any exit).</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("application exit requested");
    }
}
