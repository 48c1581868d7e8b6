namespace Quarrik.Engine.Animations;

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>A number over time, straight lines between its keys, held flat before the first and after the last.</summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] keys;

    /// <summary>Keys in any order; at least one.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key", nameof(keys));
        }

        foreach (var key in keys)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            {
                throw new ArgumentException($"A curve key needs a finite time and value, not {key}", nameof(keys));
            }
        }

        this.keys = keys.OrderBy(static k => k.Time).ToArray();
    }

    /// <summary>A straight run from <paramref name="from"/> at 0 to <paramref name="to"/> at <paramref name="seconds"/>.</summary>
    public static AnimationCurve Linear(float seconds, float from, float to) => new(new Keyframe(0f, from), new Keyframe(seconds, to));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key.</summary>
    public float Duration => keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return span > 0f ? a.Value + (b.Value - a.Value) * ((time - a.Time) / span) : b.Value;
            }
        }

        return keys[^1].Value;
    }
}
