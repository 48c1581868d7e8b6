using System.Collections;
using System.Numerics;
using Corvel.Activatable;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Routines;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

/// <summary>
/// Presents the player's crash replay: a side camera beside the hardest hit follows the car, time
/// slows down through the hit, and then the results of the run come back (or, for a replay opened
/// from a file, a fresh play-through starts). A tap skips it.
/// </summary>
/// <remarks>Score counting is off while it plays: the replay shows a run that was already paid.</remarks>
public class CrashReplayDirector : Component, ILateUpdate
{
    public ReplayController? replayController;

    public SlowMotionHotkey? slowMotion;

    public GameController? gameController;

    public LevelConfig? config;

    /// <summary>The side camera, its component switched off until a crash replay plays.</summary>
    public Camera? sideCamera;

    /// <summary>The game's camera, switched off while the side camera shows the replay.</summary>
    public Camera? mainCamera;

    /// <summary>The replay's own screen ("REPLAY", "TAP TO SKIP"), shown while it plays.</summary>
    public SceneObject? overlay;

    /// <summary>Tells the player when the replay was made with another car or on another level.</summary>
    public Label? mismatchText;

    /// <summary>What the side camera must see through to stand somewhere: the world, not the car or trigger zones.</summary>
    public int viewMask = PhysicsLayers.AllLayers;

    /// <summary>Seconds of the run shown in slow motion before and after the hardest hit.</summary>
    public float slowBefore = 0.3f;

    public float slowAfter = 1.2f;

    /// <summary>The replay stops this long after the hit, even if the run went on.</summary>
    public float endAfter = 2.5f;

    /// <summary>Scaled seconds the last picture stays before the results come back.</summary>
    public float holdAtEnd = 0.6f;

    public float sideDistance = 10f;

    /// <summary>High enough to look over a crowd of barrels at the car among them.</summary>
    public float sideHeight = 5f;

    public float turnSpeed = 6f;

    /// <summary>Half the height in metres the side camera keeps in view around the car.</summary>
    public float framedHalfHeight = 4f;

    CarReplayer? replayer;
    int slowFrom;
    int slowTo;
    int endAt;
    bool playing;
    bool ending;

    /// <summary>The sample of the hardest hit in the replay playing, -1 when none plays.</summary>
    public int CrashSample { get; private set; } = -1;

    public bool IsPlaying => playing;

    /// <summary>Raised once the replay has handed back to the results (or to a fresh play-through).</summary>
    public event Action? OnReplayEnded;

    protected override void OnCreated()
    {
        if (replayController is not null)
        {
            replayController.OnReplayStarted += ReplayStarted;
        }
    }

    protected override void OnDestroyed()
    {
        if (replayController is not null)
        {
            replayController.OnReplayStarted -= ReplayStarted;
        }
    }

    /// <summary>
    /// The sample where the car lost the most speed in one step, ignoring the launch (the first
    /// <paramref name="skipSeconds"/>); 0 for a recording with fewer than two samples.
    /// </summary>
    public static int FindCrash(ReplayRecording recording, float skipSeconds = 0.5f)
    {
        var velocities = recording.Buffers[ReplayRecording.VelocityBuffer];
        var first = 0;
        for (var t = 0f; first < recording.FramesCount - 1 && t < skipSeconds; first++)
        {
            t += recording.FrameTimes[first];
        }

        if (first >= recording.FramesCount - 1)
        {
            first = 0;
        }

        var best = 0;
        var bestDrop = float.NegativeInfinity;
        for (var i = first; i < recording.FramesCount - 1; i++)
        {
            var drop = velocities[i].Length() - velocities[i + 1].Length();
            if (drop > bestDrop)
            {
                bestDrop = drop;
                best = i + 1;
            }
        }

        return best;
    }

    /// <summary>Bound to the overlay's full-screen button: straight back to the results.</summary>
    public void Skip()
    {
        if (playing)
        {
            End(hold: false);
        }
    }

    public void OnLateUpdate()
    {
        if (!playing || replayer is null || ending)
        {
            return;
        }

        var sample = replayer.CurrentSample;
        var slow = sample >= slowFrom && sample < slowTo;
        if (slowMotion is not null && slowMotion.IsSlowingDown != slow)
        {
            slowMotion.SetSlowDown(slow);
        }

        Frame();
        if (sample >= endAt)
        {
            End(hold: true);
        }
    }

    void ReplayStarted(ReplayController controller)
    {
        if (controller.Kind != ReplayKind.Crash || controller.Replayer is not { } player || controller.Recording is not { } recording)
        {
            return;
        }

        replayer = player;
        replayer.OnPlaybackFinished += PlaybackFinished;
        CrashSample = FindCrash(recording);
        slowFrom = CrashSample - SamplesFor(recording, CrashSample, -slowBefore);
        slowTo = CrashSample + SamplesFor(recording, CrashSample, slowAfter);
        endAt = Math.Min(recording.FramesCount - 1, CrashSample + SamplesFor(recording, CrashSample, endAfter));
        playing = true;
        ending = false;
        if (config?.ScoreCounter is { } counter)
        {
            counter.ScoreCountEnabled = false;
        }

        PlaceSideCamera(recording);
        if (mismatchText.IsAlive())
        {
            mismatchText.Text = controller.Mismatch is { } note ? char.ToUpperInvariant(note[0]) + note[1..] : string.Empty;
        }

        overlay?.SetActive(true);
    }

    void PlaybackFinished(CarReplayer player)
    {
        if (playing && !ending)
        {
            End(hold: true);
        }
    }

    void End(bool hold)
    {
        ending = true;
        slowMotion?.SetSlowDown(false);
        replayer?.Stop();
        if (hold)
        {
            StartRoutine(HoldThenReturn());
        }
        else
        {
            Return();
        }
    }

    IEnumerator HoldThenReturn()
    {
        yield return Wait.Seconds(holdAtEnd);
        Return();
    }

    void Return()
    {
        if (!playing)
        {
            return;
        }

        playing = false;
        if (replayer is not null)
        {
            replayer.OnPlaybackFinished -= PlaybackFinished;
        }

        if (sideCamera is not null)
        {
            sideCamera.Enabled = false;
        }

        if (mainCamera is not null)
        {
            mainCamera.Enabled = true;
        }

        overlay?.SetActive(false);
        replayController?.activateWhenNotRecording?.SetActivation(true);
        OnReplayEnded?.Invoke();
        if (FinishScreen.HasHeldResult)
        {
            gameController?.ReturnToFinish();
        }
        else
        {
            // A replay opened from a file has no results to go back to: the game goes on from its start.
            Scenes.Load(Scenes.ActiveIndex);
        }
    }

    void PlaceSideCamera(ReplayRecording recording)
    {
        if (sideCamera is null)
        {
            return;
        }

        var positions = recording.Buffers[ReplayRecording.PositionBuffer];
        var velocities = recording.Buffers[ReplayRecording.VelocityBuffer];
        var hit = recording.FramesCount > 0 ? positions[CrashSample] : recording.StartPosition;
        var before = recording.FramesCount > 0 ? velocities[Math.Max(CrashSample - 1, 0)] : Vector3.Zero;
        var travel = new Vector3(before.X, 0f, before.Z);
        travel = travel.LengthSquared() > 0.01f ? Vector3.Normalize(travel) : Vector3.Transform(Vector3.UnitZ, recording.StartRotation);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, travel));
        var look = hit + Vector3.UnitY * 0.5f;

        // Stand on the side with a clear view of the hit, a little back so the car comes in at an
        // angle; in a crowd of obstacles, higher up until they no longer hide it.
        var spot = Spot(hit, side, travel, sideHeight);
        foreach (var height in new[] { sideHeight, sideHeight * 1.6f, sideHeight * 2.4f })
        {
            var right = Spot(hit, side, travel, height);
            var left = Spot(hit, -side, travel, height);
            spot = right;
            if (!Blocked(right, look))
            {
                break;
            }

            if (!Blocked(left, look))
            {
                spot = left;
                break;
            }
        }

        Log.DevInfo($"Replay: the hardest hit at sample {CrashSample} of {recording.FramesCount}, at {hit}; the side camera stands at {spot}");
        sideCamera.Transform.Position = spot;
        sideCamera.Transform.LookAt(look);
        sideCamera.Enabled = true;
        if (mainCamera is not null)
        {
            mainCamera.Enabled = false;
        }

        Frame(snap: true);
    }

    Vector3 Spot(Vector3 hit, Vector3 side, Vector3 travel, float height) => hit + side * sideDistance + Vector3.UnitY * height - travel * (sideDistance * 0.35f);

    bool Blocked(Vector3 from, Vector3 to)
    {
        var path = to - from;
        var length = path.Length();
        // The car is still at its start when this is asked: nothing of it stands at the hit yet.
        return length > 0.01f && Quarrik.Engine.Physics.Physics.Raycast(from, path / length, length - 0.2f, viewMask);
    }

    /// <summary>Turns the side camera to the car and narrows its view with the distance, so the car keeps its size.</summary>
    void Frame(bool snap = false)
    {
        if (sideCamera is null || replayController?.Replayer is not { } player || !player.IsAlive())
        {
            return;
        }

        var camera = sideCamera.Transform;
        var target = player.Transform.Position + Vector3.UnitY * 0.5f;
        var toCar = target - camera.Position;
        var distance = toCar.Length();
        if (distance < 0.01f)
        {
            return;
        }

        var wanted = Rotation3.LookRotation(toCar / distance);
        // Real time, not scaled: in slow motion the camera must still keep up with the car.
        camera.Rotation = snap ? wanted : Quaternion.Slerp(camera.Rotation, wanted, Math.Clamp(turnSpeed * Time.UnscaledDeltaTime, 0f, 1f));
        var fov = 2f * MathF.Atan(framedHalfHeight / distance) * (180f / MathF.PI);
        sideCamera.FieldOfView = Math.Clamp(fov, 14f, 55f);
    }

    static int SamplesFor(ReplayRecording recording, int from, float seconds)
    {
        var step = seconds < 0 ? -1 : 1;
        var left = MathF.Abs(seconds);
        var count = 0;
        for (var i = from; i >= 0 && i < recording.FramesCount && left > 0f; i += step)
        {
            left -= recording.FrameTimes[i];
            count++;
        }

        return count;
    }
}
