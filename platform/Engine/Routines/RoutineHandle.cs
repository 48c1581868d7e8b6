using System.Collections;

namespace Quarrik.Engine.Routines;

/// <summary>A running frame routine; stop it through <see cref="Stop"/>.</summary>
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal readonly RoutineScheduler scheduler;
    internal WaitKind wait;
    internal long suspendedFrame;
    internal double waitStart;
    internal float waitSeconds;
    internal Func<bool>? condition;
    internal RoutineHandle? awaited;
    internal bool advancing;

    // In the scheduler's frame-waiter list; a routine resumed early must not be listed twice.
    internal bool listed;

    internal RoutineHandle(RoutineScheduler scheduler, Component? owner)
    {
        this.scheduler = scheduler;
        Owner = owner;
    }

    internal enum WaitKind
    {
        None,
        NextFrame,
        Seconds,
        Condition,
        Routine,
        PhysicsStep,
    }

    public Component? Owner { get; }

    /// <summary>True until the body ends or the routine is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// If the routine waits on a condition that holds now, it runs on at once, inside this call, up
    /// to its next suspension; otherwise nothing happens. For work that completes between the frame's
    /// phases (a worker's continuation) and may go on in the same frame.
    /// </summary>
    /// <returns>Whether the routine ran on.</returns>
    public bool TryResumeNow() => scheduler.TryResumeNow(this);

    /// <summary>Ends the routine; nothing after its current suspension runs. Safe from inside its own body.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        Finish();
    }

    internal void Finish()
    {
        IsRunning = false;
        wait = WaitKind.None;
        condition = null;
        awaited = null;
        stack.Clear();
        Owner?.routines?.Remove(this);
    }
}
