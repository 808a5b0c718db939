using System.Diagnostics.Tracing;

namespace Marblestorm.Bench;

/// <summary>
/// The methods the runtime compiles while a stretch of code runs (`--jit` of the play benchmarks): what a frame
/// pays the JIT for, by name, so a warm-up can be aimed at it. The runtime reports each compilation as an event;
/// they arrive a little late, so a stretch is closed by time stamps, not by when the events come in.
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

    /// <summary>Whether events have come at all (the runtime may not send them).</summary>
    public bool Receiving => enabled;

    /// <summary>The methods compiled between two moments, in the order they were compiled.</summary>
    public List<string> Between(DateTime from, DateTime to)
    {
        // Give the last events of the stretch time to arrive.
        Thread.Sleep(200);
        lock (compiled) return compiled.Where(c => c.At >= from && c.At <= to).Select(c => c.Method).ToList();
    }
}
