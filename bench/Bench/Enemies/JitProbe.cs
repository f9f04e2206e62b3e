using System.Diagnostics.Tracing;

namespace NightRescue.Bench.Enemies;

/// <summary>
/// Notes each method the runtime compiles, its tier and the time it was done, so a slow frame can
/// be matched with the code compiled inside it (tier 1 is compiled off the game's thread).
/// </summary>
internal sealed class JitProbe : EventListener
{
    private readonly List<(DateTime At, string Method, string Tier)> _methods = [];

    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // the compiler's events
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.PayloadNames == null || e.Payload == null)
        {
            return;
        }
        string Field(string name)
        {
            var i = e.PayloadNames!.IndexOf(name);
            return i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        }
        var flags = uint.TryParse(Field("MethodFlags"), out var fl) ? fl : 0;
        // the tier sits in bits 7 to 9 of the flags
        var tier = ((flags >> 7) & 7) switch
        {
            1 => "minimal",
            2 => "unoptimized",
            3 => "tier0",
            4 => "tier1",
            5 => "tier1 on-stack replacement",
            6 => "instrumented tier0",
            7 => "instrumented tier1",
            _ => "optimized",
        };
        lock (_methods)
        {
            _methods.Add((e.TimeStamp, Field("MethodNamespace") + "::" + Field("MethodName"), tier));
        }
    }

    /// <summary>The methods compiled between two moments.</summary>
    public List<(string Method, string Tier)> Between(DateTime from, DateTime to)
    {
        lock (_methods)
        {
            return _methods.Where(m => m.At >= from && m.At <= to).Select(m => (m.Method, m.Tier)).ToList();
        }
    }
}
