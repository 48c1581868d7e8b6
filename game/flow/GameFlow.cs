using Corvel.Activatable;
using Corvel.EnumedStateController;
using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;

/// <summary>
/// The spine of the game scene, wired in one place: the parent levels load under, the switch for
/// the player's input, and the game object with the state table, the controller, the level
/// configuration, the level manager and the level starter, bound to one another. The game scene
/// and the flow tests both build it, so the tests play the wiring the player gets.
/// </summary>
/// <remarks>
/// The state table's listeners run in the order bound here: the level manager hears a state change
/// before the level starter. Whatever the scene adds to <see cref="Game"/> comes after these
/// components.
/// </remarks>
public sealed class GameFlow
{
    public const string LevelParentName = "Levels";
    public const string InputName = "Player Input";
    public const string GameName = "Game";

    GameFlow(SceneObject game, Activatable input, GameStateController states, GameController controller, LevelConfig config, LevelManager manager)
    {
        Game = game;
        Input = input;
        States = states;
        Controller = controller;
        Config = config;
        Manager = manager;
    }

    public SceneObject Game { get; }

    public Activatable Input { get; }

    public GameStateController States { get; }

    public GameController Controller { get; }

    public LevelConfig Config { get; }

    public LevelManager Manager { get; }

    /// <summary>Builds the flow over <paramref name="levels"/>, played in their order.</summary>
    public static GameFlow Build(ObjectTemplate[] levels)
    {
        var levelParent = new SceneObject(LevelParentName);
        var input = new SceneObject(InputName).AddComponent<Activatable>();

        var game = new SceneObject(GameName);
        var states = game.AddComponent<GameStateController>();
        var controller = game.AddComponent<GameController>();
        var config = game.AddComponent<LevelConfig>();
        var manager = game.AddComponent<LevelManager>();
        var startLevel = game.AddComponent<StartLevelOnGameState>();
        game.AddComponent<ReloadScene>();

        manager.levels = new LevelContainer { levelTemplates = levels };
        manager.levelParent = levelParent.Transform;
        manager.levelConfig = config;
        config.levelManager = manager;
        config.gameController = controller;
        config.inputActivator = input;
        controller.stateController = states;
        controller.levelManager = manager;
        startLevel.levelConfig = config;
        states.onStateChanged!.AddListener(manager.GameStateChanged);
        states.onStateChanged.AddListener(startLevel.GameStateChanged);
        return new GameFlow(game, input, states, controller, config, manager);
    }

    /// <summary>The objects each state switches on (and every other state off); Idle shows none of them.</summary>
    public void ShowInStates(SceneObject[] start, SceneObject[] inGame, SceneObject[] finished) =>
        States.stateInfo =
        [
            Row(GameState.Idle),
            Row(GameState.Start, start),
            Row(GameState.Game, inGame),
            Row(GameState.Finished, finished),
        ];

    static StateObjectInfo Row(GameState state, params SceneObject[] objects) => new()
    {
        State = (int)state,
        ActiveObjects = objects.Select(o => new StateObjectMode { Mode = StateObjectMode.ObjectMode.Object, SceneObject = o }).ToArray(),
    };
}
