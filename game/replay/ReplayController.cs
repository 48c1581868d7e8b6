using Corvel.Activatable;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Platform;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;

/// <summary>
/// Records the car's physical state every physics step (Tab starts and stops it), and replays a
/// recording after reloading the game scene (Return). The recording waits in static storage across
/// the reload; the next car handed out consumes it, so one replay follows each reload.
/// </summary>
/// <remarks>
/// A replay starts the level as a launch does, then switches the player's input off, keeps the level
/// from finishing and holds its timer. A recording of 0 or 1 samples places the car at its start pose
/// and plays nothing. The game scene must be build index 1.
/// </remarks>
public class ReplayController : CarDependent, IUpdate, IPhysicsUpdate
{
    public const int GameSceneIndex = 1;

    static bool shouldReplay;
    static ReplayRecording? recordingStatic;
    static ReplayKind kindStatic;

    public bool isRecording;

    public Key recordKey = Key.Tab;

    public Key replayKey = Key.Return;

    public int arrayBaseSize = 1024;

    /// <summary>Whether the keys work: development builds only.</summary>
    public bool listenToKeys = true;

    public SliderInput? input;

    public LevelConfig? config;

    public Timer? timer;

    public GameController? gameController;

    public Activatable? activateWhenNotRecording;

    public SlowMotionHotkey? slowMotion;

    /// <summary>Controls that would act on a touch during a replay (the launch); switched off while one plays.</summary>
    public Component?[] offWhileReplaying = [];

    Car? car;
    ReplayRecording? recording;
    CarReplayer? replayer;

    static ReplayController() => AppStatics.Register("ReplayController.static", static () =>
    {
        shouldReplay = false;
        recordingStatic = null;
        kindStatic = ReplayKind.Development;
    });

    /// <summary>True from a replay's request until the car that plays it is handed out.</summary>
    public static bool ShouldReplay => shouldReplay;

    /// <summary>The recording waiting for the reload, if any.</summary>
    public static ReplayRecording? PendingRecording => shouldReplay ? recordingStatic : null;

    /// <summary>The recording of this controller: the one being made, kept after stopping, or the one replayed.</summary>
    public ReplayRecording? Recording => recording;

    public CarReplayer? Replayer => replayer;

    /// <summary>Set once this scene's car is replaying.</summary>
    public bool IsReplaying { get; private set; }

    public ReplayKind Kind { get; private set; }

    /// <summary>What differs between the recording and the scene it plays in ("recorded with the Truck ..."), or null.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>Raised when a replay's car starts playing, after input and the finish were switched off.</summary>
    public event Action<ReplayController>? OnReplayStarted;

    /// <summary>Asks for <paramref name="recording"/> to be replayed by the next game scene; the caller loads it.</summary>
    public static void QueueReplay(ReplayRecording recording, ReplayKind kind)
    {
        shouldReplay = true;
        recordingStatic = recording;
        kindStatic = kind;
    }

    /// <summary>Queues <paramref name="recording"/> and reloads the game scene to play it.</summary>
    public static void ReloadAndReplay(ReplayRecording recording, ReplayKind kind)
    {
        QueueReplay(recording, kind);
        Scenes.Load(GameSceneIndex);
    }

    public override void Initialize(Car car)
    {
        this.car = car;
        if (IsReplaying)
        {
            // A car swapped in while the replay plays takes it over.
            if (replayer is not null)
            {
                StartControllingCar();
            }

            return;
        }

        if (!shouldReplay)
        {
            return;
        }

        shouldReplay = false;
        recording = recordingStatic;
        Kind = kindStatic;
        recordingStatic = null;
        StartReplay();
    }

    public void OnUpdate()
    {
        if (!listenToKeys)
        {
            return;
        }

        if (Input.GetKeyDown(recordKey))
        {
            isRecording = !isRecording;
            ApplyRecordingState();
        }

        if (Input.GetKeyDown(replayKey))
        {
            ReloadAndReplay();
        }
    }

    public void OnPhysicsStep()
    {
        if (isRecording && recording is not null && car?.Body is { } body)
        {
            recording.TakeSample(body, Time.FixedDeltaTime, arrayBaseSize);
        }
    }

    /// <summary>Starts the level as a launch does; a frame later the car plays the recording.</summary>
    public void StartReplay()
    {
        IsReplaying = true;
        Mismatch = DescribeMismatch();
        if (Mismatch is not null)
        {
            Log.Info($"Replay: {Mismatch}; playing what it can");
        }

        gameController?.CarInputDown();
        CoroutineWrapper.WaitFramesAndRun(this, 1, () =>
        {
            input?.SetInputActive(false);
            config?.InputActivator?.SetActive(false);
            offWhileReplaying.SetEnabled(false);
            activateWhenNotRecording?.SetActivation(false);
            config?.Level?.UnsubscribeFromFinishCondition();
            if (timer is not null)
            {
                timer.Paused = true;
            }

            StartControllingCar();
        });
    }

    public void StartControllingCar()
    {
        if (!car.IsAlive() || recording is null)
        {
            return;
        }

        replayer = car.GetComponent<CarReplayer>() ?? car.SceneObject.AddComponent<CarReplayer>();
        replayer.Initialize(car, slowMotion, recording);
        replayer.Play();
        OnReplayStarted?.Invoke(this);
    }

    /// <summary>Keeps this controller's recording across the reload of the game scene, which then replays it.</summary>
    public void ReloadAndReplay()
    {
        // Nothing recorded yet: the replay places the car at its pose now and plays nothing.
        var toReplay = recording ?? (car.IsAlive() ? ReplayRecording.Begin(car, 1) : null);
        if (toReplay is not null)
        {
            ReloadAndReplay(toReplay, ReplayKind.Development);
        }
    }

    void ApplyRecordingState()
    {
        if (isRecording)
        {
            config?.Level?.UnsubscribeFromFinishCondition();
            if (timer is not null)
            {
                timer.Paused = true;
            }

            if (car.IsAlive())
            {
                recording = ReplayRecording.Begin(car, arrayBaseSize);
            }
        }

        activateWhenNotRecording?.SetActivation(!isRecording);
    }

    string? DescribeMismatch()
    {
        if (recording is null || !car.IsAlive())
        {
            return null;
        }

        var parts = new List<string>(2);
        if (recording.CarType != car.CarType)
        {
            var recorded = Enum.IsDefined(recording.CarType) ? $"the {recording.CarType}" : $"car model {(int)recording.CarType}, which this game does not have";
            parts.Add($"recorded with {recorded}, played with the {car.CarType}");
        }

        if (recording.LevelIndex != LevelManagerBase.LevelIndex)
        {
            parts.Add($"recorded on level {recording.LevelIndex + 1}, played on level {LevelManagerBase.LevelIndex + 1}");
        }

        return parts.Count == 0 ? null : string.Join("; ", parts);
    }
}
