using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Quarrik.Bench.Launch;

/// <summary>
/// The methods the runtime compiles on one thread while the window runs, each with its compile time,
/// from the runtime's own compile events. Used by <c>launch-frames --jit</c> to name what a slow frame
/// spent its time compiling.
/// </summary>
/// <remarks>
/// The runtime hands its events to the listener on a thread of its own, a little after the fact; each
/// event carries its time and the native id of the thread it happened on, so the compiles are sorted
/// into frames by time once the run is over. Listening costs a little on every compile, so the frame
/// times of a traced run are not the figures of record.
/// </remarks>
internal sealed class JitTrace : EventListener
{
    const int MethodLoadVerbose = 143;
    const int MethodJittingStarted = 145;
    // The runtime's compile events, without the loader's and the collector's.
    const EventKeywords JitKeyword = (EventKeywords)0x10;

    readonly ConcurrentDictionary<ulong, DateTime> started = new();
    readonly ConcurrentQueue<Compile> compiles = new();

    /// <summary>A method compiled: when it finished, how long it took, on which native thread.</summary>
    public readonly record struct Compile(DateTime At, double Ms, long Thread, string Method);

    /// <summary>The native id of the calling thread (Linux: the link /proc/thread-self names it).</summary>
    public static long CurrentThread()
    {
        var target = Directory.ResolveLinkTarget("/proc/thread-self", returnFinalTarget: false)?.ToString() ?? "";
        return long.TryParse(target[(target.LastIndexOf('/') + 1)..], out var id) ? id : -1;
    }

    /// <summary>Everything compiled so far, in the order it finished.</summary>
    public IReadOnlyList<Compile> Compiles => [.. compiles.OrderBy(c => c.At)];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload is not { } payload || e.PayloadNames is not { } names)
        {
            return;
        }

        object? Field(string name) => names.IndexOf(name) is var i and >= 0 ? payload[i] : null;
        if (Field("MethodID") is not ulong id)
        {
            return;
        }

        if (e.EventId == MethodJittingStarted)
        {
            started[id] = e.TimeStamp;
        }
        else if (e.EventId == MethodLoadVerbose && started.TryRemove(id, out var from))
        {
            // The flags' bits 7-9 name the code's tier: 3 quick, 4 optimized again on its call count, 2 optimized at once.
            var tier = Field("MethodFlags") is uint flags ? (flags >> 7) & 7 : 0;
            var method = $"{Field("MethodNamespace")}::{Field("MethodName")} (tier {tier})";
            compiles.Enqueue(new Compile(e.TimeStamp, (e.TimeStamp - from).TotalMilliseconds, e.OSThreadId, method));
        }
    }
}
