using Corvel.Activatable;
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
/// The timer, score counter and store join this record with the game parts that define them.
/// </remarks>
public class LevelConfig : LevelConfigBase
{
    public GameController? gameController;

    public Activatable? inputActivator;

    public CarHolder? carHolder;

    public SetCameraIgnorePitch? setCameraIgnorePitch;

    public GameController? GameController => gameController;

    public Activatable? InputActivator => inputActivator;

    /// <summary>The player's car, for conditions and the level's car-dependent parts.</summary>
    public CarHolder? CarHolder => carHolder;

    public SetCameraIgnorePitch? SetCameraIgnorePitch => setCameraIgnorePitch;

    /// <summary>The loaded level, or null while none is loaded; components that start before it wait for it.</summary>
    public QuarrikLevel? Level => CurrentLevel.IsAlive() ? CurrentLevel as QuarrikLevel : null;
}
