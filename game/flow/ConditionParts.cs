using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Timing;

/// <summary>One piece of a finish or win decision; it does nothing until it has the scene's configuration.</summary>
public class ConditionPart : Component, IUpdate
{
    public LevelConfig? LevelConfig { get; set; }

    public void OnUpdate()
    {
        if (LevelConfig is not null)
        {
            ConditionUpdate();
        }
    }

    /// <summary>Per-frame work, only while enabled and configured.</summary>
    protected virtual void ConditionUpdate()
    {
    }

    public virtual void Initialize()
    {
    }

    public virtual bool Achieved() => true;
}

/// <summary>The car has come to rest: slower than the threshold, turning and moving, for <see cref="waitTime"/> seconds. Latches.</summary>
public class BodySleepCondition : ConditionPart
{
    public float waitTime = 2f;

    public float velocityTreshold = 0.1f;

    bool achieved;
    float timeSleeping;

    public override bool Achieved() => achieved;

    protected override void ConditionUpdate()
    {
        if (achieved || LevelConfig!.CarHolder?.Car?.Body is not { } body)
        {
            return;
        }

        if (body.AngularVelocity.Length() <= velocityTreshold && body.Velocity.Length() <= velocityTreshold)
        {
            timeSleeping += Time.DeltaTime;
        }
        else
        {
            timeSleeping = 0f;
        }

        if (timeSleeping >= waitTime)
        {
            achieved = true;
        }
    }
}

/// <summary>The car has lain on its roof for <see cref="waitTime"/> seconds; a car on its side does not count. Latches.</summary>
public class CarUpsideDownCondition : ConditionPart
{
    public float waitTime = 2f;

    public float upsideDownTreshold = -0.01f;

    bool achieved;
    float timeUpsideDown;

    public override bool Achieved() => achieved;

    protected override void ConditionUpdate()
    {
        if (achieved || LevelConfig!.CarHolder?.Car?.Body is not { } body)
        {
            return;
        }

        var d = Vector3.Dot(body.Transform.Up, Vector3.UnitY);
        if (d <= upsideDownTreshold)
        {
            timeUpsideDown += Time.DeltaTime;
        }
        else
        {
            timeUpsideDown = 0f;
        }

        if (timeUpsideDown >= waitTime)
        {
            achieved = true;
        }
    }
}

/// <summary>The money earned by damage to the car passed (or, with <see cref="mustBeLess"/>, stays under) a threshold.</summary>
public class DamageCondition : ConditionPart
{
    public float targetDamage = 20f;

    public bool mustBeLess;

    public override bool Achieved()
    {
        if (LevelConfig?.ScoreCounter is not { } counter)
        {
            return false;
        }

        return mustBeLess ? counter.Damage < targetDamage : counter.Damage > targetDamage;
    }
}

/// <summary>The play-through's score reached the target; the target is also the level's target score.</summary>
public class ScoreCondition : ConditionPart
{
    public float targetScore = 10000f;

    public override void Initialize() => LevelConfig?.ScoreCounter?.SetNewTargetScore(targetScore);

    public override bool Achieved() => LevelConfig?.ScoreCounter is { } counter && counter.Score >= targetScore;
}

/// <summary>The scene's countdown has run out.</summary>
public class TimerFinishedCondition : ConditionPart
{
    public override bool Achieved() => LevelConfig?.Timer is { } timer && timer.Finished;
}

/// <summary>Every listed part holds; an empty list always does.</summary>
public class AndOperator : ConditionPart
{
    public ConditionPart[] conditions = [];

    public override bool Achieved()
    {
        foreach (var condition in conditions)
        {
            if (!condition.Achieved())
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>Any listed part holds; an empty list never does.</summary>
public class OrOperator : ConditionPart
{
    public ConditionPart[] conditions = [];

    public override bool Achieved()
    {
        foreach (var condition in conditions)
        {
            if (condition.Achieved())
            {
                return true;
            }
        }

        return false;
    }
}
