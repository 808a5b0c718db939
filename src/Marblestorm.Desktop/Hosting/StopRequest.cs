namespace Marblestorm.Desktop.Hosting;

/// <summary>
/// Carries a stop signal to the host. Loading content takes a while, and a signal that arrives before the host
/// exists is kept and handed over when it attaches, rather than swallowed with the game then running on.
/// </summary>
public sealed class StopRequest
{
    private readonly Lock gate = new();
    private GameHost? host;
    private string? pending;

    /// <summary>Called from the signal thread.</summary>
    public void Raise(string why)
    {
        lock (gate)
        {
            if (host is { } running) running.RequestQuit(why);
            else pending ??= why;
        }
    }

    public void Attach(GameHost running)
    {
        lock (gate)
        {
            host = running;
            if (pending is { } why) running.RequestQuit(why);
        }
    }

    public void Detach()
    {
        lock (gate) host = null;
    }
}
