using System.Collections;
using Quarrik.Engine;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;
using Equations = Corvel.EasingUtils.EasingFunction;

namespace Corvel.EasingUtils;

/// <summary>
/// Drives an eased progress from 0 to 1 (straight) or 1 to 0 (reverse) over <see cref="time"/>
/// seconds of scaled time and hands every value to <see cref="EasingUpdate"/>.
/// </summary>
/// <remarks>
/// The first value is applied inside <see cref="Execute"/>; the last one is exactly 1 (or 0), in the
/// frame in which the run's time is used up, followed by <see cref="OnFinished"/>. A new
/// <see cref="Execute"/> drops the run in progress without <see cref="OnFinished"/> and starts over.
/// Deactivating the object stops a run with no final value.
/// </remarks>
public class EasingExecutable : Executable
{
    public Equations.Ease straightFunction;
    public Equations.Ease reverseFunction;

    /// <summary>Seconds of scaled time one run takes.</summary>
    public float time = 1f;

    RoutineHandle? easingRoutine;
    bool running;

    /// <summary>Raised when a run reaches its end by itself.</summary>
    public event Action<EasingExecutable>? OnFinished;

    /// <summary>The equation of straight runs.</summary>
    public Equations.Ease EasingFunction
    {
        get => straightFunction;
        set => straightFunction = value;
    }

    public float EasingTime
    {
        get => time;
        set => time = value;
    }

    /// <summary>True from a run's first step until it finishes; false once the run was stopped.</summary>
    /// <remarks>During the first step, inside <see cref="Execute"/>, the handle is not yet recorded.</remarks>
    public bool IsRunning => running && (easingRoutine is null || easingRoutine.IsRunning);

    public override void Execute(bool straight)
    {
        if (easingRoutine is not null)
        {
            easingRoutine.Stop();
            easingRoutine = null;
        }

        running = false;
        if (!this.IsAlive() || !SceneObject.ActiveInHierarchy || !Enabled)
        {
            return;
        }

        var ease = straight ? straightFunction : reverseFunction;
        var function = Equations.GetEasingFunction(ease)
            ?? throw new InvalidOperationException($"{this}: easing {(int)ease} is not an easing equation");
        if (straight)
        {
            StartingStraight();
        }
        else
        {
            StartingReverse();
        }

        easingRoutine = StartRoutine(Run(function, straight));
    }

    /// <summary>Applies one eased value; 0 and 1 are the run's two ends.</summary>
    protected virtual void EasingUpdate(float alpha)
    {
    }

    /// <summary>Just before a straight run: capture its start and end states.</summary>
    protected virtual void StartingStraight()
    {
    }

    /// <summary>Just before a reverse run: capture its start and end states.</summary>
    protected virtual void StartingReverse()
    {
    }

    IEnumerator Run(Equations.Function function, bool straight)
    {
        running = true;
        var t = 0f;
        EasingUpdate(function(0f, 1f, straight ? 0f : 1f));
        yield return null;
        while (true)
        {
            t += Time.DeltaTime / time;
            if (t <= 1f)
            {
                EasingUpdate(function(0f, 1f, straight ? t : 1f - t));
                yield return null;
                continue;
            }

            EasingUpdate(straight ? 1f : 0f);
            running = false;
            OnFinished?.Invoke(this);
            yield break;
        }
    }
}
