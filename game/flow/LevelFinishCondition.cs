using Quarrik.Engine;

/// <summary>
/// Decides when the level ends: the level starts it when play begins and listens to
/// <see cref="OnAchieved"/>. This base never reports, so a level holding only it ends by its bounds.
/// </summary>
public class LevelFinishCondition : Component
{
    public event Action? OnAchieved;

    /// <summary>Set by the level when it is initialised.</summary>
    public LevelConfig? LevelConfig { get; set; }

    public virtual void StartChecking()
    {
    }

    protected void CallAchieved() => OnAchieved?.Invoke();
}

/// <summary>Asked once, when the level ends, whether the play-through counts as a win; this base always says yes.</summary>
public class WinCondition : Component
{
    public LevelConfig? LevelConfig { get; set; }

    public virtual bool IsWinAchieved() => true;
}
