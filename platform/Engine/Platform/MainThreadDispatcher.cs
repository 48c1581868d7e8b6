using System.Collections.Concurrent;

namespace Quarrik.Engine;

/// <summary>
/// The main thread's synchronisation context: continuations posted from worker threads run in
/// the loop's continuation phase, after the every-frame routines.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    readonly object jobGate = new();
    int outstandingJobs;

    /// <summary>
    /// When true, the continuation phase first waits for every worker job started before it, so a
    /// job's result is applied in the frame that started it and headless runs repeat exactly.
    /// </summary>
    public bool FrameSynchronousJobs { get; set; }

    public int PendingCount => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Synchronous sends to the main thread would deadlock the frame loop");

    public override SynchronizationContext CreateCopy() => this;

    internal void JobStarted()
    {
        lock (jobGate)
        {
            outstandingJobs++;
        }
    }

    internal void JobFinished()
    {
        lock (jobGate)
        {
            outstandingJobs--;
            Monitor.PulseAll(jobGate);
        }
    }

    internal void Pump(GameLoop loop)
    {
        if (FrameSynchronousJobs)
        {
            lock (jobGate)
            {
                while (outstandingJobs > 0)
                {
                    Monitor.Wait(jobGate);
                }
            }
        }

        // Only what was queued before the pump began; continuations queued meanwhile wait a frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e) when (!loop.RethrowExceptions)
            {
                loop.ReportException(e, "worker continuation");
            }
        }
    }
}
