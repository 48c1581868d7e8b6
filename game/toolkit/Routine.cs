using System.Collections;
using Quarrik.Engine;
using Quarrik.Engine.Routines;

/// <summary>
/// A restartable frame routine on an owner component: each run asks <see cref="Enumerator"/> for a
/// fresh body and raises <see cref="OnFinished"/> when that body ends by itself.
/// </summary>
/// <remarks>
/// A run the engine ended because the owner's object was switched off or destroyed counts as idle,
/// so the next <see cref="Start"/> begins a new run instead of waiting forever on a dead one.
/// </remarks>
public class Routine
{
    RoutineHandle? runRoutine;
    bool isRunning;

    public Routine(Func<IEnumerator>? enumerator, Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Enumerator = enumerator;
        Owner = owner;
    }

    /// <summary>Raised with this routine when a run's body ends by itself; never on <see cref="Stop"/> or a restart.</summary>
    public event Action<Routine>? OnFinished;

    public Component Owner { get; }

    /// <summary>Called once at the start of every run for a new body; bodies are never reused.</summary>
    public Func<IEnumerator>? Enumerator { get; set; }

    /// <summary>True from a run's first step until its body ends or the run is stopped.</summary>
    public bool IsRunning
    {
        // The handle is unknown only during the first step inside Start; once known, a run the
        // engine ended no longer counts.
        get => isRunning && (runRoutine is null || runRoutine.IsRunning);
        private set => isRunning = value;
    }

    /// <summary>Whether <see cref="Start"/> replaces a run in progress; otherwise it refuses.</summary>
    public bool RestartIfAlreadyRunning { get; set; }

    /// <summary>
    /// Begins a run; the body runs inside this call up to its first wait. Returns false, changing
    /// nothing, when a run is in progress and <see cref="RestartIfAlreadyRunning"/> is false.
    /// </summary>
    public bool Start()
    {
        if (runRoutine is not null)
        {
            if (runRoutine.IsRunning && !RestartIfAlreadyRunning)
            {
                return false;
            }

            StopRun();
        }

        var handle = Owner.StartRoutine(Run());
        // A body that finished inside the start call must not be remembered as the run in progress;
        // nor may it overwrite a run that a finished listener started meanwhile.
        if (handle.IsRunning && runRoutine is null)
        {
            runRoutine = handle;
        }

        return true;
    }

    /// <summary>Runs the run in progress on at once if the condition it waits on holds now; see <see cref="RoutineHandle.TryResumeNow"/>.</summary>
    internal bool TryResumeNow() => runRoutine is not null && runRoutine.TryResumeNow();

    /// <summary>Ends the run in progress, if any; <see cref="OnFinished"/> does not fire.</summary>
    public void Stop()
    {
        if (runRoutine is not null)
        {
            StopRun();
        }
    }

    void StopRun()
    {
        runRoutine!.Stop();
        runRoutine = null;
        IsRunning = false;
    }

    IEnumerator Run()
    {
        var factory = Enumerator;
        if (factory is null)
        {
            runRoutine = null;
            yield break;
        }

        var body = factory();
        IsRunning = true;
        while (body.MoveNext())
        {
            yield return body.Current;
        }

        IsRunning = false;
        // Cleared before the event, so a listener may start the next run at once.
        runRoutine = null;
        OnFinished?.Invoke(this);
    }
}
