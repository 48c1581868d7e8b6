namespace Quarrik.Content.Levels;

/// <summary>
/// Whether a level's conditions can ever hold, and whether its finish holds the moment play begins.
/// A finish that never holds leaves the player in a level that never ends; one that holds at once
/// ends every play-through with nothing scored; a win that never holds can never be passed.
/// </summary>
internal static class ConditionCheck
{
    public static void Check(LevelData level, ErrorSink errors)
    {
        var hasInputTimer = level.Additionals.InputTimerSeconds is not null;
        ReportNeverHolds(level.Finish, "$.finish", "the level could never end", hasInputTimer, errors);
        if (level.Win is { } win)
        {
            ReportNeverHolds(win, "$.win", "the level could never be won", hasInputTimer, errors);
        }

        if (level.Finish.Parts.Count == 0)
        {
            errors.Add("$.finish.parts", "no parts: the level would end the moment play begins, with nothing scored");
        }
        else if (level.Finish.Parts.All(HoldsAtOnce))
        {
            errors.Add("$.finish.parts", "every part holds the moment play begins (an empty 'and' always holds, 'damage' with mustBeLess holds while the car is whole): the level would end at once, with nothing scored");
        }
    }

    static void ReportNeverHolds(ConditionSetData set, string path, string consequence, bool hasInputTimer, ErrorSink errors)
    {
        for (var i = 0; i < set.Parts.Count; i++)
        {
            ReportNeverHolds(set.Parts[i], $"{path}.parts[{i}]", consequence, hasInputTimer, errors);
        }
    }

    // Names every part that keeps its parent from holding, down to the leaves that are the cause.
    static void ReportNeverHolds(ConditionData condition, string path, string consequence, bool hasInputTimer, ErrorSink errors)
    {
        if (CanHold(condition, hasInputTimer))
        {
            return;
        }

        switch (condition)
        {
            case TimerFinishedConditionData:
                errors.Add(path, $"'timer' holds only when the input timer runs out, and this level has none (additionals.inputTimer): {consequence}");
                break;
            case OrOperatorData { Conditions.Count: 0 }:
                errors.Add(path + ".conditions", $"an 'or' with no conditions never holds: {consequence}");
                break;
            case OrOperatorData or:
                for (var i = 0; i < or.Conditions.Count; i++)
                {
                    ReportNeverHolds(or.Conditions[i], $"{path}.conditions[{i}]", consequence, hasInputTimer, errors);
                }

                break;
            case AndOperatorData and:
                for (var i = 0; i < and.Conditions.Count; i++)
                {
                    ReportNeverHolds(and.Conditions[i], $"{path}.conditions[{i}]", consequence, hasInputTimer, errors);
                }

                break;
        }
    }

    static bool CanHold(ConditionData condition, bool hasInputTimer) => condition switch
    {
        TimerFinishedConditionData => hasInputTimer,
        AndOperatorData and => and.Conditions.All(c => CanHold(c, hasInputTimer)),
        OrOperatorData or => or.Conditions.Any(c => CanHold(c, hasInputTimer)),
        _ => true,
    };

    static bool HoldsAtOnce(ConditionData condition) => condition switch
    {
        AndOperatorData and => and.Conditions.All(HoldsAtOnce),
        OrOperatorData or => or.Conditions.Any(HoldsAtOnce),
        DamageConditionData { MustBeLess: true } damage => damage.TargetDamage > 0f,
        _ => false,
    };
}
