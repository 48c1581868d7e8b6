namespace Quarrik.Engine.Routines;

/// <summary>
/// What a frame routine body may yield. <c>yield return null</c> waits for the next frame; a nested
/// <see cref="System.Collections.IEnumerator"/> is run to its end first; a <see cref="RoutineHandle"/>
/// waits for that routine to end.
/// </summary>
public abstract class Suspension
{
    private protected Suspension()
    {
    }
}

/// <summary>Waits until at least this many seconds of scaled time have passed; never resumes in the frame it began, and a time scale of 0 holds it.</summary>
public sealed class WaitSeconds : Suspension
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Tested when the wait begins, then once per frame after the every-frame updates.</summary>
public sealed class WaitUntil : Suspension
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>Resumes after the next physics step has been simulated and its contacts reported.</summary>
public sealed class WaitPhysicsStep : Suspension
{
    public static readonly WaitPhysicsStep Instance = new();

    WaitPhysicsStep()
    {
    }
}

/// <summary>Shorthands for the suspensions.</summary>
public static class Wait
{
    public static object? NextFrame => null;

    public static WaitPhysicsStep PhysicsStep => WaitPhysicsStep.Instance;

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
