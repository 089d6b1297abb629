using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Updraft.Bench;

/// <summary>
/// The methods the runtime compiles while a process runs, with the thread, the moment and the time each
/// took, taken from the runtime's own events: which code a slow first frame ran for the first time.
/// The events arrive on the listener's thread a little after the fact, so they are matched to frames
/// by their moment.
/// </summary>
internal sealed class JitLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerboseId = 143;
    private const int MethodJittingStartedId = 145;

    private readonly ConcurrentQueue<(DateTime Time, long Thread, string Method, double Ms)> _compiled = new();
    private readonly ConcurrentDictionary<long, (DateTime Time, string Method)> _compiling = new();

    /// <summary>What <paramref name="thread"/> compiled from <paramref name="from"/> to <paramref name="to"/>, with the milliseconds each took.</summary>
    public IEnumerable<(string Method, double Ms)> CompiledBetween(DateTime from, DateTime to, long thread) =>
        _compiled.Where(c => c.Thread == thread && c.Time >= from && c.Time < to).Select(c => (c.Method, c.Ms));

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload is not { Count: >= 6 } p) return;
        if (e.EventId == MethodJittingStartedId) _compiling[e.OSThreadId] = (e.TimeStamp, $"{p[4]}:{p[5]}");
        else if (e.EventId == MethodLoadVerboseId && _compiling.TryRemove(e.OSThreadId, out var started))
            _compiled.Enqueue((started.Time, e.OSThreadId, started.Method, (e.TimeStamp - started.Time).TotalMilliseconds));
    }
}
