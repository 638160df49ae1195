/*
 * Counts the runtime's allocation tick events by type name; ticks sample allocations instead of
 * reporting each one, so Dump's 25 highest counts on standard error are shares, not totals.
 */
using System.Diagnostics.Tracing;
namespace Slingfall.Desktop;
internal sealed class AllocTrace : EventListener
{
    public static AllocTrace? Instance;
    public readonly Dictionary<string, long> Counts = new();
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        var name = e.PayloadNames!.IndexOf("TypeName") is var i and >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        var key = name;
        // Events may arrive on several threads at once, so Dump takes this lock too.
        lock (Counts) Counts[key] = Counts.GetValueOrDefault(key) + 1;
    }
    public void Dump()
    {
        lock (Counts) foreach (var (k, v) in Counts.OrderByDescending(p => p.Value).Take(25)) Console.Error.WriteLine($"ALLOC {v} {k}");
    }
}
