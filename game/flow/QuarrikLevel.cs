using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Platform;

/// <summary>
/// The game's level: wires its finish condition, additionals and win condition to the scene's
/// configuration, starts them when play begins, and ends once, by its finish condition or when
/// the car leaves its bounds.
/// </summary>
public class QuarrikLevel : Level
{
    /// <summary>The win result of a level without a win condition.</summary>
    public bool defaultWin;

    LevelFinishCondition? finishCondition;
    LevelBounds? bounds;
    Action<Collider, bool>? outOfBoundsAction;
    LevelAdditional[] additionals = [];
    bool finished;

    public WinCondition? WinCondition { get; private set; }

    /// <summary>The level's finish multiplier, found on its first frame; null for a level without zones.</summary>
    public FinishScoreMultiplier? ScoreMultiplier { get; private set; }

    public LevelConfig? LevelConfig => BaseConfig as LevelConfig;

    public bool WinAchieved => WinCondition.IsAlive() ? WinCondition.IsWinAchieved() : defaultWin;

    /// <summary>The level's finish condition, once initialised.</summary>
    public LevelFinishCondition? FinishCondition => finishCondition;

    /// <summary>True from the level's end on; it ends once.</summary>
    public bool Finished => finished;

    public override void Initialize(LevelConfigBase config)
    {
        base.Initialize(config);
        var levelConfig = LevelConfig;
        finishCondition = GetComponentInChildren<LevelFinishCondition>();
        if (finishCondition is not null)
        {
            finishCondition.OnAchieved += FinishConditionAchieved;
            finishCondition.LevelConfig = levelConfig;
        }

        additionals = GetComponentsInChildren<LevelAdditional>();
        foreach (var additional in additionals)
        {
            additional.LevelConfig = levelConfig;
            additional.Initialize();
        }

        WinCondition = GetComponentInChildren<WinCondition>();
        if (WinCondition is not null)
        {
            WinCondition.LevelConfig = levelConfig;
        }
    }

    protected override void OnFirstFrame()
    {
        ScoreMultiplier = GetComponentInChildren<FinishScoreMultiplier>(includeInactive: true);
        bounds = GetComponentInChildren<LevelBounds>();
        if (bounds?.Delegate?.onZoneContact is { } contact)
        {
            outOfBoundsAction = OutOfBounds;
            contact.AddListener(outOfBoundsAction);
        }
    }

    /// <summary>Play begins: the additionals run and the finish condition starts checking.</summary>
    public void StartLevel()
    {
        foreach (var additional in additionals)
        {
            if (additional.IsAlive())
            {
                additional.Execute();
            }
        }

        if (!finishCondition.IsAlive())
        {
            // Every level template has one; without it the level could only end by its bounds.
            Log.Error($"{Name}: the level has no finish condition; it cannot be started");
            return;
        }

        finishCondition.StartChecking();
    }

    /// <summary>Listener of the bounds' trigger event: the car leaving the bounds ends the level.</summary>
    /// <remarks>
    /// A collider that was destroyed or switched off is reported as leaving too, but it has not left
    /// the level: a car replaced in the garage would otherwise end the level before it starts.
    /// </remarks>
    public void OutOfBounds(Collider? collider, bool isEnter)
    {
        if (isEnter || (collider is not null && (!collider.IsAlive() || !collider.IsActiveAndEnabled)))
        {
            return;
        }

        bounds?.Delegate?.onZoneContact?.RemoveAllListeners();
        FinishConditionAchieved();
    }

    /// <summary>Stops listening to the finish condition and the bounds, so that a replay cannot end the level.</summary>
    public void UnsubscribeFromFinishCondition()
    {
        if (finishCondition is not null)
        {
            finishCondition.OnAchieved -= FinishConditionAchieved;
        }

        // Leaving the bounds ends a level as its condition does.
        if (outOfBoundsAction is not null)
        {
            bounds?.Delegate?.onZoneContact?.RemoveListener(outOfBoundsAction);
        }
    }

    void FinishConditionAchieved()
    {
        // Either end disconnects both sources: a later exit or condition report does nothing.
        if (finished)
        {
            return;
        }

        finished = true;
        var config = LevelConfig;
        if (config?.ScoreCounter is { } counter)
        {
            counter.ScoreCountEnabled = false;
            if (ScoreMultiplier.IsAlive())
            {
                counter.MultiplyScore(ScoreMultiplier.CurrentMultiplier);
            }
        }

        UnsubscribeFromFinishCondition();
        config?.GameController?.LevelFinished(this);
        // The finish view may look up and down with the car.
        config?.SetCameraIgnorePitch?.SetIgnorePitch(false);
        config?.Timer?.StopTimer();
    }
}
