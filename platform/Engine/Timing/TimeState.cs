namespace Quarrik.Engine.Timing;

/// <summary>The loop's clock. Game code reads it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    float timeScale = 1f;
    float fixedDeltaTime = 0.02f;
    internal bool inPhysicsStep;
    internal long physicsStepCount;

    /// <summary>Scaled length of the current frame; the step length inside physics steps.</summary>
    public float DeltaTime => inPhysicsStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of the current frame, even inside physics steps.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in scaled seconds; 0.02 by default.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds");
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>Scales game time: 0 holds every scaled wait and runs no physics step.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or positive");
            }

            timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the loop started, as of the current frame.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public double TimeSinceSceneLoad { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public long PhysicsStepCount => physicsStepCount;

    public bool InPhysicsStep => inPhysicsStep;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        TimeSinceStart += FrameDeltaTime;
        TimeSinceSceneLoad += FrameDeltaTime;
        UnscaledTimeSinceStart += unscaledDelta;
    }

    internal void SceneLoaded() => TimeSinceSceneLoad = 0;
}

/// <summary>The running loop's clock.</summary>
public static class Time
{
    static TimeState State => GameLoop.Current.Time;

    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static float TimeSinceStart => (float)State.TimeSinceStart;

    public static float TimeSinceSceneLoad => (float)State.TimeSinceSceneLoad;

    public static float UnscaledTime => (float)State.UnscaledTimeSinceStart;

    public static long FrameCount => State.FrameCount;
}
