namespace Quarrik.Engine.Rendering;

/// <summary>A value between two bounds, drawn at random for each new particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * (float)random.NextDouble();
}

/// <summary>Colour keys over a 0..1 span (a particle's life, a trail's length), blended linearly.</summary>
public sealed class ColorGradient
{
    readonly (float Time, Color Color)[] keys;

    /// <summary>Keys in any order; times are clamped to 0..1.</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A colour gradient needs at least one key", nameof(keys));
        }

        this.keys = keys.Select(static k => (Math.Clamp(k.Time, 0f, 1f), k.Color)).OrderBy(static k => k.Item1).ToArray();
    }

    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }

        return keys[^1].Color;
    }
}

/// <summary>A number over a 0..1 span as linear keys (a particle's size over its life).</summary>
public sealed class FloatCurve
{
    readonly (float Time, float Value)[] keys;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key", nameof(keys));
        }

        this.keys = keys.Select(static k => (Math.Clamp(k.Time, 0f, 1f), k.Value)).OrderBy(static k => k.Item1).ToArray();
    }

    public static FloatCurve Between(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                return v0 + (v1 - v0) * f;
            }
        }

        return keys[^1].Value;
    }
}
