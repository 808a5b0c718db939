using System.Diagnostics.Tracing;

namespace Marblestorm.Bench;

/// <summary>
/// With MARBLESTORM_ALLOC_TRACE set, samples the runtime's allocation ticks (about one per 100 KB) while
/// frames are measured and prints the sampled types to stderr, so stdout keeps its one-line format.
/// </summary>
public sealed class AllocTrace : EventListener
{
    private readonly Dictionary<string, long> bytesByType = new();
    private bool recording;

    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("MARBLESTORM_ALLOC_TRACE") is { Length: > 0 };

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Keyword 0x1 is GC; AllocationTick comes at verbose level.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int typeAt = e.PayloadNames.IndexOf("TypeName"), sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = typeAt >= 0 ? e.Payload![typeAt] as string ?? "?" : "?";
        long size = sizeAt >= 0 ? Convert.ToInt64(e.Payload![sizeAt]) : 100_000;
        lock (bytesByType) bytesByType[type] = bytesByType.GetValueOrDefault(type) + size;
    }

    public void Start()
    {
        lock (bytesByType) bytesByType.Clear();
        recording = true;
    }

    /// <summary>Stops sampling and prints what was sampled, largest first.</summary>
    public void Report(string label)
    {
        recording = false;
        // Events arrive on a dispatcher thread a little after the allocations.
        Thread.Sleep(500);
        lock (bytesByType)
        {
            var rows = bytesByType.OrderByDescending(kv => kv.Value).ToList();
            Console.Error.WriteLine($"alloc-trace {label}: {rows.Count} types sampled");
            foreach (var (type, bytes) in rows) Console.Error.WriteLine($"  {bytes,12:N0} B  {type}");
        }
    }
}
