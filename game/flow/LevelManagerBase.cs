using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.SceneManagement;

/// <summary>
/// Turns the stored level number into a level index, instantiates that level under
/// <see cref="levelParent"/> and hands it the scene's configuration.
/// </summary>
public class LevelManagerBase : Component
{
    public LevelContainer levels = new();

    public Transform levelParent = null!;

    public LevelConfigBase levelConfig = null!;

    static LevelManagerBase() => AppStatics.Register("LevelManagerBase.LevelIndex", static () => LevelIndex = 0);

    /// <summary>Index of the loaded level in the list; 0 until the first load; survives scene reloads.</summary>
    public static int LevelIndex { get; private set; }

    public int GlobalLevelIndex
    {
        get => LevelIndex;
        protected set => LevelIndex = value;
    }

    public Level? CurrentLevel { get; protected set; }

    /// <summary>Bound to the game state event: passes the state on to the loaded level.</summary>
    public virtual void GameStateChanged(GameState gameState)
    {
        if (CurrentLevel.IsAlive())
        {
            CurrentLevel.GameStateChanged(gameState);
        }
    }

    /// <summary>Loads and initialises the level for a stored level number; called once per scene start.</summary>
    public virtual Level LoadLevel(int level)
    {
        GlobalLevelIndex = GetLevelIndexCycled(level, levels);
        var template = levels.GetLevel(GlobalLevelIndex);
        InstantiateLevel(template);
        levelConfig.CurrentLevel = CurrentLevel;
        CurrentLevel!.Initialize(levelConfig);
        return CurrentLevel;
    }

    /// <summary>
    /// The stored number itself while it names a level; past the last level the game starts again
    /// from the first. A negative number (a hand-edited save) also starts from the first.
    /// </summary>
    public virtual int GetLevelIndexCycled(int levelIndex, LevelContainer container) =>
        levelIndex >= container.LevelTemplates.Count || levelIndex < 0 ? 0 : levelIndex;

    void InstantiateLevel(ObjectTemplate template)
    {
        // The level sits at the parent's position plus its own, turned only by its own rotation.
        var root = GameLoop.Current.Construct(() =>
        {
            var instance = SceneObject.Instantiate(template, levelParent);
            var own = instance.Transform;
            own.SetPositionAndRotation(levelParent.Position + own.LocalPosition, own.LocalRotation);
            return instance;
        });
        CurrentLevel = root.GetComponent<Level>();
    }
}

/// <summary>The game's level manager.</summary>
public class LevelManager : LevelManagerBase
{
    public LevelConfig? LevelConfig => levelConfig as LevelConfig;
}
