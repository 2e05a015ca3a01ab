using System.Diagnostics.Tracing;

namespace Tiltway.Bench;

/// <summary>
/// Samples what is allocated, by type: the runtime reports a GC AllocationTick about every 100 KB
/// allocated, naming the type of the object that crossed the mark. Enough to find what a frame
/// allocates when the byte count says it does; the counts are samples, not totals.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    const int AllocationTickEvent = 10;

    readonly Dictionary<string, long> _bytesByType = new(StringComparer.Ordinal);
    readonly object _gate = new();
    volatile bool _recording;

    public void Start() => _recording = true;
    public void Stop() => _recording = false;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource) EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!_recording || eventData.EventId != AllocationTickEvent || eventData.Payload == null) return;
        int typeAt = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
        int amountAt = eventData.PayloadNames?.IndexOf("AllocationAmount64") ?? -1;
        string type = typeAt >= 0 ? eventData.Payload[typeAt] as string ?? "?" : "?";
        long amount = amountAt >= 0 && eventData.Payload[amountAt] is ulong a ? (long)a : 0;
        lock (_gate) _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + amount;
    }

    /// <summary>The sampled types, most bytes first.</summary>
    public void Report(TextWriter output)
    {
        KeyValuePair<string, long>[] rows;
        lock (_gate) rows = [.. _bytesByType.OrderByDescending(r => r.Value)];
        foreach (var (type, bytes) in rows) output.WriteLine($"  alloc-sample {bytes / 1024,8} KB  {type}");
    }
}
