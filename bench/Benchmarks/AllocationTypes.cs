using System.Diagnostics.Tracing;

namespace HexGolem.Benchmarks;

/// <summary>
/// Listens to the runtime's allocation samples (one event about every 100 KB allocated, naming the type
/// of the object that crossed the mark) and counts them by type: over a long enough run, the types that
/// allocate most. Used by the <c>--allocations</c> switch of the command-line runs.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _samples = new();
    private volatile bool _counting;

    public void Start() => _counting = true;

    /// <summary>Stops counting and returns the sampled types, most samples first.</summary>
    public IReadOnlyList<(string Type, int Samples)> Stop()
    {
        _counting = false;
        lock (_samples) return _samples.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = index >= 0 ? e.Payload?[index]?.ToString() ?? "?" : "?";
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }
}
