using System.Collections;
using Quarrik.Engine.Routines;

/// <summary>Shows every new highest multiplier zone on the score counter's label.</summary>
public class ScoreMultiplierEvents : LevelAdditional
{
    FinishScoreMultiplier? multiplier;

    public override void Initialize() => StartRoutine(Connect());

    IEnumerator Connect()
    {
        // The level finds its finish multiplier on its first frame; a level without one waits for good.
        yield return new WaitUntil(() => LevelConfig?.Level?.ScoreMultiplier is not null);
        multiplier = LevelConfig!.Level!.ScoreMultiplier!;
        if (LevelConfig.ScoreCounter is { } counter)
        {
            multiplier.OnMultiplierChanged += counter.MultiplierChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (multiplier is not null && LevelConfig?.ScoreCounter is { } counter)
        {
            multiplier.OnMultiplierChanged -= counter.MultiplierChanged;
        }
    }
}

/// <summary>Loads the level's banked score into the score counter when the level is initialised.</summary>
public class UpdateGlobalLevelScoreOnStart : LevelAdditional
{
    public override void Initialize()
    {
        if (LevelConfig?.ScoreCounter is { } counter)
        {
            counter.SetGlobalLevelScore(counter.GetGlobalLevelScoreFromSave());
        }
    }
}
