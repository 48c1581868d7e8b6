using System.Numerics;
using Corvel.Activatable;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>
/// The game scene's replay wiring: the run recorder, the development keys (Tab records, Return
/// replays, Space slows time, F9 saves a camera snapshot), the crash replay's side camera and its
/// own screen, the finish screen's REPLAY button, and a haptic pulse for every dent in the car.
/// </summary>
public static class ReplayRig
{
    public const string Name = "Replay";
    public const string SideCameraName = "Replay Camera";
    public const string OverlayName = "Replay Canvas";
    public const string ReplayButtonName = "Replay Button";
    public const string SnapshotName = "CameraSnapshot";

    /// <summary>What the snapshot camera draws into: the reference portrait screen.</summary>
    static readonly Vector2 SnapshotSize = new(1080f, 1920f);

    public sealed record Parts(ReplayController Controller, RunRecorder Recorder, CrashReplayDirector Director, SlowMotionHotkey SlowMotion);

    public static Parts Build(Camera mainCamera, SceneObject canvas, GameController controller, GameStateController states, LevelConfig levelConfig, Timer timer, CarRig.Parts car, SceneObject finishScreen)
    {
        var development = Log.IsDevelopmentBuild;
        var rig = new SceneObject(Name);
        var slow = rig.AddComponent<SlowMotionHotkey>();
        slow.listenToKey = development;

        // Recording and replaying hide the interface: a clean picture of the car.
        var ui = canvas.AddComponent<Activatable>();
        var uiCanvas = canvas.GetComponent<Canvas>()!;
        ui.onActivationChanged!.AddListener(on => uiCanvas.Enabled = on);

        var replay = rig.AddComponent<ReplayController>();
        replay.listenToKeys = development;
        replay.input = car.Slider;
        replay.config = levelConfig;
        replay.timer = timer;
        replay.gameController = controller;
        replay.activateWhenNotRecording = ui;
        replay.slowMotion = slow;
        replay.offWhileReplaying = [car.Touch];

        var recorder = rig.AddComponent<RunRecorder>();
        recorder.replayController = replay;
        states.onStateChanged!.AddListener(recorder.GameStateChanged);

        var sideCamera = new SceneObject(SideCameraName).AddComponent<Camera>();
        sideCamera.ClearColor = mainCamera.ClearColor;
        sideCamera.FieldOfView = 40f;
        sideCamera.Enabled = false;

        var director = rig.AddComponent<CrashReplayDirector>();
        director.replayController = replay;
        director.slowMotion = slow;
        director.gameController = controller;
        director.config = levelConfig;
        director.mainCamera = mainCamera;
        director.sideCamera = sideCamera;
        director.viewMask = CarLayers.AimMask;
        var overlay = BuildOverlay(director, out var note);
        director.overlay = overlay;
        director.mismatchText = note;

        BuildSnapshot(rig, mainCamera);
        BuildReplayButton(finishScreen);
        BuildDevelopmentHint(canvas);
        // The crash is felt too: a pulse for every dent, on a gamepad where one is connected.
        var pulses = rig.AddComponent<CrashHaptics>();
        car.Holder.carDependents = [.. car.Holder.carDependents, replay, recorder, pulses];
        return new Parts(replay, recorder, director, slow);
    }

    /// <summary>The replay's own canvas over everything: a title, a skip hint and a note when the recording is from another car or level.</summary>
    static SceneObject BuildOverlay(CrashReplayDirector director, out Label note)
    {
        var root = new SceneObject(OverlayName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        UiKit.Stretch(root.AddComponent<RectTransform>());

        // The whole screen is the skip button.
        var skip = UiKit.Panel("Skip", root);
        skip.AddComponent<Image>().Color = Color.Clear;
        skip.AddComponent<Button>().onClick.AddListener(director.Skip);

        var bar = UiKit.Node("Title Bar", root, new Vector2(0f, -130f), new Vector2(520f, 130f), UiKit.Top);
        var barImage = bar.AddComponent<Image>();
        barImage.Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        barImage.Color = new Color(0.08f, 0.1f, 0.14f, 0.75f);
        barImage.RaycastTarget = false;
        var dot = UiKit.Node("Dot", bar, new Vector2(-170f, 0f), new Vector2(44f, 44f));
        var dotImage = dot.AddComponent<Image>();
        dotImage.Color = Color.FromHex("#FF4D4D");
        dotImage.CornerRadius = 22f;
        dotImage.RaycastTarget = false;
        dot.AddComponent<Corvel.EasingUtils.PulseScale>().amplitude = 0.15f;
        UiKit.Text("Title", bar, "REPLAY", 80f, new Vector2(30f, 0f), 360f);

        var hint = UiKit.Text("Skip Hint", root, "TAP TO SKIP", 56f, new Vector2(0f, 200f), 900f, UiKit.Bottom);
        hint.Color = new Color(1f, 1f, 1f, 0.8f);
        note = UiKit.Text("Note", root, "", 44f, new Vector2(0f, 320f), 980f, UiKit.Bottom);
        note.Color = UiKit.Gold;
        note.WordWrap = true;
        root.SetActive(false);
        return root;
    }

    /// <summary>F9 in a development build: a PNG of the main camera's view into the save folder.</summary>
    static void BuildSnapshot(SceneObject rig, Camera mainCamera)
    {
        var obj = new SceneObject("Snapshot Camera");
        obj.Transform.SetParent(mainCamera.Transform, false);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = mainCamera.FieldOfView;
        camera.ClearColor = mainCamera.ClearColor;
        camera.TargetTexture = new RenderTexture((int)SnapshotSize.X, (int)SnapshotSize.Y, "Camera Snapshot");
        // Drawn only when a snapshot is taken.
        camera.Enabled = false;
        var snapshot = rig.AddComponent<RenderCameraToPng>();
        snapshot.renderCamera = camera;
        snapshot.texName = SnapshotName;
        snapshot.key = Log.IsDevelopmentBuild ? Key.F9 : Key.None;
    }

    /// <summary>REPLAY, top left of the results, shown with their buttons when the run was recorded.</summary>
    static void BuildReplayButton(SceneObject finishScreen)
    {
        var screen = finishScreen.GetComponent<FinishScreen>()!;
        var holder = finishScreen.AddComponent<ReplayButton>();
        var (button, _) = UiKit.Button(ReplayButtonName, finishScreen, GameSprites.ButtonBlue, "REPLAY", new Vector2(230f, -90f), new Vector2(380f, 120f), holder.Clicked, 54f);
        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = UiKit.TopLeft;
        UiKit.PopIn(button, 0.3f);
        button.SetActive(false);
        holder.finishScreen = screen;
        holder.button = button;
    }

    /// <summary>The development keys, at the foot of the screen in development builds only.</summary>
    static void BuildDevelopmentHint(SceneObject canvas)
    {
        // Along the foot of the screen right of the garage button, under the slider's track.
        var hint = UiKit.Text("Development Keys", canvas, "TAB RECORD   ENTER REPLAY   SPACE SLOW   F9 SNAPSHOT", 24f, new Vector2(-410f, 40f), 800f, new Vector2(1f, 0f), TextAlignment.Right);
        hint.Color = new Color(1f, 1f, 1f, 0.6f);
        hint.SceneObject.AddComponent<DebugRelated>();
    }
}
