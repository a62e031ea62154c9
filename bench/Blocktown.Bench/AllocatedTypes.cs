using System.Diagnostics.Tracing;

namespace Blocktown.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB a thread allocates) by type name, while
/// <see cref="Recording"/> says so: which types make up the bytes, closures included (their names carry their method's class).
/// </summary>
internal sealed class AllocatedTypes : EventListener
{
    private const int AllocationTickEvent = 10;
    private readonly Dictionary<string, (int Samples, long Bytes)> types = new();
    private readonly object gate = new();

    public Func<bool>? Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // the GC keyword
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (Recording?.Invoke() != true || e.EventId != AllocationTickEvent || e.Payload is null || e.PayloadNames is null) return;
        int name = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (name < 0 || e.Payload[name] is not string type) return;
        long bytes = amount >= 0 && e.Payload[amount] is ulong b ? (long)b : 0;
        lock (gate)
        {
            types.TryGetValue(type, out var t);
            types[type] = (t.Samples + 1, t.Bytes + bytes);
        }
    }

    public List<(string Type, int Samples, long Bytes)> Top(int count)
    {
        lock (gate)
            return types.OrderByDescending(t => t.Value.Bytes).Take(count).Select(t => (t.Key, t.Value.Samples, t.Value.Bytes)).ToList();
    }
}
