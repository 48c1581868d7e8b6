using System.Collections;
using Quarrik.Engine;
using Quarrik.Engine.Routines;

namespace Corvel.OruHelpers;

/// <summary>One-shot delayed actions as frame routines on an owner component.</summary>
public static class CoroutineWrapper
{
    /// <summary>Waits <paramref name="delay"/> seconds of scaled time, then calls the action; never inside this call.</summary>
    public static RoutineHandle RunDelayed(Component behaviour, float delay, Action? action) =>
        behaviour.StartRoutine(RunDelayedRoutine(action, delay));

    /// <summary>Waits <paramref name="framesCount"/> frames, then calls the action; at once inside this call for 0 or less.</summary>
    public static RoutineHandle WaitFramesAndRun(Component behaviour, int framesCount, Action? action) =>
        behaviour.StartRoutine(WaitFramesRoutine(framesCount, action));

    /// <summary>Waits until the predicate holds, then calls the action; inside this call if it already holds.</summary>
    public static RoutineHandle WaitUntilAndRun(Component behaviour, Func<bool> predicate, Action? action) =>
        behaviour.StartRoutine(CustomYieldRoutine(new WaitUntil(predicate), action));

    public static IEnumerator RunDelayedRoutine(Action? action, float delay)
    {
        yield return new WaitSeconds(delay);
        action?.Invoke();
    }

    public static IEnumerator WaitFramesRoutine(int frames, Action? action)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }

        action?.Invoke();
    }

    /// <summary>Suspends once on <paramref name="yield"/> (any suspension), then calls the action.</summary>
    public static IEnumerator CustomYieldRoutine(object? yield, Action? action)
    {
        yield return yield;
        action?.Invoke();
    }
}
