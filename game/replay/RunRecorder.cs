using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Timing;

/// <summary>
/// Records every run of the player's car, from the launch to the finish, so the finish screen can
/// show the crash again; each finished run is also written to <see cref="ReplayFile.LastRunPath"/>.
/// </summary>
/// <remarks>Replays are not recorded: the last run stays the one the player drove.</remarks>
public class RunRecorder : CarDependent, IPhysicsUpdate
{
    /// <summary>Below this speed (m/s) the car is still standing: the aiming before a launch is cut off.</summary>
    const float StillSpeed = 0.3f;

    const float LeadSeconds = 0.25f;

    static ReplayRecording? lastRun;

    public ReplayController? replayController;

    /// <summary>Recording stops here (samples): a car that never settles must not grow without end.</summary>
    public int maxSamples = ReplayFile.MaxSamples;

    public int arrayBaseSize = 1024;

    /// <summary>Write each finished run to the data folder.</summary>
    public bool writeFile = true;

    Car? car;
    ReplayRecording? recording;

    static RunRecorder() => AppStatics.Register("RunRecorder.lastRun", static () => lastRun = null);

    /// <summary>The last finished run, kept across scene loads; null before the first.</summary>
    public static ReplayRecording? LastRun => lastRun;

    public bool IsRecording => recording is not null;

    public override void Initialize(Car car) => this.car = car;

    /// <summary>Bound to the state controller: play begins the recording, the finish keeps it.</summary>
    public void GameStateChanged(GameState state)
    {
        if (state == GameState.Game && car.IsAlive() && replayController is not { IsReplaying: true } && !ReplayController.ShouldReplay)
        {
            recording = ReplayRecording.Begin(car, arrayBaseSize);
        }
        else if (state == GameState.Finished && recording is not null)
        {
            Keep(recording);
            recording = null;
        }
    }

    public void OnPhysicsStep()
    {
        if (recording is null || car?.Body is not { } body || recording.FramesCount >= maxSamples)
        {
            return;
        }

        recording.TakeSample(body, Time.FixedDeltaTime, arrayBaseSize);
    }

    void Keep(ReplayRecording run)
    {
        var kept = run.Snapshot();
        kept.TrimStillStart(StillSpeed, LeadSeconds);
        lastRun = kept;
        if (writeFile && kept.FramesCount > 1)
        {
            ReplayFile.Save(kept, ReplayFile.LastRunPath);
        }
    }
}
