using System.Diagnostics.Tracing;

namespace Duskhold.Bench;

/// <summary>
/// Samples the runtime's allocation ticks (one about every 100 KB) by type, so a bench that finds
/// bytes allocated per frame can also say what they are.
/// </summary>
internal sealed class AllocSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const int TypeNamePayload = 5;

    public readonly Dictionary<string, int> Types = new(StringComparer.Ordinal);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not ("GCAllocationTick_V4" or "GCAllocationTick_V3")) return;
        var name = e.Payload?[TypeNamePayload]?.ToString() ?? "?";
        // The runtime may report from its own threads.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
