using System.Diagnostics.Tracing;

namespace Marblestorm.Bench;

/// <summary>
/// The methods the runtime compiles frame by frame (`--jit` of the play benchmarks): what a frame pays the JIT
/// for, by name, so a warm-up can be aimed at it. The runtime reports each compilation as an event; they arrive a
/// little late, so they are put to frames by their time stamps, not by when they come in.
/// </summary>
public sealed class JitWatch : EventListener
{
    private const EventKeywords Jit = (EventKeywords)0x10;
    private const int MethodLoadVerbose = 143;
    private readonly List<(DateTime At, string Method)> compiled = new();
    private volatile bool enabled;

    public static bool Requested(string[] args) => args.Contains("--jit");

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodLoadVerbose || e.Payload is null || e.PayloadNames is null) return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is int i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        lock (compiled) compiled.Add((e.TimeStamp, $"{Field("MethodNamespace")}::{Field("MethodName")}"));
        enabled = true;
    }

    private readonly List<(int Frame, DateTime At)> starts = new();

    /// <summary>Whether events have come at all (the runtime may not send them).</summary>
    public bool Receiving => enabled;

    /// <summary>Called as each frame begins.</summary>
    public void FrameStarts(int frame) => starts.Add((frame, DateTime.UtcNow));

    /// <summary>One line per method compiled during a frame, with the frame, in the order they were compiled.</summary>
    public void Print()
    {
        // Give the last events time to arrive.
        Thread.Sleep(200);
        lock (compiled)
            foreach (var (at, method) in compiled)
            {
                int i = starts.FindLastIndex(s => s.At <= at);
                if (i >= 0) Console.WriteLine($"jit frame={starts[i].Frame} {method}");
            }
    }
}
