/*
 * Listens to the runtime's event source for collection starts and notes each gen-2 one as text
 * with its time and reason. The source and the clock may come in either order, and whichever comes
 * second switches the events on. The benchmark reads the notes after disposing the listener.
 */
using System.Diagnostics.Tracing;

namespace Duvaro.Tesk.Automation;

/// <summary>
/// Notes every full garbage collection with the runtime's reason for it, so the benchmark's log says where a
/// gen-2 collection came from (a compaction the game asked for, the large-object heap, the budget...).
/// </summary>
internal sealed class FullCollectionWatch : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const int GcStartEvent = 1;
    /// <summary>
    /// Indexed by the event's reason number, so order matters: 4 gives "large objects", while 18,
    /// past the end, is noted as "reason 18".
    /// </summary>
    private static readonly string[] s_Reasons =
    {
        "small objects", "induced", "low memory", "empty", "large objects", "out of space (small)", "out of space (large)",
        "induced, not forced", "stress", "low memory, blocking", "induced, compacting", "low memory (host)",
        "provisional", "low memory (host), blocking", "background tuning (small)", "background tuning (large)",
        "background stepping", "induced, aggressive",
    };

    private Func<double>? m_Clock;
    private EventSource? m_Runtime;

    public List<string> Seen { get; } = new();

    public void Start(Func<double> clockMs)
    {
        m_Clock = clockMs;
        if (m_Runtime != null)
            EnableEvents(m_Runtime, EventLevel.Informational, GcKeyword);
    }

    /// <summary>
    /// The base constructor can call this for sources that already exist, before there is a clock;
    /// Start then enables the kept source.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name != "Microsoft-Windows-DotNETRuntime")
            return;
        m_Runtime = source;
        if (m_Clock != null)
            EnableEvents(source, EventLevel.Informational, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (m_Clock == null || e.EventId != GcStartEvent || e.Payload is not { Count: >= 3 } p)
            return;
        if (Convert.ToUInt32(p[1]) != 2)
            return;
        var reason = Convert.ToInt32(p[2]);
        var why = reason >= 0 && reason < s_Reasons.Length ? s_Reasons[reason] : "reason " + reason;
        // Events can arrive on different threads, so adds take turns.
        lock (Seen)
            Seen.Add($"at {m_Clock():F0} ms ({why})");
    }
}
