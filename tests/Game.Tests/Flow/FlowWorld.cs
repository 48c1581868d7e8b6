using System.Numerics;
using Corvel.SceneField;
using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Flow;

/// <summary>A finish condition the test reports by hand; counts how often checking was started.</summary>
public sealed class ScriptedFinishCondition : LevelFinishCondition
{
    public int StartCount;

    public override void StartChecking() => StartCount++;

    public void Report() => CallAchieved();
}

/// <summary>Records its calls, with the configuration it had at each, into a log shared by a level.</summary>
public sealed class RecordingAdditional : LevelAdditional
{
    public List<string> log = new();

    public override void Initialize() => log.Add($"{Name} initialised with {(LevelConfig is null ? "no config" : "config")}");

    public override void Execute() => log.Add($"{Name} executed");
}

public sealed class FixedWinCondition : WinCondition
{
    public bool result;

    public override bool IsWinAchieved() => result;
}

/// <summary>
/// The game's flow in a headless world: a boot scene that hands over to a game scene with one of
/// each flow service and simple level templates, over a fresh data folder.
/// </summary>
public sealed class FlowWorld : IDisposable
{
    public const string StartScreen = "Start Screen";
    public const string InGame = "In Game";
    public const string FinishScreen = "Finish Screen";

    readonly string dataPath;

    /// <param name="levels">The level templates; three plain ones when null.</param>
    /// <param name="savedRecord">Text of a save record left by an earlier run, if any.</param>
    /// <param name="analytics">Whether the game scene reports its level starts and achievements.</param>
    public FlowWorld(ObjectTemplate[]? levels = null, string? savedRecord = null, bool analytics = false)
    {
        dataPath = RepoPaths.NewTempFolder("quarrik-flow");
        if (savedRecord is not null)
        {
            Directory.CreateDirectory(Path.Combine(dataPath, "Prog"));
            File.WriteAllText(Path.Combine(dataPath, "Prog", "SData.json"), savedRecord);
        }

        Levels = levels ?? [Level("Level A"), Level("Level B"), Level("Level C")];
        var game = new SceneDefinition("Game", () => BuildGameScene(Levels, analytics));
        var boot = new SceneDefinition("Boot", () =>
        {
            var loader = new SceneObject("Boot").AddComponent<LoadSceneOnStart>();
            loader.sceneToLoad = new Corvel.SceneField.SceneField(game);
        });
        World = new TestWorld(new SceneList(boot, game), dataPath: dataPath);
    }

    public TestWorld World { get; }

    public ObjectTemplate[] Levels { get; }

    public GameController Controller => SceneObject.FindFirst<GameController>()!;

    public GameStateController States => SceneObject.FindFirst<GameStateController>()!;

    public LevelConfig Config => SceneObject.FindFirst<LevelConfig>()!;

    public QuarrikLevel CurrentLevel => Config.Level!;

    public ScriptedFinishCondition Finish => CurrentLevel.GetComponentInChildren<ScriptedFinishCondition>()!;

    public string SaveFile => Path.Combine(dataPath, "Prog", "SData.json");

    /// <summary>The boot frame, then the game scene's first frame: the level is loaded and the game waits in Start.</summary>
    public FlowWorld Boot()
    {
        World.Step(2);
        return this;
    }

    public bool IsOn(string screen) => SceneObject.FindRoot("Canvas")!.Transform.Find(screen)!.SceneObject.ActiveSelf;

    /// <summary>A level template: a level root with a scripted finish condition, an additional and, optionally, more.</summary>
    public static ObjectTemplate Level(string name, Vector3? position = null, Quaternion? rotation = null, bool defaultWin = true, Action<SceneObject>? extra = null) =>
        new(name, () =>
        {
            var root = new SceneObject(name);
            root.Transform.SetLocalPose(position ?? Vector3.Zero, rotation ?? Quaternion.Identity);
            root.AddComponent<QuarrikLevel>().defaultWin = defaultWin;
            Child(root, "Finish").AddComponent<ScriptedFinishCondition>();
            extra?.Invoke(root);
            return root;
        });

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>The game scene's own flow, with bare screens in place of the real ones and no car, ground or store.</summary>
    static void BuildGameScene(ObjectTemplate[] levels, bool analytics)
    {
        var flow = GameFlow.Build(levels);
        if (analytics)
        {
            new SceneObject("Analytics").AddComponent<FBEvents>().gameController = flow.Controller;
        }

        var canvas = new SceneObject("Canvas");
        var start = Child(canvas, StartScreen);
        var label = Child(start, "Level Label").AddComponent<Quarrik.Engine.UI.Label>();
        var toText = label.SceneObject.AddComponent<LevelIndexToText>();
        toText.text = label;
        toText.levelConfig = flow.Config;
        flow.ShowInStates(start: [start], inGame: [Child(canvas, InGame)], finished: [Child(canvas, FinishScreen)]);
    }

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(dataPath, recursive: true);
    }
}
