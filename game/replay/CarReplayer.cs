using System.Collections;
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;

/// <summary>
/// Plays a recording on the car it is added to, in the physics steps: one sample per step, or, while
/// slow motion is on, each sample eased into the next at the recorded pace in scaled time.
/// </summary>
/// <remarks>
/// Only the car is driven; whatever it hits reacts anew. After the last sample the car moves on
/// under ordinary physics.
/// </remarks>
public class CarReplayer : Component
{
    Car? car;
    SlowMotionHotkey? slowMotion;
    Vector3[][] velocities = [];
    float[] frameTimes = [];
    int framesCount;
    Vector3 startPosition;
    Quaternion startRotation;
    RoutineHandle? playRoutine;

    /// <summary>The sample being played; -1 before the first.</summary>
    public int CurrentSample { get; private set; } = -1;

    /// <summary>Samples played in full so far in this playback.</summary>
    public int SamplesPlayed { get; private set; }

    /// <summary>Physics steps spent on each sample, in order (one, or several while slowed down).</summary>
    public IReadOnlyList<int> StepsPerSample => stepsPerSample;

    public bool IsPlaying => playRoutine is { IsRunning: true };

    public int FramesCount => framesCount;

    /// <summary>Raised when a playback reaches its end (not when stopped).</summary>
    public event Action<CarReplayer>? OnPlaybackFinished;

    readonly List<int> stepsPerSample = new();

    public void Initialize(Car car, SlowMotionHotkey? slowMotion, Vector3 startPos, Quaternion startRotation, Vector3[][] velocities, float[] frameTimes, int framesCount)
    {
        this.car = car;
        this.slowMotion = slowMotion;
        startPosition = startPos;
        this.startRotation = startRotation;
        this.velocities = velocities;
        this.frameTimes = frameTimes;
        this.framesCount = framesCount;
    }

    public void Initialize(Car car, SlowMotionHotkey? slowMotion, ReplayRecording recording) =>
        Initialize(car, slowMotion, recording.StartPosition, recording.StartRotation, recording.Buffers, recording.FrameTimes, recording.FramesCount);

    /// <summary>Starts the playback from the first sample, ending one in progress.</summary>
    public void Play()
    {
        Stop();
        playRoutine = StartRoutine(Playback());
    }

    public void Stop()
    {
        playRoutine?.Stop();
        playRoutine = null;
    }

    IEnumerator Playback()
    {
        CurrentSample = -1;
        SamplesPlayed = 0;
        stepsPerSample.Clear();
        yield return Wait.PhysicsStep;
        if (!car.IsAlive())
        {
            yield break;
        }

        car.Transform.SetPositionAndRotation(startPosition, startRotation);
        var i = 0;
        // The last sample is only the partner of the last easing.
        while (i < framesCount - 1)
        {
            CurrentSample = i;
            var steps = 0;
            if (slowMotion is not { IsSlowingDown: true })
            {
                Apply(i, i, 0f);
                steps++;
                yield return Wait.PhysicsStep;
            }
            else
            {
                var t = 0f;
                do
                {
                    Apply(i, i + 1, t);
                    steps++;
                    t += Time.FixedDeltaTime / frameTimes[i];
                    yield return Wait.PhysicsStep;
                }
                while (t < 1f);
            }

            if (!car.IsAlive())
            {
                yield break;
            }

            stepsPerSample.Add(steps);
            SamplesPlayed++;
            i++;
        }

        playRoutine = null;
        OnPlaybackFinished?.Invoke(this);
    }

    void Apply(int from, int to, float t)
    {
        if (car?.Body is not { } body)
        {
            return;
        }

        var v = velocities;
        body.Position = Vector3.Lerp(v[ReplayRecording.PositionBuffer][from], v[ReplayRecording.PositionBuffer][to], t);
        body.Rotation = Quaternion.Lerp(
            Rotation3.Euler(v[ReplayRecording.RotationBuffer][from]),
            Rotation3.Euler(v[ReplayRecording.RotationBuffer][to]),
            t);
        body.Velocity = Vector3.Lerp(v[ReplayRecording.VelocityBuffer][from], v[ReplayRecording.VelocityBuffer][to], t);
        body.AngularVelocity = Vector3.Lerp(v[ReplayRecording.AngularVelocityBuffer][from], v[ReplayRecording.AngularVelocityBuffer][to], t);
    }
}
