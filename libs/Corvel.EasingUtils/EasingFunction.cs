/*
 * Computes eased values as pure functions of a start, an end and a progress, keeping no state
 * between calls. EasingExecutable resolves an Ease through GetEasingFunction once per run, then
 * calls the returned delegate with 0, 1 and its progress, which counts down in a reverse run. It
 * sets the final 1 or 0 itself, so an equation that only comes near its end still finishes
 * exactly. An out form is its in form turned half round, and the in-out forms, except the sine,
 * join two half-height pieces at the middle.
 */
namespace Corvel.EasingUtils;

/// <summary>
/// The easing equations. Each maps progress <c>value</c> onto <c>start</c>..<c>end</c>; with 0 and 1
/// it returns the eased progress itself. Only <see cref="Linear"/> and <see cref="Spring"/> clamp
/// their progress; the rest extrapolate outside 0..1.
/// </summary>
public static class EasingFunction
{
    /// <summary>
    /// Members count up from 0 to 31, so inserting or reordering one changes the number of those
    /// after it. A new member also needs an arm in GetEasingFunction; without one the lookup yields
    /// null and EasingExecutable.Execute throws.
    /// </summary>
    public enum Ease
    {
        EaseInQuad = 0,
        EaseOutQuad,
        EaseInOutQuad,
        EaseInCubic,
        EaseOutCubic,
        EaseInOutCubic,
        EaseInQuart,
        EaseOutQuart,
        EaseInOutQuart,
        EaseInQuint,
        EaseOutQuint,
        EaseInOutQuint,
        EaseInSine,
        EaseOutSine,
        EaseInOutSine,
        EaseInExpo,
        EaseOutExpo,
        EaseInOutExpo,
        EaseInCirc,
        EaseOutCirc,
        EaseInOutCirc,
        Linear,
        Spring,
        EaseInBounce,
        EaseOutBounce,
        EaseInOutBounce,
        EaseInBack,
        EaseOutBack,
        EaseInOutBack,
        EaseInElastic,
        EaseOutElastic,
        EaseInOutElastic,
    }

    public delegate float Function(float start, float end, float value);

    /// <summary>
    /// Sets how far the back curves swing past their ends: with this value EaseInBack dips to about
    /// -0.1 of the distance near progress 0.42.
    /// </summary>
    const float Back = 1.70158f;
    /// <summary>
    /// The in-out form halves its height, so the larger factor keeps its dip at about 0.1 of the
    /// full distance as well.
    /// </summary>
    const float BackInOut = Back * 1.525f;
    const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter period puts the sine at -1 when its argument is 0, which is what makes the elastic
    /// curves meet their start, middle or end there.
    /// </summary>
    const float ElasticShift = ElasticPeriod / 4f;
    const float HalfPi = MathF.PI * 0.5f;

    /// <summary>The equation named like <paramref name="ease"/>, or null for a value outside the enum.</summary>
    public static Function? GetEasingFunction(Ease ease) => ease switch
    {
        Ease.EaseInQuad => EaseInQuad,
        Ease.EaseOutQuad => EaseOutQuad,
        Ease.EaseInOutQuad => EaseInOutQuad,
        Ease.EaseInCubic => EaseInCubic,
        Ease.EaseOutCubic => EaseOutCubic,
        Ease.EaseInOutCubic => EaseInOutCubic,
        Ease.EaseInQuart => EaseInQuart,
        Ease.EaseOutQuart => EaseOutQuart,
        Ease.EaseInOutQuart => EaseInOutQuart,
        Ease.EaseInQuint => EaseInQuint,
        Ease.EaseOutQuint => EaseOutQuint,
        Ease.EaseInOutQuint => EaseInOutQuint,
        Ease.EaseInSine => EaseInSine,
        Ease.EaseOutSine => EaseOutSine,
        Ease.EaseInOutSine => EaseInOutSine,
        Ease.EaseInExpo => EaseInExpo,
        Ease.EaseOutExpo => EaseOutExpo,
        Ease.EaseInOutExpo => EaseInOutExpo,
        Ease.EaseInCirc => EaseInCirc,
        Ease.EaseOutCirc => EaseOutCirc,
        Ease.EaseInOutCirc => EaseInOutCirc,
        Ease.Linear => Linear,
        Ease.Spring => Spring,
        Ease.EaseInBounce => EaseInBounce,
        Ease.EaseOutBounce => EaseOutBounce,
        Ease.EaseInOutBounce => EaseInOutBounce,
        Ease.EaseInBack => EaseInBack,
        Ease.EaseOutBack => EaseOutBack,
        Ease.EaseInOutBack => EaseInOutBack,
        Ease.EaseInElastic => EaseInElastic,
        Ease.EaseOutElastic => EaseOutElastic,
        Ease.EaseInOutElastic => EaseInOutElastic,
        _ => null,
    };

    public static float EaseInQuad(float start, float end, float value)
    {
        var c = end - start;
        return start + c * value * value;
    }

    public static float EaseOutQuad(float start, float end, float value)
    {
        var c = end - start;
        // Expands to c * (2v - v * v), so progress 0.5 already gives 0.75 of the distance.
        return start - c * value * (value - 2f);
    }

    public static float EaseInOutQuad(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return start + c * 0.5f * w * w;
        }

        // Shifts the second half to 0..1, unlike the higher powers, which shift by 2. Progress
        // 0.75 gives w = 0.5 and a result of 0.875; at w = 0 the result is 0.5, where the first
        // half ends.
        w -= 1f;
        return start - c * 0.5f * (w * (w - 2f) - 1f);
    }

    public static float EaseInCubic(float start, float end, float value)
    {
        var c = end - start;
        return start + c * value * value * value;
    }

    public static float EaseOutCubic(float start, float end, float value)
    {
        var c = end - start;
        // Runs from -1 to 0, so the cube climbs from -1 to 0 and adding 1 lifts it to 0..1.
        var u = value - 1f;
        return start + c * (u * u * u + 1f);
    }

    public static float EaseInOutCubic(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return start + c * 0.5f * w * w * w;
        }

        // Moves the second half to -1..0, so the cube flattens out at the end. Progress 0.75 gives
        // w = -0.5 and (-0.125 + 2) / 2 = 0.9375.
        w -= 2f;
        return start + c * 0.5f * (w * w * w + 2f);
    }

    public static float EaseInQuart(float start, float end, float value)
    {
        var c = end - start;
        return start + c * value * value * value * value;
    }

    public static float EaseOutQuart(float start, float end, float value)
    {
        var c = end - start;
        var u = value - 1f;
        // An even power loses the sign of u, so this subtracts where the cubic and quintic add:
        // progress 0.5 gives 1 - 0.0625 = 0.9375.
        return start - c * (u * u * u * u - 1f);
    }

    public static float EaseInOutQuart(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return start + c * 0.5f * w * w * w * w;
        }

        w -= 2f;
        // Subtracted for the same reason as in EaseOutQuart; progress 0.75 gives w = -0.5 and
        // 0.96875.
        return start - c * 0.5f * (w * w * w * w - 2f);
    }

    public static float EaseInQuint(float start, float end, float value)
    {
        var c = end - start;
        return start + c * value * value * value * value * value;
    }

    public static float EaseOutQuint(float start, float end, float value)
    {
        var c = end - start;
        var u = value - 1f;
        // The odd power keeps u negative, so progress 0.5 gives 1 - 0.03125 = 0.96875.
        return start + c * (u * u * u * u * u + 1f);
    }

    public static float EaseInOutQuint(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return start + c * 0.5f * w * w * w * w * w;
        }

        w -= 2f;
        // At w = -1 this is 0.5, matching the first half, and at w = 0 it is 1.
        return start + c * 0.5f * (w * w * w * w * w + 2f);
    }

    public static float EaseInSine(float start, float end, float value)
    {
        var c = end - start;
        // One minus a quarter cosine wave: flat at the start, 0.293 at progress 0.5.
        return start + c - c * MathF.Cos(value * HalfPi);
    }

    public static float EaseOutSine(float start, float end, float value)
    {
        var c = end - start;
        return start + c * MathF.Sin(value * HalfPi);
    }

    public static float EaseInOutSine(float start, float end, float value)
    {
        var c = end - start;
        // Half a cosine wave covers both halves, so no split is needed; progress 0.25 gives about
        // 0.146.
        return start - c * 0.5f * (MathF.Cos(MathF.PI * value) - 1f);
    }

    /// <remarks>No special case at 0: the first value is start + c/1024.</remarks>
    public static float EaseInExpo(float start, float end, float value)
    {
        var c = end - start;
        return start + c * MathF.Pow(2f, 10f * (value - 1f));
    }

    /// <remarks>No special case at 1: the value there is start + c * 1023/1024.</remarks>
    public static float EaseOutExpo(float start, float end, float value)
    {
        var c = end - start;
        return start + c * (1f - MathF.Pow(2f, -10f * value));
    }

    public static float EaseInOutExpo(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return start + c * 0.5f * MathF.Pow(2f, 10f * (w - 1f));
        }

        // Both pieces give 0.5 at the middle. The ends are missed by c/2048 each, half the miss of
        // the one-sided forms, because each piece has half the height.
        w -= 1f;
        return start + c * 0.5f * (2f - MathF.Pow(2f, -10f * w));
    }

    public static float EaseInCirc(float start, float end, float value)
    {
        var c = end - start;
        // A quarter circle: progress 0.6 gives 1 - 0.8 = 0.2. The root needs progress within -1..1
        // and is NaN beyond it.
        return start - c * (MathF.Sqrt(1f - value * value) - 1f);
    }

    public static float EaseOutCirc(float start, float end, float value)
    {
        var c = end - start;
        var u = value - 1f;
        // The root is real for progress 0..2; 0.4 gives u = -0.6 and 0.8.
        return start + c * MathF.Sqrt(1f - u * u);
    }

    public static float EaseInOutCirc(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return start - c * 0.5f * (MathF.Sqrt(1f - w * w) - 1f);
        }

        // Keeps the root's argument in 0..1 for the second half; using w unshifted would make it
        // negative.
        w -= 2f;
        return start + c * 0.5f * (MathF.Sqrt(1f - w * w) + 1f);
    }

    public static float Linear(float start, float end, float value)
    {
        var c = end - start;
        return start + c * Clamp01(value);
    }

    /// <summary>Overshoots and settles; clamps its progress like <see cref="Linear"/>.</summary>
    public static float Spring(float start, float end, float value)
    {
        var c = end - start;
        // The clamp also protects the power below: a negative base with the exponent 2.2 would
        // give NaN.
        var u = Clamp01(value);
        // The damped sine vanishes at u = 0 and u = 1, so the ends are exact. In between, the last
        // factor pushes the curve ahead: u = 0.5 already gives about 1.05.
        var p = (MathF.Sin(u * MathF.PI * (0.2f + 2.5f * u * u * u)) * MathF.Pow(1f - u, 2.2f) + u) * (1f + 1.2f * (1f - u));
        return start + c * p;
    }

    public static float EaseInBounce(float start, float end, float value)
    {
        var c = end - start;
        // The out bounce played backwards and upside down, so the small hops come first.
        return start + c - Bounce(c, 1f - value);
    }

    public static float EaseOutBounce(float start, float end, float value)
    {
        var c = end - start;
        return start + Bounce(c, value);
    }

    public static float EaseInOutBounce(float start, float end, float value)
    {
        var c = end - start;
        if (value < 0.5f)
        {
            // Progress 0.25 reads the curve at 0.5, where it is 0.765625, and gives (1 - 0.765625)
            // / 2, about 0.117.
            return start + (c - Bounce(c, 1f - value * 2f)) * 0.5f;
        }

        return start + Bounce(c, value * 2f - 1f) * 0.5f + c * 0.5f;
    }

    public static float EaseInBack(float start, float end, float value)
    {
        var c = end - start;
        return start + c * value * value * ((Back + 1f) * value - Back);
    }

    public static float EaseOutBack(float start, float end, float value)
    {
        var c = end - start;
        var u = value - 1f;
        // Mirrors EaseInBack, so it passes the end by about 0.1 near progress 0.58 before
        // settling.
        return start + c * (u * u * ((Back + 1f) * u + Back) + 1f);
    }

    public static float EaseInOutBack(float start, float end, float value)
    {
        var c = end - start;
        var w = value * 2f;
        if (w < 1f)
        {
            return start + c * 0.5f * (w * w * ((BackInOut + 1f) * w - BackInOut));
        }

        // With w in -1..0 the sign before BackInOut flips too, which turns the dip below the start
        // into an overshoot past the end.
        w -= 2f;
        return start + c * 0.5f * (w * w * ((BackInOut + 1f) * w + BackInOut) + 2f);
    }

    public static float EaseInElastic(float start, float end, float value)
    {
        // The formula would give about -0.0005 of the distance here, so the start is returned
        // outright.
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return end;
        }

        var c = end - start;
        var u = value - 1f;
        return start - c * MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticShift) * (2f * MathF.PI) / ElasticPeriod);
    }

    public static float EaseOutElastic(float start, float end, float value)
    {
        // The formula already cancels to the start here, apart from rounding. At progress 1 it
        // would overshoot by about 0.0005 of the distance, so that end needs its own case.
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return end;
        }

        var c = end - start;
        return start + c + c * MathF.Pow(2f, -10f * value) * MathF.Sin((value - ElasticShift) * (2f * MathF.PI) / ElasticPeriod);
    }

    /// <remarks>Uses the same period and shift as the in and out forms, so both halves ring alike.</remarks>
    public static float EaseInOutElastic(float start, float end, float value)
    {
        if (value == 0f)
        {
            return start;
        }

        var w = value * 2f;
        if (w == 2f)
        {
            return end;
        }

        var c = end - start;
        // Measures from the middle: there u = 0 and ring = -1, so both branches give half the
        // distance and join without a jump.
        var u = w - 1f;
        var ring = MathF.Sin((u - ElasticShift) * (2f * MathF.PI) / ElasticPeriod);
        if (w < 1f)
        {
            return start - c * 0.5f * MathF.Pow(2f, 10f * u) * ring;
        }

        return start + c + c * 0.5f * MathF.Pow(2f, -10f * u) * ring;
    }

    /// <summary>The bounce curve scaled by <paramref name="c"/>.</summary>
    static float Bounce(float c, float x)
    {
        // Four parabolas, each reaching c where it meets the next. 7.5625 is 2.75 squared, so the
        // first one hits c exactly at 1/2.75.
        if (x < 1f / 2.75f)
        {
            return c * (7.5625f * x * x);
        }

        if (x < 2f / 2.75f)
        {
            // Centres the parabola on its low point, 0.75 of c: x = 0.5 becomes about -0.045 and
            // gives 0.765625.
            x -= 1.5f / 2.75f;
            return c * (7.5625f * x * x + 0.75f);
        }

        // Compared in double, as the curve always has been: a value right at the boundary stays in
        // this segment, so saved tuning keeps its exact look.
        if ((double)x < 2.5 / 2.75)
        {
            x -= 2.25f / 2.75f;
            return c * (7.5625f * x * x + 0.9375f);
        }

        // The last hop dips only to 0.984375 and is back at c when x is 1.
        x -= 2.625f / 2.75f;
        return c * (7.5625f * x * x + 0.984375f);
    }

    /// <summary>
    /// NaN fails both tests and is returned unchanged.
    /// </summary>
    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
