namespace Corvel.EasingUtils;

/// <summary>The clamp and lerp the easers share.</summary>
static class EaseMath
{
    /// <summary>Tests the lower bound first, so with <paramref name="lo"/> above <paramref name="hi"/> a low value yields lo.</summary>
    public static float Clamp(float x, float lo, float hi) => x < lo ? lo : x > hi ? hi : x;

    /// <summary>Exact at both ends and free to overshoot past them.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a * (1f - t) + b * t;
}
