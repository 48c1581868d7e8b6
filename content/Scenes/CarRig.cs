/*
 * Builds the scene objects a player aims, launches, steers and watches the car with, and joins
 * them by events. Build creates everything in one pass; the private helpers each make one sub-tree
 * and return the component that Build then wires. A touch flows from TouchHandler and the spring
 * widget into CarSpringInput, and its release reaches the accelerator only during play. Game state
 * changes pick the camera's target, switch the pivot's aligner and inform the slider view, the
 * settling component and the level setup. Components that work with the car are handed to the
 * CarHolder in lists at the end, so the wiring here needs no car to exist yet.
 */
using System.Numerics;
using Corvel.Activatable;
using Corvel.CameraController;
using Quarrik.Content.Assets.Meshes;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>
/// The game scene's car wiring: spawn point and holder, the spring launch control with its aim
/// arrow, the slider and the development keys, and the camera rig that eases between a start
/// view, a chase view on a velocity-aligned pivot and a finish view.
/// </summary>
public static class CarRig
{
    /// <summary>
    /// These become scene object names. The view names also name their arms, so "Chase View" hangs
    /// under "Chase View Arm".
    /// </summary>
    public const string HolderName = "Car Holder";
    public const string SpawnPointName = "Car Spawn Point";
    public const string ControlsName = "Controls";
    public const string SpringAreaName = "Spring Area";
    /// <summary>
    /// Names the full-screen panel; the SliderInput itself sits on the "Track" child below it.
    /// </summary>
    public const string SliderName = "Slider Control";
    public const string ArrowName = "Aim Arrow";
    public const string CameraRigName = "Camera Rig";
    public const string StartViewName = "Start View";
    public const string ChaseViewName = "Chase View";
    public const string FinishViewName = "Finish View";

    /// <summary>The arrow floats just over the ground, a little under the car's root.</summary>
    static readonly Vector3 AimRootOffset = new(0f, -0.3f, 0f);

    /// <summary>
    /// SpringInput here is the CarSpringInput that drives the car, not the on-screen SpringInput
    /// widget, which stays private to Build.
    /// </summary>
    public sealed record Parts(CarHolder Holder, CarSpawnPoint SpawnPoint, CarSpringInput SpringInput, CameraControllerLerped CameraController, LevelCarSetup Setup, SliderInput Slider, TouchHandler Touch, FrameCarOnScreen FinishFraming);

    /// <summary>
    /// The events on states and inputActivator must already exist, because listeners are added to
    /// them without a null check. The level config must also carry its score counter by now, since
    /// it is read once here. The camera may stand alone or sit under a parent, and the canvas
    /// receives the touch controls.
    /// </summary>
    public static Parts Build(Camera camera, SceneObject canvas, GameController controller, GameStateController states, LevelConfig levelConfig, Activatable inputActivator)
    {
        // Comes before AimMask is read below. CameraEffectsRig.Build makes the same call, so
        // neither builder depends on the other having run first.
        CarLayers.Register();
        var holder = new SceneObject(HolderName).AddComponent<CarHolder>();
        var spawnPoint = new SceneObject(SpawnPointName).AddComponent<CarSpawnPoint>();
        spawnPoint.carHolder = holder;
        // The model is resolved once, while the scene is built: command line first, then a pending
        // replay, then the save. A choice made later does not change this template.
        spawnPoint.carTemplate = CarModels.Template(CarChoice.Resolve());
        // The level decides where the car stands, so the spawn waits for it.
        spawnPoint.spawnOnStart = false;
        levelConfig.carHolder = holder;

        // The aim arrow, riding with the car just over the ground.
        var aimRoot = new SceneObject("Aim Root");
        var aimFollow = aimRoot.AddComponent<FollowCarPosition>();
        aimFollow.offset = AimRootOffset;
        var arrow = BuildArrow(aimRoot.Transform);

        // Touch, pull widget and the spring control that turns them into driving.
        var controls = new SceneObject(ControlsName);
        var touch = controls.AddComponent<TouchHandler>();
        var spring = controls.AddComponent<CarSpringInput>();
        var disabler = controls.AddComponent<DisableSpringControlsAfterLaunch>();
        var mode = controls.AddComponent<SpringInputMode>();
        var keys = controls.AddComponent<CarKeyInput>();
        var accelerator = controls.AddComponent<ActivateCarAccelerator>();
        var levelDependencies = controls.AddComponent<SetLevelCarDependencies>();
        var damage = controls.AddComponent<CountAppliedDamage>();
        // Takes the counter the level config holds at this moment; replacing it on the config
        // afterwards would leave this component counting into the old one.
        damage.scoreCounter = levelConfig.scoreCounter;
        var partScores = controls.AddComponent<CarScoreSources>();
        var settle = controls.AddComponent<SettleCarOnFinish>();
        states.onStateChanged!.AddListener(settle.GameStateChanged);
        levelDependencies.levelConfig = levelConfig;
        spring.root = aimRoot.Transform;
        spring.arrow = arrow;
        spring.raycastLayerMask = CarLayers.AimMask;
        disabler.springInput = spring;
        mode.springInput = spring;
        mode.controlsDisabler = disabler;
        mode.modeOnStart = SpringInputMode.Mode.AsIs;

        var springWidget = BuildSpringWidget(canvas);
        // The widget's finger dot is created inside BuildSpringWidget, so this assignment has to
        // follow that call.
        spring.screenPivot = springWidget.finger;
        var slider = BuildSlider(canvas, out var sliderView);
        states.onStateChanged!.AddListener(sliderView.GameStateChanged);
        inputActivator.onActivationChanged!.AddListener(sliderView.InputActiveChanged);

        // The spring control has two sources: the raw touch from the handler and the pull
        // direction from the widget. A press also goes to the game controller.
        touch.onTouchChanged.AddListener(spring.TouchChanged);
        touch.onDown.AddListener(controller.CarInputDown);
        springWidget.onDirectionChanged.AddListener(spring.DirectionChanged);
        // The disabler hears each release whatever the game state, while the accelerator below is
        // called only in the Game state.
        touch.onUp.AddListener(disabler.OnSpringInput);
        touch.onUp.AddListener(() =>
        {
            // A release before play has begun is no launch.
            if (GameStateController.CurrentGameState == GameState.Game)
            {
                accelerator.Accelerate();
            }
        });
        // One activator gates both ways of steering, and the slider's view above listens to it as
        // well, so control and picture get the same signal.
        inputActivator.onActivationChanged!.AddListener(spring.SetInputActive);
        inputActivator.onActivationChanged.AddListener(slider.SetInputActive);

        // Camera rig: follows the car's position; the pivot turns with its direction of travel.
        var rig = new SceneObject(CameraRigName);
        var rigFollow = rig.AddComponent<FollowCarPosition>();
        var pivot = new SceneObject("Velocity Pivot");
        pivot.Transform.SetParent(rig.Transform, false);
        var aligner = pivot.AddComponent<AlignRotationToObjectVelocity>();
        aligner.lerpSpeed = 2.5f;
        aligner.velocityTreshold = 2f;
        var ignorePitch = rig.AddComponent<SetCameraIgnorePitch>();
        ignorePitch.velocityAligner = aligner;
        levelConfig.setCameraIgnorePitch = ignorePitch;

        var start = View(StartViewName, pivot.Transform, height: 1.2f, pitch: 20f, yaw: 0f, power: 1.1f);
        var chase = View(ChaseViewName, pivot.Transform, height: 0.9f, pitch: 13f, yaw: 0f, power: 1f);
        // At yaw 180 the view would look straight back at the car's front; 145 stops 35 degrees
        // short of that, which gives the side angle. The camera is passed along because the
        // framing works from its view.
        var finish = FramedView(FinishViewName, pivot.Transform, camera, pitch: 24f, yaw: 145f);

        // A shaking lens sits on a child of the object the controller moves.
        var cameraController = (camera.Transform.Parent?.SceneObject ?? camera.SceneObject).AddComponent<CameraControllerLerped>();
        cameraController.camera = camera;
        // Chase is the fallback target, but the camera begins on the start view, matching the Idle
        // and Start entries below, so the opening needs no state change to aim it.
        cameraController.defaultCameraTransform = chase.Target;
        cameraController.currentTargetTransform = start.Target;
        cameraController.lerpSpeed = 3f;
        // Derived from the lerp speed, so it must be set after it: a speed of 3 gives a lead of
        // about 0.33 seconds. Changing the speed keeps the two in step.
        finish.leadTime = 1f / cameraController.lerpSpeed;

        var byState = rig.AddComponent<CameraTargetFromGameState>();
        byState.states =
        [
            new(GameState.Idle, start.Target),
            new(GameState.Start, start.Target),
            new(GameState.Game, chase.Target),
            new(GameState.Finished, finish.Transform),
        ];
        states.onStateChanged!.AddListener(byState.GameStateChanged);
        // In states other than Game and Finished the aligner is off, so it does not turn the pivot
        // that carries all three views.
        states.onStateChanged.AddListener(s => aligner.Active = s is GameState.Game or GameState.Finished);

        var byKey = rig.AddComponent<ChangeCameraTargetByKey>();
        // Development keys: in a player's build 1, 2 and 3 do nothing.
        byKey.Enabled = Log.IsDevelopmentBuild;
        byKey.mappings =
        [
            new(Key.Alpha1, start.Target),
            new(Key.Alpha2, chase.Target),
            new(Key.Alpha3, finish.Transform),
        ];

        var distances = rig.AddComponent<SetCameraDistance>();
        // The finish view is left out because FrameCarOnScreen works out its own distance.
        distances.cameraDistances = [start.Distance, chase.Distance];

        var setup = controls.AddComponent<LevelCarSetup>();
        setup.levelConfig = levelConfig;
        setup.spawnPoint = spawnPoint;
        setup.springMode = mode;
        setup.springInput = spring;
        // The slider sits on the track, whose parent is the full-screen panel, so the setup
        // receives the whole panel. Moving SliderInput to another level of the tree would break
        // this lookup.
        setup.sliderControl = slider.Transform.Parent!.SceneObject;
        setup.keyInput = keys;
        keys.Enabled = false;
        states.onStateChanged.AddListener(setup.GameStateChanged);

        // Creating a component above does not tell the holder about it; one that has to work with
        // the car must also be added to the fitting list here.
        holder.carInputs = [spring, disabler, slider, keys];
        holder.targetables = [aligner];
        holder.carDependents = [aimFollow, rigFollow, distances, finish, accelerator, damage, partScores, settle, levelDependencies];
        return new Parts(holder, spawnPoint, spring, cameraController, setup, slider, touch, finish);
    }

    /// <summary>A camera target on an arm: the arm is tilted down by the pitch, the point slides back along it.</summary>
    static (Transform Target, SetObjectDistanceAlongForward Distance) View(string name, Transform pivot, float height, float pitch, float yaw, float power)
    {
        // The arm holds height and angles and the point only its distance, so changing the
        // distance leaves the viewing angle alone.
        var arm = new SceneObject($"{name} Arm");
        arm.Transform.SetParent(pivot, false);
        arm.Transform.LocalPosition = new Vector3(0f, height, 0f);
        arm.Transform.LocalRotation = Rotation3.Euler(pitch, yaw, 0f);
        var point = new SceneObject(name);
        point.Transform.SetParent(arm.Transform, false);
        var distance = point.AddComponent<SetObjectDistanceAlongForward>();
        distance.power = power;
        // Negative, so the point lies behind the arm's origin. This is the starting distance;
        // Build gives the returned component to SetCameraDistance.
        distance.SetPos(-7.8f);
        return (point.Transform, distance);
    }

    /// <summary>
    /// The finish view: looks at the car from in front and to the side, down the arm's angles, from
    /// as far as it takes to fit the wreck where the results leave the screen free.
    /// </summary>
    static FrameCarOnScreen FramedView(string name, Transform pivot, Camera camera, float pitch, float yaw)
    {
        // Unlike the arm in View, this one gets no height: the framing component takes the arm as
        // its line of sight and places the point itself.
        var arm = new SceneObject($"{name} Arm");
        arm.Transform.SetParent(pivot, false);
        arm.Transform.LocalRotation = Rotation3.Euler(pitch, yaw, 0f);
        var point = new SceneObject(name);
        point.Transform.SetParent(arm.Transform, false);
        var framing = point.AddComponent<FrameCarOnScreen>();
        framing.view = camera;
        framing.lookAlong = arm.Transform;
        return framing;
    }

    /// <summary>
    /// Builds the arrow from two sibling branches, tail and cap, so that stretching the tail does
    /// not distort the head. Both renderers share one unlit material, which keeps scene lighting
    /// out of the arrow's colour.
    /// </summary>
    static ArrowView BuildArrow(Transform parent)
    {
        var obj = new SceneObject(ArrowName);
        obj.Transform.SetParent(parent, false);
        var view = obj.AddComponent<ArrowView>();
        var material = new Material("Aim Arrow") { Color = Color.Green, Lit = false };

        var tail = new SceneObject("Tail");
        tail.Transform.SetParent(obj.Transform, false);
        var shaft = new SceneObject("Shaft");
        shaft.Transform.SetParent(tail.Transform, false);
        // Half of the box's length of 1, so the shaft runs from 0 to 1 ahead of the tail's origin
        // and scaling the tail along Z lengthens it forwards only.
        shaft.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        shaft.AddComponent<MeshFilter>().SharedMesh = MeshKit.Box(new Vector3(0.32f, 0.06f, 1f));
        var shaftRenderer = shaft.AddComponent<MeshRenderer>();
        shaftRenderer.SharedMaterial = material;
        shaftRenderer.CastShadows = false;

        var cap = new SceneObject("Cap");
        cap.Transform.SetParent(obj.Transform, false);
        var head = new SceneObject("Head");
        head.Transform.SetParent(cap.Transform, false);
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        head.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        // Scale applies before the quarter turn about X, which stands the cone's own Z upright.
        // The 0.25 therefore flattens the head's height and leaves its length at 0.6.
        head.Transform.LocalScale = new Vector3(1f, 1f, 0.25f);
        head.AddComponent<MeshFilter>().SharedMesh = MeshKit.Cone(0.42f, 0.6f, 3);
        var headRenderer = head.AddComponent<MeshRenderer>();
        headRenderer.SharedMaterial = material;
        headRenderer.CastShadows = false;

        view.arrowTail = tail.Transform;
        view.arrowCap = cap.Transform;
        view.renderers = [shaftRenderer, headRenderer];
        view.minLength = 1.2f;
        view.maxLength = 3.4f;
        view.startColor = new Color(0.2f, 0.95f, 0.3f);
        view.endColor = new Color(1f, 0.25f, 0.15f);
        return view;
    }

    /// <summary>
    /// Makes the full-screen press area and the pull graphics drawn over it. The graphics are
    /// children of the canvas, not of the area, and ignore raycasts, so a press on them still lands
    /// on the area.
    /// </summary>
    static SpringInput BuildSpringWidget(SceneObject canvas)
    {
        var area = Element(SpringAreaName, canvas.Transform);
        area.Stretch();
        // Invisible, yet still an image, so it can be hit by presses; removing it would leave the
        // area nothing to catch them with.
        area.SceneObject.AddComponent<Image>().Color = Color.Clear;
        // Under every other control, so buttons still take their presses.
        area.Transform.SetSiblingIndex(0);
        var widget = area.SceneObject.AddComponent<SpringInput>();

        var root = Dot("Spring Root", canvas.Transform, 56f, new Color(1f, 1f, 1f, 0.35f));
        var direction = Element("Spring Direction", canvas.Transform);
        direction.SizeDelta = new Vector2(14f, 150f);
        // Pivots at the bottom centre, so turning or lengthening the band keeps its near end in
        // place.
        direction.Pivot = new Vector2(0.5f, 0f);
        var band = direction.SceneObject.AddComponent<Image>();
        band.Color = new Color(1f, 1f, 1f, 0.5f);
        band.CornerRadius = 7f;
        band.RaycastTarget = false;
        var pointer = Element("Spring Pointer", direction.Transform);
        // Half of the band's length of 150, which puts this marker at the far end when measured
        // from the band's centre.
        pointer.AnchoredPosition = new Vector2(0f, 75f);
        pointer.SizeDelta = new Vector2(4f, 4f);
        var finger = Dot("Spring Finger", canvas.Transform, 80f, new Color(1f, 1f, 1f, 0.55f));
        widget.root = root;
        widget.direction = direction;
        widget.directionPointer = pointer;
        widget.finger = finger;
        // Hides the graphics until they are needed, once all four references are assigned.
        widget.SetUIActive(false);
        return widget;
    }

    /// <summary>
    /// Returns the slider and, through the out parameter, the view that shows or hides its
    /// graphics. The panel starts inactive, so the slider is unavailable until the panel is
    /// switched on.
    /// </summary>
    static SliderInput BuildSlider(SceneObject canvas, out ShowControlWhileUsable view)
    {
        var panel = Element(SliderName, canvas.Transform);
        panel.Stretch();
        var track = Element("Track", panel.Transform);
        track.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(440f, 90f));
        var trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.Color = new Color(0.08f, 0.1f, 0.14f, 0.55f);
        trackImage.CornerRadius = 45f;
        var slider = track.SceneObject.AddComponent<SliderInput>();
        var left = Element("Left", track.Transform);
        // The knob's centre travels between -180 and 180. With its radius of 38 it reaches 218,
        // just inside the track's half width of 220.
        left.AnchoredPosition = new Vector2(-180f, 0f);
        var right = Element("Right", track.Transform);
        right.AnchoredPosition = new Vector2(180f, 0f);
        var knob = Dot("Knob", track.Transform, 76f, new Color(1f, 0.8f, 0.2f));
        slider.left = left;
        slider.right = right;
        slider.pivot = knob;
        // The track stays live after the run (it keeps the car's drive) but out of sight and out of the finish screen's way.
        view = panel.SceneObject.AddComponent<ShowControlWhileUsable>();
        // Only the track and the knob carry images; the left and right ends are bare position
        // markers.
        view.graphics = [trackImage, knob.SceneObject.GetComponent<Image>()!];
        panel.SceneObject.SetActive(false);
        return slider;
    }

    /// <summary>
    /// Makes a rect without a graphic, which draws nothing by itself; callers add an Image or use
    /// it as a marker.
    /// </summary>
    static RectTransform Element(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>
    /// A corner radius of half the size turns the square into a circle, 40 for the 80-wide finger.
    /// Raycasts are off so that a press reaches the track or spring area underneath.
    /// </summary>
    static RectTransform Dot(string name, Transform parent, float size, Color color)
    {
        var rect = Element(name, parent);
        rect.SizeDelta = new Vector2(size, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = size / 2f;
        image.RaycastTarget = false;
        return rect;
    }
}
