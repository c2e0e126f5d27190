using System.Diagnostics.Tracing;

namespace Spillway.Bench.FullWorld;

/// <summary>
/// Listens to the runtime's allocation samples (one per ~100 KB allocated) and counts them by type,
/// to find what still allocates in a frame.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _byType = [];
    private bool _on;

    public void Start() => _on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int at = e.PayloadNames!.IndexOf("TypeName");
        var type = at >= 0 ? e.Payload[at] as string ?? "?" : "?";
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (_byType)
            foreach (var (type, n) in _byType.OrderByDescending(kv => kv.Value).Take(12))
                Console.WriteLine($"  allocation samples: {n,5} {type}");
    }
}
