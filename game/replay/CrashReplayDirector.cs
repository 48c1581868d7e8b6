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

    /// <summary>Heights the side camera tries, as multiples of <see cref="sideHeight"/>, lowest first.</summary>
    static readonly float[] HeightSteps = [1f, 1.6f, 2.4f, 3.4f, 4.8f];

    /// <summary>How far round from straight beside the hit it may stand, in degrees, behind it first (negative: ahead of it).</summary>
    static readonly float[] TurnsBack = [19f, 0f, 35f, -19f, 55f, -40f, 75f];

    /// <summary>The middle of the car's box in its own frame, where the camera looks.</summary>
    Vector3 carMiddle = new(0f, 0.5f, 0f);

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

        if (replayController?.Replayer?.GetComponent<Car>() is { } car)
        {
            carMiddle = CarBox.Measure(car).Center;
        }

        var velocities = recording.Buffers[ReplayRecording.VelocityBuffer];
        var hit = recording.FramesCount > 0 ? Middle(recording, CrashSample) : recording.StartPosition + Vector3.Transform(carMiddle, recording.StartRotation);
        var before = recording.FramesCount > 0 ? velocities[Math.Max(CrashSample - 1, 0)] : Vector3.Zero;
        var travel = new Vector3(before.X, 0f, before.Z);
        travel = travel.LengthSquared() > 0.01f ? Vector3.Normalize(travel) : Vector3.Transform(Vector3.UnitZ, recording.StartRotation);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, travel));
        var spot = ClearestSpot(recording, hit, side, travel);
        Log.DevInfo($"Replay: the hardest hit at sample {CrashSample} of {recording.FramesCount}, at {hit}; the side camera stands at {spot}");
        sideCamera.Transform.Position = spot;
        sideCamera.Transform.LookAt(hit);
        sideCamera.Enabled = true;
        if (mainCamera is not null)
        {
            mainCamera.Enabled = false;
        }

        Frame(snap: true);
    }

    /// <summary>
    /// Where the side camera sees most of the car's recorded path: beside the hit on either side, a
    /// little back so the car comes in at an angle, and in a crowd of obstacles higher up or further
    /// round until they no longer hide it. The first spot from which nothing stands in the way of any
    /// shown sample wins; otherwise the one that hides the car least, the slowed-down hit counting most.
    /// </summary>
    Vector3 ClearestSpot(ReplayRecording recording, Vector3 hit, Vector3 side, Vector3 travel)
    {
        var best = Spot(hit, side, travel, sideHeight, TurnsBack[0]);
        var bestHidden = int.MaxValue;
        foreach (var height in HeightSteps)
        {
            foreach (var back in TurnsBack)
            {
                foreach (var towards in (ReadOnlySpan<Vector3>)[side, -side])
                {
                    var spot = Spot(hit, towards, travel, sideHeight * height, back);
                    var hidden = Hidden(spot, recording, bestHidden);
                    if (hidden < bestHidden)
                    {
                        best = spot;
                        bestHidden = hidden;
                        if (hidden == 0)
                        {
                            return best;
                        }
                    }
                }
            }
        }

        return best;
    }

    /// <summary>How much of the shown path obstacles hide from <paramref name="spot"/>; counting stops at <paramref name="enough"/>.</summary>
    int Hidden(Vector3 spot, ReplayRecording recording, int enough)
    {
        var hidden = 0;
        for (var i = 0; i <= endAt && i < recording.FramesCount && hidden < enough; i++)
        {
            // Every sample of the slowed-down hit, every other one of the approach and the aftermath.
            var slow = i >= slowFrom && i < slowTo;
            if ((slow || i % 2 == 0) && Blocked(spot, Middle(recording, i)))
            {
                hidden += slow ? 4 : 1;
            }
        }

        return hidden;
    }

    /// <summary>Where the middle of the car was at a recorded sample.</summary>
    Vector3 Middle(ReplayRecording recording, int sample) =>
        recording.Buffers[ReplayRecording.PositionBuffer][sample] + Vector3.Transform(carMiddle, Rotation3.Euler(recording.Buffers[ReplayRecording.RotationBuffer][sample]));

    Vector3 Spot(Vector3 hit, Vector3 side, Vector3 travel, float height, float degreesBack)
    {
        var turn = degreesBack * (MathF.PI / 180f);
        var outwards = side * MathF.Cos(turn) - travel * MathF.Sin(turn);
        return hit + outwards * sideDistance + Vector3.UnitY * height;
    }

    bool Blocked(Vector3 from, Vector3 to)
    {
        var path = to - from;
        var length = path.Length();
        // The car itself is left out by the view mask; it is still at its start when this is asked.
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
        var target = player.Transform.TransformPoint(carMiddle);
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
