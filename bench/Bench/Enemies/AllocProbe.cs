using System.Diagnostics.Tracing;

namespace NightRescue.Bench.Enemies;

/// <summary>Counts the runtime's allocation samples (one per 100 KB or so) by type, to tell who allocates.</summary>
internal sealed class AllocProbe : EventListener
{
    public Dictionary<string, int> Types { get; } = new();

    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC events, allocation ticks among them
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null || e.Payload == null)
        {
            return;
        }
        var i = e.PayloadNames.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (Types)
        {
            Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }
}
