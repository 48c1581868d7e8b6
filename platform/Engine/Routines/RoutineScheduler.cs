/*
 * Runs frame routines as stacks of enumerators, one stack per RoutineHandle. Start and the two
 * Resume passes lead into Advance, which steps the top enumerator until the body ends or yields
 * something to wait for; the wait is then recorded on the handle and the handle is put in a waiter
 * list. Frame waits and physics-step waits have separate lists, each emptied by its own pass.
 * Finish clears the handle's wait and stack but leaves list entries behind, so each pass checks
 * IsRunning before it resumes anything.
 */
using System.Collections;
using Quarrik.Engine.Platform;

namespace Quarrik.Engine.Routines;

/// <summary>
/// Drives frame routines. The timing contract: starting runs the body up to its first suspension
/// inside the start call; a routine suspended in frame F is looked at again at the earliest in
/// frame F + 1 (after the every-frame updates), except a physics-step wait, which resumes after the
/// next physics step is simulated; a routine ends with its body, by its handle, or when its owner's
/// object is deactivated or destroyed. Disabling only the owner component does not stop it.
/// </summary>
public sealed class RoutineScheduler
{
    readonly GameLoop loop;
    /// <summary>
    /// Each waiter list has a partner it is swapped with when a pass begins. Bodies resumed in the
    /// pass add to the fresh list, so the list being enumerated is not changed, which would make
    /// foreach throw.
    /// </summary>
    List<RoutineHandle> frameWaiters = new();
    List<RoutineHandle> processing = new();
    List<RoutineHandle> physicsWaiters = new();
    List<RoutineHandle> physicsProcessing = new();

    internal RoutineScheduler(GameLoop loop) => this.loop = loop;

    /// <summary>Routines currently suspended (for diagnostics and tests).</summary>
    public int SuspendedCount => frameWaiters.Count + physicsWaiters.Count;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle(this, owner);
        if (!owner.IsAlive() || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine on {owner} was not started: its object is inactive or destroyed");
            // The caller still gets a handle, already ended, so a routine that awaits it runs
            // straight on.
            handle.Finish();
            return handle;
        }

        (owner.routines ??= new List<RoutineHandle>(2)).Add(handle);
        handle.stack.Push(body);
        // The handle is in the owner's list before the body runs, so a body that ends at once is
        // taken out again by Finish.
        Advance(handle);
        return handle;
    }

    internal void ResumeFrameWaiters()
    {
        var frame = loop.Time.FrameCount;
        (processing, frameWaiters) = (frameWaiters, processing);
        frameWaiters.Clear();
        foreach (var r in processing)
        {
            r.listed = false;
            if (!r.IsRunning)
            {
                continue;
            }

            // A routine suspended in frame 10 fails this test in frame 10, is listed again below,
            // and can resume in frame 11. IsReady may run a condition that throws and ends the
            // routine, hence the second IsRunning check in the else branch.
            if (r.suspendedFrame < frame && IsReady(r))
            {
                r.wait = RoutineHandle.WaitKind.None;
                Advance(r);
            }
            else if (r.IsRunning && r.wait != RoutineHandle.WaitKind.None && r.wait != RoutineHandle.WaitKind.PhysicsStep && !r.listed)
            {
                r.listed = true;
                frameWaiters.Add(r);
            }
        }

        processing.Clear();
    }

    internal void ResumePhysicsWaiters()
    {
        (physicsProcessing, physicsWaiters) = (physicsWaiters, physicsProcessing);
        physicsWaiters.Clear();
        foreach (var r in physicsProcessing)
        {
            // No frame comparison here: a physics wait may resume in the frame it began.
            if (r.IsRunning && r.wait == RoutineHandle.WaitKind.PhysicsStep)
            {
                r.wait = RoutineHandle.WaitKind.None;
                Advance(r);
            }
        }

        physicsProcessing.Clear();
    }

    bool IsReady(RoutineHandle r)
    {
        switch (r.wait)
        {
            case RoutineHandle.WaitKind.NextFrame:
                return true;
            case RoutineHandle.WaitKind.Seconds:
                // With waitStart 2.0 and a wait of 0.5, a pass at 2.4 keeps waiting and one at 2.5
                // resumes. The small tolerance absorbs rounding in the subtraction.
                var elapsed = loop.Time.TimeSinceStart - r.waitStart;
                // Some scaled time must have passed, so a time scale of 0 holds even a zero wait.
                return elapsed > 0 && elapsed + 1e-9 >= r.waitSeconds;
            case RoutineHandle.WaitKind.Condition:
                return Test(r, r.condition!);
            case RoutineHandle.WaitKind.Routine:
                // If the awaited routine ends earlier in the same pass, the waiter resumes in this
                // frame; if it comes later in the list, the waiter resumes in the next.
                return !r.awaited!.IsRunning;
            default:
                return false;
        }
    }

    /// <summary>
    /// False means either that the condition does not hold or that it threw and the routine was
    /// ended; callers that go on to suspend must check IsRunning first.
    /// </summary>
    bool Test(RoutineHandle r, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e) when (!loop.RethrowExceptions)
        {
            loop.ReportException(e, r.Owner);
            r.Finish();
            return false;
        }
    }

    void Advance(RoutineHandle r)
    {
        if (r.advancing)
        {
            return;
        }

        r.advancing = true;
        try
        {
            AdvanceCore(r);
        }
        finally
        {
            // Reset even when an exception is rethrown; otherwise every later Advance of this
            // routine would return at once.
            r.advancing = false;
        }
    }

    void AdvanceCore(RoutineHandle r)
    {
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!loop.RethrowExceptions)
            {
                loop.ReportException(e, r.Owner);
                r.Finish();
                return;
            }

            // The body may have stopped its own routine during MoveNext. Finish has then emptied
            // the stack, and the Pop below would throw.
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                // When a nested enumerator ends, its parent continues in the same call, without
                // losing a frame.
                r.stack.Pop();
                if (r.stack.Count == 0)
                {
                    r.Finish();
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    Suspend(r, RoutineHandle.WaitKind.NextFrame);
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitSeconds seconds:
                    r.waitStart = loop.Time.TimeSinceStart;
                    r.waitSeconds = seconds.Seconds;
                    Suspend(r, RoutineHandle.WaitKind.Seconds);
                    return;
                case WaitUntil until:
                    if (Test(r, until.Condition))
                    {
                        continue;
                    }

                    if (!r.IsRunning)
                    {
                        return;
                    }

                    r.condition = until.Condition;
                    Suspend(r, RoutineHandle.WaitKind.Condition);
                    return;
                case WaitPhysicsStep:
                    // Bypasses Suspend so that the frame pass does not pick it up; a leftover
                    // frame entry is dropped there because of this wait kind.
                    r.wait = RoutineHandle.WaitKind.PhysicsStep;
                    r.suspendedFrame = loop.Time.FrameCount;
                    physicsWaiters.Add(r);
                    return;
                case RoutineHandle other:
                    // Waiting for itself would never end, so that yield is passed over, as is one
                    // for a routine already ended.
                    if (!other.IsRunning || other == r)
                    {
                        continue;
                    }

                    r.awaited = other;
                    Suspend(r, RoutineHandle.WaitKind.Routine);
                    return;
                default:
                    Log.Error($"Routine on {r.Owner} yielded {top.Current.GetType().Name}, which is not a suspension; waiting one frame");
                    Suspend(r, RoutineHandle.WaitKind.NextFrame);
                    return;
            }
        }
    }

    void Suspend(RoutineHandle r, RoutineHandle.WaitKind kind)
    {
        r.wait = kind;
        r.suspendedFrame = loop.Time.FrameCount;
        if (!r.listed)
        {
            r.listed = true;
            frameWaiters.Add(r);
        }
    }

    internal bool TryResumeNow(RoutineHandle r)
    {
        // The wait kind is checked before Test, so condition is set when it is called.
        if (!r.IsRunning || r.advancing || r.wait != RoutineHandle.WaitKind.Condition || !Test(r, r.condition!))
        {
            return false;
        }

        // Its entry in the frame-waiter list stays; the next pass finds it resumed or waiting anew.
        r.wait = RoutineHandle.WaitKind.None;
        r.condition = null;
        Advance(r);
        return true;
    }
}
