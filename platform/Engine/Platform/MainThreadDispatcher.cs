using System.Collections.Concurrent;

namespace Quarrik.Engine.Platform;

/// <summary>
/// The main thread's synchronisation context: continuations posted from worker threads run in
/// the loop's continuation phase, after the every-frame routines.
/// </summary>
/// <remarks>
/// Each round runs what was queued in the order the work was started, not the order the workers
/// finished it: two cars' dents of one frame land in the same order in every launch.
/// </remarks>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    readonly ConcurrentQueue<Queued> queue = new();
    readonly List<Queued> round = new();
    readonly object jobGate = new();
    long tickets;
    int outstandingJobs;
    int jobsStartedInPump;
    bool pumping;

    /// <summary>
    /// When true, the continuation phase first waits for every worker job started before it, so a
    /// job's result is applied in the frame that started it and headless runs repeat exactly.
    /// </summary>
    public bool FrameSynchronousJobs { get; set; }

    public int PendingCount => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => Post(d, state, NextTicket());

    /// <summary>Queues a worker job's continuation under the ticket the job was started with.</summary>
    internal void Post(SendOrPostCallback d, object? state, long ticket) => queue.Enqueue(new Queued(ticket, d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Synchronous sends to the main thread would deadlock the frame loop");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Starts counting a worker job; returns whether it was started by a continuation inside the
    /// pump, and the ticket that places its continuation among the others of a round.
    /// </summary>
    internal bool JobStarted(out long ticket)
    {
        ticket = NextTicket();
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

    long NextTicket() => Interlocked.Increment(ref tickets);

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
        // Whatever a rethrown failure left of the last round comes first, then what was queued since.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            round.Add(item);
        }

        // Workers finish in whatever order the machine lets them; the round goes by who started first.
        if (round.Count > 1)
        {
            round.Sort(static (a, b) => a.Ticket.CompareTo(b.Ticket));
        }

        var ran = 0;
        try
        {
            while (ran < round.Count)
            {
                var item = round[ran++];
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
        finally
        {
            round.RemoveRange(0, ran);
        }

        return ran;
    }

    readonly record struct Queued(long Ticket, SendOrPostCallback Callback, object? State);
}
