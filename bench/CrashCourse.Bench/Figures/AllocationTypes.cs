/*
 * Adds up sampled allocation sizes by type name from the runtime's own events, and prints the
 * fifteen largest. Events count only while On is set, so a caller can leave warm-up out.
 */
using System.Diagnostics.Tracing;

namespace CrashCourse.Bench.Figures;

/// <summary>Samples what is allocated (the runtime reports a type about every 100 KB), for finding what a step allocates.</summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Allocation ticks are raised only at the Verbose level.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // A prefix match, because the runtime adds a version suffix to the event name.
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int at = e.PayloadNames!.IndexOf("TypeName");
        int amount = e.PayloadNames.IndexOf("AllocationAmount");
        if (at < 0) return;
        var name = e.Payload[at]?.ToString() ?? "?";
        long bytes = amount >= 0 ? Convert.ToInt64(e.Payload[amount]) : 0;
        // Events can arrive on any allocating thread, hence the lock.
        lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + bytes;
    }

    public void Print()
    {
        lock (_bytes)
            foreach (var (name, bytes) in _bytes.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  alloc {bytes,10} {name}");
    }
}
