using Corvel.Activatable;
using Corvel.Store;
using Quarrik.Engine;

/// <summary>The scene's configuration record handed to every level.</summary>
public class LevelConfigBase : Component
{
    public LevelManagerBase? levelManager;

    public LevelManagerBase? LevelManager => levelManager;

    /// <summary>Set by the level manager right after instantiation.</summary>
    public Level? CurrentLevel { get; set; }
}

/// <summary>
/// The scene's shared services as a level, its additionals and its conditions reach them.
/// </summary>
/// <remarks>
/// The car holder, camera pitch control, timer, score counter and store are the scene's shared services.
/// </remarks>
public class LevelConfig : LevelConfigBase
{
    public const string PlayerCarTag = "PlayerCar";

    public GameController? gameController;

    public Timer? timer;

    public Activatable? inputActivator;

    public ScoreCounter? scoreCounter;

    public Store? store;

    public CarHolder? carHolder;

    public SetCameraIgnorePitch? setCameraIgnorePitch;

    public GameController? GameController => gameController;

    public Timer? Timer => timer;

    public Activatable? InputActivator => inputActivator;

    public ScoreCounter? ScoreCounter => scoreCounter;

    public Store? Store => store;

    /// <summary>The player's car, for conditions and the level's car-dependent parts.</summary>
    public CarHolder? CarHolder => carHolder;

    public SetCameraIgnorePitch? SetCameraIgnorePitch => setCameraIgnorePitch;

    /// <summary>The loaded level, or null while none is loaded; components that start before it wait for it.</summary>
    public QuarrikLevel? Level => CurrentLevel.IsAlive() ? CurrentLevel as QuarrikLevel : null;
}
