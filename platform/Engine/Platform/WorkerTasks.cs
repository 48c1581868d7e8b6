using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Quarrik.Engine.Platform;

/// <summary>Runs work on a pool thread; awaiting the result resumes on the main thread.</summary>
public static class WorkerTasks
{
    /// <summary>
    /// Starts <paramref name="work"/> on a pool thread. The code after <c>await</c> runs on the
    /// main thread in the loop's continuation phase; an exception thrown by the work is rethrown there.
    /// </summary>
    public static WorkerJob<T> Run<T>(Func<T> work) => new(work, GameLoop.Current.Dispatcher);

    public static WorkerJob<bool> Run(Action work) => new(() =>
    {
        work();
        return true;
    }, GameLoop.Current.Dispatcher);
}

/// <summary>An awaitable worker job; see <see cref="WorkerTasks.Run{T}(Func{T})"/>.</summary>
public sealed class WorkerJob<T> : INotifyCompletion
{
    readonly MainThreadDispatcher dispatcher;
    readonly object gate = new();
    Func<T>? work;
    T? result;
    ExceptionDispatchInfo? error;
    Action? continuation;
    bool completed;
    readonly bool startedInPump;
    readonly long ticket;

    internal WorkerJob(Func<T> work, MainThreadDispatcher dispatcher)
    {
        this.work = work;
        this.dispatcher = dispatcher;
        startedInPump = dispatcher.JobStarted(out ticket);
        ThreadPool.UnsafeQueueUserWorkItem(static s => ((WorkerJob<T>)s!).Execute(), this);
    }

    /// <summary>Always false, so the code after <c>await</c> always resumes in the continuation phase, never inline.</summary>
    public bool IsCompleted => false;

    /// <summary>True once the work has returned or thrown.</summary>
    public bool IsFinished
    {
        get
        {
            lock (gate)
            {
                return completed;
            }
        }
    }

    public WorkerJob<T> GetAwaiter() => this;

    public T GetResult()
    {
        lock (gate)
        {
            if (!completed)
            {
                throw new InvalidOperationException("The worker job has not finished; await it instead of reading its result");
            }
        }

        error?.Throw();
        return result!;
    }

    public void OnCompleted(Action next)
    {
        lock (gate)
        {
            if (!completed)
            {
                continuation = next;
                return;
            }
        }

        dispatcher.Post(static s => ((Action)s!)(), next, ticket);
    }

    void Execute()
    {
        try
        {
            result = work!();
        }
        catch (Exception e)
        {
            error = ExceptionDispatchInfo.Capture(e);
        }

        work = null;
        Action? next;
        lock (gate)
        {
            completed = true;
            next = continuation;
            continuation = null;
        }

        // The continuation is queued before the job counts as finished, so a frame-synchronous pump sees it.
        if (next is not null)
        {
            dispatcher.Post(static s => ((Action)s!)(), next, ticket);
        }

        dispatcher.JobFinished(startedInPump);
    }
}
