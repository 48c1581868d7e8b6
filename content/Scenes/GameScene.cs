using System.Numerics;
using Corvel.Activatable;
using Corvel.EnumedStateController;
using Quarrik.Content.Levels;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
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
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 55f;
        view.ClearColor = new Color(0.52f, 0.74f, 0.95f);

        var sun = new SceneObject("Sun");
        sun.Transform.Forward = SunDirection;
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.4f, 0.45f, 0.56f);

        var levelParent = new SceneObject("Levels");
        var input = new SceneObject("Player Input").AddComponent<Activatable>();

        var game = new SceneObject("Game");
        var stateController = game.AddComponent<GameStateController>();
        var controller = game.AddComponent<GameController>();
        var levelConfig = game.AddComponent<LevelConfig>();
        var levelManager = game.AddComponent<LevelManager>();
        var startLevel = game.AddComponent<StartLevelOnGameState>();
        game.AddComponent<ReloadScene>();

        levelManager.levels = new LevelContainer { levelTemplates = levels };
        levelManager.levelParent = levelParent.Transform;
        levelManager.levelConfig = levelConfig;
        levelConfig.levelManager = levelManager;
        levelConfig.gameController = controller;
        levelConfig.inputActivator = input;
        controller.stateController = stateController;
        controller.levelManager = levelManager;
        startLevel.levelConfig = levelConfig;
        stateController.onStateChanged!.AddListener(levelManager.GameStateChanged);
        stateController.onStateChanged.AddListener(startLevel.GameStateChanged);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Stretch(canvas.AddComponent<RectTransform>());

        var startScreen = Panel(StartScreenName, canvas);
        var levelLabel = Text("Level Label", startScreen, "LEVEL", 96f, new Vector2(0f, 640f));
        var indexToText = levelLabel.SceneObject.AddComponent<LevelIndexToText>();
        indexToText.text = levelLabel;
        indexToText.levelConfig = levelConfig;
        Text("Hint", startScreen, "PULL BACK AND LET GO", 52f, new Vector2(0f, -640f));

        var inGame = Panel(InGameName, canvas);
        Buttoned("Restart Button", inGame, "RESTART", new Vector2(-360f, 860f), controller.RestartClicked);

        // Stands in for the finish screen: the level counts as reached when it was won.
        var finish = Panel(FinishScreenName, canvas);
        Text("Title", finish, "LEVEL OVER", 96f, new Vector2(0f, 300f));
        Buttoned("Continue Button", finish, "CONTINUE", new Vector2(0f, -200f), () => controller.FinishScreenFinished(controller.WinAchieved));
        Buttoned("Retry Button", finish, "RETRY", new Vector2(0f, -420f), controller.RestartClicked);
        inGame.SetActive(false);
        finish.SetActive(false);

        // The first press on the launch control starts play.
        CarRig.Build(view, canvas, controller, stateController, levelConfig, input);

        stateController.stateInfo =
        [
            Row(GameState.Idle),
            Row(GameState.Start, startScreen),
            Row(GameState.Game, inGame),
            Row(GameState.Finished, finish),
        ];
    }

    static StateObjectInfo Row(GameState state, params SceneObject[] objects) => new()
    {
        State = (int)state,
        ActiveObjects = objects.Select(o => new StateObjectMode { Mode = StateObjectMode.ObjectMode.Object, SceneObject = o }).ToArray(),
    };

    static void Stretch(RectTransform rect) => rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    static SceneObject Panel(string name, SceneObject parent)
    {
        var panel = new SceneObject(name);
        panel.Transform.SetParent(parent.Transform, false);
        Stretch(panel.AddComponent<RectTransform>());
        return panel;
    }

    static Label Text(string name, SceneObject parent, string text, float size, Vector2 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, new Vector2(900f, size * 1.6f));
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Outline = Color.Black;
        return label;
    }

    static void Buttoned(string name, SceneObject parent, string text, Vector2 position, Action onClick)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, new Vector2(320f, 140f));
        obj.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.16f, 0.8f);
        obj.AddComponent<Button>().onClick.AddListener(onClick);
        Text("Label", obj, text, 52f, Vector2.Zero);
    }
}
