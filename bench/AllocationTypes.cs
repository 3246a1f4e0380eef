/*
 * Listens to the runtime's event source and, while On is set, tallies allocation ticks by the type
 * name in their payload; Print then lists the fifteen largest tallies.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Handhold.Bench;

/// <summary>Counts the runtime's allocation ticks (one about every 100 KB) by the type allocated: where garbage comes from.</summary>
internal sealed class AllocationTypes : EventListener
{
    public readonly ConcurrentDictionary<string, int> Counts = new();
    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The runtime puts a version suffix on this event's name, such as GCAllocationTick_V4, so
        // just its start is compared.
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i >= 0 && e.Payload[i] is string name) Counts.AddOrUpdate(name, 1, (_, n) => n + 1);
    }

    public void Print()
    {
        foreach (var (name, n) in Counts.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  {n,5} × ~100 KB  {name}");
    }
}
