using System.Collections.Concurrent;

namespace Quarrik.Engine.Platform;

/// <summary>
/// The main thread's synchronisation context: continuations posted from worker threads run in
/// the loop's continuation phase, after the every-frame routines.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    readonly object jobGate = new();
    int outstandingJobs;
    int jobsStartedInPump;
    bool pumping;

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

    /// <summary>Starts counting a worker job; returns whether it was started by a continuation inside the pump.</summary>
    internal bool JobStarted()
    {
        lock (jobGate)
        {
            outstandingJobs++;
            if (pumping)
            {
                jobsStartedInPump++;
            }

            return pumping;
        }
    }

    internal void JobFinished(bool startedInPump)
    {
        lock (jobGate)
        {
            outstandingJobs--;
            if (startedInPump)
            {
                jobsStartedInPump--;
            }

            Monitor.PulseAll(jobGate);
        }
    }

    /// <remarks>
    /// A continuation may start more worker work (the next dent of a queue); the pump waits for
    /// that work and runs its continuations in this frame too, so whoever starts work from a
    /// continuation keeps it within the frame's budget. Work started before the pump is waited
    /// for only with <see cref="FrameSynchronousJobs"/>.
    /// </remarks>
    internal void Pump(GameLoop loop)
    {
        if (FrameSynchronousJobs)
        {
            WaitFor(static d => d.outstandingJobs);
        }

        lock (jobGate)
        {
            pumping = true;
        }

        try
        {
            // Only what was queued before this round; a worker still running on its own posts next frame.
            while (RunQueued(loop) > 0)
            {
                WaitFor(static d => d.jobsStartedInPump);
            }
        }
        finally
        {
            lock (jobGate)
            {
                pumping = false;
            }
        }
    }

    void WaitFor(Func<MainThreadDispatcher, int> outstanding)
    {
        lock (jobGate)
        {
            while (outstanding(this) > 0)
            {
                Monitor.Wait(jobGate);
            }
        }
    }

    int RunQueued(GameLoop loop)
    {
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

        return count;
    }
}
