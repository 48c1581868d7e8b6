using System.Collections;
using Quarrik.Engine;

/// <summary>Ends the level once every listed part holds, checking every frame from the start of play.</summary>
/// <remarks>
/// The parts, and the parts nested in its operators, stay disabled until play begins, so that a car
/// resting at the start line cannot count as having come to rest before it was launched.
/// </remarks>
public class FinishLevelByPartConditions : LevelFinishCondition
{
    public ConditionPart?[] parts = [];

    bool reported;

    protected override void OnCreated()
    {
        foreach (var part in Tree(parts))
        {
            part.Enabled = false;
        }
    }

    public override void StartChecking()
    {
        foreach (var part in Tree(parts))
        {
            part.LevelConfig = LevelConfig;
            part.Enabled = true;
        }

        reported = false;
        StartRoutine(Check());
    }

    IEnumerator Check()
    {
        while (true)
        {
            yield return null;
            if (AllAchieved(parts) && !reported)
            {
                reported = true;
                CallAchieved();
                yield break;
            }
        }
    }

    /// <summary>True when every present part holds; missing entries count as held.</summary>
    internal static bool AllAchieved(ConditionPart?[] parts)
    {
        foreach (var part in parts)
        {
            if (part.IsAlive() && !part.Achieved())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The listed parts and everything nested in their operators.</summary>
    internal static IEnumerable<ConditionPart> Tree(IEnumerable<ConditionPart?> roots)
    {
        foreach (var part in roots)
        {
            if (!part.IsAlive())
            {
                continue;
            }

            yield return part;
            var nested = part switch
            {
                AndOperator and => and.conditions,
                OrOperator or => or.conditions,
                _ => [],
            };
            foreach (var child in Tree(nested))
            {
                yield return child;
            }
        }
    }
}

/// <summary>The play-through is a win when every listed part holds at the end.</summary>
public class WinByPartConditions : WinCondition
{
    public ConditionPart?[] parts = [];

    public override bool IsWinAchieved()
    {
        foreach (var part in parts)
        {
            if (part.IsAlive())
            {
                part.LevelConfig = LevelConfig;
            }
        }

        return FinishLevelByPartConditions.AllAchieved(parts);
    }
}

/// <summary>Hands the scene's configuration to every condition part below it and initialises them.</summary>
public class InitializePartConditions : LevelAdditional
{
    ConditionPart[] conditions = [];

    public IReadOnlyList<ConditionPart> Conditions => conditions;

    public override void Initialize()
    {
        conditions = GetComponentsInChildren<ConditionPart>();
        foreach (var condition in conditions)
        {
            condition.LevelConfig = LevelConfig;
            condition.Initialize();
        }
    }
}
