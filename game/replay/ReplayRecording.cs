using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Physics;

/// <summary>
/// The car's physical state, one sample per physics step, from the pose it had when recording
/// began: what a replay plays back, and what a replay file holds.
/// </summary>
public sealed class ReplayRecording
{
    public const int VelocityBuffer = 0;
    public const int AngularVelocityBuffer = 1;
    public const int PositionBuffer = 2;
    public const int RotationBuffer = 3;

    ReplayRecording(Vector3[][] buffers, float[] frameTimes, int framesCount, Vector3 startPosition, Quaternion startRotation, Car.Type carType, int levelIndex)
    {
        Buffers = buffers;
        FrameTimes = frameTimes;
        FramesCount = framesCount;
        StartPosition = startPosition;
        StartRotation = startRotation;
        CarType = carType;
        LevelIndex = levelIndex;
    }

    /// <summary>
    /// The sample buffers, in this order: linear velocity, angular velocity, position, rotation as
    /// Euler angles in degrees. Longer than <see cref="FramesCount"/> while recording goes on.
    /// </summary>
    public Vector3[][] Buffers { get; private set; }

    /// <summary>The physics step time of each sample.</summary>
    public float[] FrameTimes { get; private set; }

    public int FramesCount { get; private set; }

    /// <summary>Samples the buffers hold before they next grow.</summary>
    public int Capacity => FrameTimes.Length;

    public Vector3 StartPosition { get; private set; }

    public Quaternion StartRotation { get; private set; }

    /// <summary>The car model it was recorded with.</summary>
    public Car.Type CarType { get; }

    /// <summary>The level index it was recorded on.</summary>
    public int LevelIndex { get; }

    /// <summary>Scaled seconds the samples cover.</summary>
    public float Duration
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i < FramesCount; i++)
            {
                sum += FrameTimes[i];
            }

            return sum;
        }
    }

    /// <summary>An empty recording that starts at the car's current world pose, with room for <paramref name="capacity"/> samples.</summary>
    public static ReplayRecording Begin(Car car, int capacity) =>
        new(NewBuffers(capacity), new float[capacity], 0, car.Transform.Position, car.Transform.Rotation, car.CarType, LevelManagerBase.LevelIndex);

    /// <summary>A recording read from elsewhere (a replay file): the buffers are taken as they are.</summary>
    public static ReplayRecording FromSamples(Vector3[][] buffers, float[] frameTimes, int framesCount, Vector3 startPosition, Quaternion startRotation, Car.Type carType, int levelIndex)
    {
        if (buffers.Length != 4 || buffers.Any(b => b.Length < framesCount) || frameTimes.Length < framesCount || framesCount < 0)
        {
            throw new ArgumentException($"A recording of {framesCount} samples needs four buffers and frame times of at least that length");
        }

        return new ReplayRecording(buffers, frameTimes, framesCount, startPosition, startRotation, carType, levelIndex);
    }

    /// <summary>
    /// Records the body's state at the next index; when that fills the buffers, each grows by
    /// <paramref name="growth"/> entries, contents kept.
    /// </summary>
    public void TakeSample(Rigidbody body, float stepTime, int growth)
    {
        var n = FramesCount;
        Buffers[VelocityBuffer][n] = body.Velocity;
        Buffers[AngularVelocityBuffer][n] = body.AngularVelocity;
        Buffers[PositionBuffer][n] = body.Position;
        Buffers[RotationBuffer][n] = Rotation3.ToEuler(body.Rotation);
        FrameTimes[n] = stepTime;
        FramesCount = n + 1;
        if (FramesCount == FrameTimes.Length)
        {
            var room = Math.Max(growth, 1);
            for (var b = 0; b < Buffers.Length; b++)
            {
                Buffers[b] = Buffers[b].ConcatArrays(new Vector3[room]);
            }

            FrameTimes = FrameTimes.ConcatArrays(new float[room]);
        }
    }

    /// <summary>
    /// Drops the still start of a run (the player aiming) up to <paramref name="keepSeconds"/> before
    /// the car first moves faster than <paramref name="speed"/>; the start pose becomes the first kept sample's.
    /// </summary>
    public void TrimStillStart(float speed, float keepSeconds)
    {
        var moving = 0;
        while (moving < FramesCount && Buffers[VelocityBuffer][moving].Length() <= speed)
        {
            moving++;
        }

        var first = moving;
        for (var kept = 0f; first > 0 && kept < keepSeconds; first--)
        {
            kept += FrameTimes[first - 1];
        }

        if (first == 0 || first >= FramesCount)
        {
            return;
        }

        for (var b = 0; b < Buffers.Length; b++)
        {
            Buffers[b] = Buffers[b][first..FramesCount];
        }

        FrameTimes = FrameTimes[first..FramesCount];
        FramesCount -= first;
        StartPosition = Buffers[PositionBuffer][0];
        StartRotation = Rotation3.Euler(Buffers[RotationBuffer][0]);
    }

    /// <summary>A copy holding exactly the recorded samples, safe from later recording into this one.</summary>
    public ReplayRecording Snapshot() => new(
        Buffers.Select(b => b[..FramesCount]).ToArray(),
        FrameTimes[..FramesCount],
        FramesCount,
        StartPosition,
        StartRotation,
        CarType,
        LevelIndex);

    static Vector3[][] NewBuffers(int capacity) => [new Vector3[capacity], new Vector3[capacity], new Vector3[capacity], new Vector3[capacity]];
}
