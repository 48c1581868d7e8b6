using System.Numerics;
using Quarrik.Content.Ads;
using Quarrik.Content.Garage;
using Quarrik.Content.Levels;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>
/// Build index 1, one play-through per load: the game flow controller and its state table, the
/// level manager with the level list, the level configuration, and the screens the states switch.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const int BuildIndex = 1;

    public const string StartScreenName = "Start Screen";
    public const string InGameName = "In Game";
    public const string FinishScreenName = "Finish Screen";
    public const string CanvasName = "Canvas";

    public static readonly Vector3 CameraPosition = new(0f, 9f, -38f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 0f);

    /// <summary>The way sunlight travels: down, towards +X and +Z, so tops and the faces towards the camera are lit.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.75f, 0.45f));

    static readonly Lazy<ObjectTemplate[]> ShippedTemplates =
        new(() => LevelTemplateBuilder.BuildAll(LevelLibrary.Shipped.LevelsOrThrow()));

    /// <summary>The game scene over the shipped levels; building it fails with the level faults when any level is invalid.</summary>
    public static SceneDefinition Definition { get; } = new(Name, () => Build(ShippedTemplates.Value));

    /// <summary>The game scene over other level templates (tests).</summary>
    public static SceneDefinition Create(Func<ObjectTemplate[]> levels) => new(Name, () => Build(levels()));

    static void Build(ObjectTemplate[] levels)
    {
        // Before the car rig reads the saved car.
        var garageTables = GarageBuilder.PrepareSave();
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        var cameraEffects = CameraEffectsRig.Build(camera);
        var view = cameraEffects.Camera;
        view.FieldOfView = 55f;
        view.ClearColor = new Color(0.52f, 0.74f, 0.95f);
        view.CullingMask = ~(1 << LevelTemplateBuilder.BoundsOnlyLayer);

        GameSun.Build();

        var flow = GameFlow.Build(levels);
        var game = flow.Game;
        var controller = flow.Controller;
        var stateController = flow.States;
        var levelConfig = flow.Config;
        GameSceneAds.BuildAnalytics(controller);
        WorldGround.Build(levelConfig);

        var timer = game.AddComponent<Timer>();
        var store = game.AddComponent<Corvel.Store.Store>();
        store.currencyProvider = game.AddComponent<QuarrikCurrencyProvider>();
        store.view = game.AddComponent<Corvel.Store.StoreView>();
        levelConfig.timer = timer;
        levelConfig.store = store;

        SaveStatusView.Build();
        var canvas = new SceneObject(CanvasName);
        canvas.AddComponent<Canvas>();
        UiKit.Stretch(canvas.AddComponent<RectTransform>());

        var screens = GameScreens.Build(canvas, controller, stateController, levelConfig, timer);

        // The first press on the launch control starts play.
        var rig = CarRig.Build(view, canvas, controller, stateController, levelConfig, flow.Input);
        rig.Setup.hint = screens.Hint;
        rig.FinishFraming.frameArea = screens.WreckWindow;
        rig.Holder.carDependents = [.. rig.Holder.carDependents, .. cameraEffects.Dependents];
        rig.Holder.targetables = [.. rig.Holder.targetables, .. cameraEffects.Targetables];
        GameAudio.Build(store, levelConfig.scoreCounter!, screens.FinishScreen.GetComponent<FinishScreen>()!);
        ReplayRig.Build(view, canvas, controller, stateController, levelConfig, timer, rig, screens.FinishScreen);
        var garage = GarageBuilder.Build(garageTables, view, canvas, stateController, screens, rig, levelConfig);
        store.view.currencyUpdaters = [.. screens.CurrencyDisplays, garage.Balance];

        flow.ShowInStates(
            start: [screens.StartScreen, screens.Progress, garage.Root],
            inGame: [screens.InGame, screens.Progress],
            finished: [screens.FinishScreen, screens.Progress]);
    }
}
