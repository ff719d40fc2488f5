using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace MergeBastion.Bench;

/// <summary>
/// Samples the runtime's allocation ticks (one about every 100 KB) by type, to find what a steady frame still
/// allocates: <c>-- battle 900 --alloc-types</c> prints the types after each run.
/// </summary>
sealed class AllocationTypes : EventListener
{
    readonly ConcurrentDictionary<string, long> bytes = new();
    public volatile bool recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
        var type = ti >= 0 ? e.Payload[ti]?.ToString() ?? "?" : "?";
        long amount = ai >= 0 && e.Payload[ai] is ulong a ? (long)a : 100_000;
        bytes.AddOrUpdate(type, amount, (_, v) => v + amount);
    }

    public void Print()
    {
        foreach (var (type, b) in bytes.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"  allocated    ~{b / 1024} KB  {type}");
        bytes.Clear();
    }
}
