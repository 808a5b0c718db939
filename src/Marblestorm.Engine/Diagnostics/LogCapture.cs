/*
 * Collects the lines Log writes on the thread that opened the capture, until Dispose; muted lines
 * never arrive.
 */
namespace Marblestorm.Engine.Diagnostics;

/// <summary>The lines written on one thread while the capture was open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();
    private readonly object gate = new();

    /// <summary>
    /// Copies under the lock, so callers can enumerate the result while more lines are added.
    /// </summary>
    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    public bool HasErrors { get { lock (gate) return lines.Exists(l => l.Level == LogLevel.Error); } }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>Whether any line contains <paramref name="text"/>.</summary>
    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    internal void Add(LogLine line) { lock (gate) lines.Add(line); }

    /// <summary>
    /// Removes the capture from the calling thread's list, so call it on the opening thread;
    /// recorded lines stay readable.
    /// </summary>
    public void Dispose() => Log.EndCapture(this);
}
