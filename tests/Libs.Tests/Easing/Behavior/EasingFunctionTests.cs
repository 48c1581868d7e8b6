/*
 * Checks the easing equations as plain functions of start, end and progress, without a world or
 * frames. Each Ease is looked up with GetEasingFunction and sampled at five points over two
 * ranges, against values held in the test data. The remaining tests cover progress outside 0 to 1,
 * the exact ends of the elastic forms and a direct call to one equation. The table has one row for
 * each Ease, so a new one needs a row of its own.
 */
using static Corvel.EasingUtils.EasingFunction;

namespace Quarrik.Libs.Tests.Easing.Behavior;

public class EasingFunctionTests
{
    /// <summary>
    /// Leaves room for float rounding in the equations and in the seven-digit expected values.
    /// </summary>
    const float Tolerance = 2e-5f;

    // Eased progress at v = 0, 0.25, 0.5, 0.75 and 1, worked out by hand from each equation
    // (not from the code). Note the departures: expo has no special case at its ends, and the
    // in-out elastic rings with the same period as the in and out forms.
    [Theory]
    [InlineData(Ease.EaseInQuad, 0f, 0.0625f, 0.25f, 0.5625f, 1f)]
    [InlineData(Ease.EaseOutQuad, 0f, 0.4375f, 0.75f, 0.9375f, 1f)]
    [InlineData(Ease.EaseInOutQuad, 0f, 0.125f, 0.5f, 0.875f, 1f)]
    [InlineData(Ease.EaseInCubic, 0f, 0.015625f, 0.125f, 0.421875f, 1f)]
    [InlineData(Ease.EaseOutCubic, 0f, 0.578125f, 0.875f, 0.984375f, 1f)]
    [InlineData(Ease.EaseInOutCubic, 0f, 0.0625f, 0.5f, 0.9375f, 1f)]
    [InlineData(Ease.EaseInQuart, 0f, 0.00390625f, 0.0625f, 0.3164062f, 1f)]
    [InlineData(Ease.EaseOutQuart, 0f, 0.6835938f, 0.9375f, 0.9960938f, 1f)]
    [InlineData(Ease.EaseInOutQuart, 0f, 0.03125f, 0.5f, 0.96875f, 1f)]
    [InlineData(Ease.EaseInQuint, 0f, 0.0009765625f, 0.03125f, 0.2373047f, 1f)]
    [InlineData(Ease.EaseOutQuint, 0f, 0.7626953f, 0.96875f, 0.9990234f, 1f)]
    [InlineData(Ease.EaseInOutQuint, 0f, 0.015625f, 0.5f, 0.984375f, 1f)]
    [InlineData(Ease.EaseInSine, 0f, 0.07612047f, 0.2928932f, 0.6173166f, 1f)]
    [InlineData(Ease.EaseOutSine, 0f, 0.3826834f, 0.7071068f, 0.9238795f, 1f)]
    [InlineData(Ease.EaseInOutSine, 0f, 0.1464466f, 0.5f, 0.8535534f, 1f)]
    [InlineData(Ease.EaseInExpo, 0.0009765625f, 0.005524272f, 0.03125f, 0.1767767f, 1f)]
    [InlineData(Ease.EaseOutExpo, 0f, 0.8232233f, 0.96875f, 0.9944757f, 0.9990234f)]
    [InlineData(Ease.EaseInOutExpo, 0.0004882812f, 0.015625f, 0.5f, 0.984375f, 0.9995117f)]
    [InlineData(Ease.EaseInCirc, 0f, 0.03175416f, 0.1339746f, 0.3385622f, 1f)]
    [InlineData(Ease.EaseOutCirc, 0f, 0.6614378f, 0.8660254f, 0.9682458f, 1f)]
    [InlineData(Ease.EaseInOutCirc, 0f, 0.0669873f, 0.5f, 0.9330127f, 1f)]
    [InlineData(Ease.Linear, 0f, 0.25f, 0.5f, 0.75f, 1f)]
    [InlineData(Ease.Spring, 0f, 0.6633367f, 1.051016f, 0.9863451f, 1f)]
    [InlineData(Ease.EaseInBounce, 0f, 0.02734375f, 0.234375f, 0.5273438f, 1f)]
    [InlineData(Ease.EaseOutBounce, 0f, 0.4726562f, 0.765625f, 0.9726562f, 1f)]
    [InlineData(Ease.EaseInOutBounce, 0f, 0.1171875f, 0.5f, 0.8828125f, 1f)]
    [InlineData(Ease.EaseInBack, 0f, -0.06413656f, -0.0876975f, 0.1825903f, 1f)]
    [InlineData(Ease.EaseOutBack, 0f, 0.8174097f, 1.087697f, 1.064137f, 1f)]
    [InlineData(Ease.EaseInOutBack, 0f, -0.09968184f, 0.5f, 1.099682f, 1f)]
    [InlineData(Ease.EaseInElastic, 0f, -0.005524272f, -0.015625f, 0.08838835f, 1f)]
    [InlineData(Ease.EaseOutElastic, 0f, 0.9116117f, 1.015625f, 1.005524f, 1f)]
    [InlineData(Ease.EaseInOutElastic, 0f, -0.0078125f, 0.5f, 1.007812f, 1f)]
    public void Equation_AtSamplePoints_GivesTheEasedProgress(Ease ease, float at0, float at25, float at50, float at75, float at100)
    {
        var f = GetEasingFunction(ease);
        Assert.NotNull(f);
        float[] samples = [0f, 0.25f, 0.5f, 0.75f, 1f];
        float[] expected = [at0, at25, at50, at75, at100];
        for (var i = 0; i < samples.Length; i++)
        {
            // From 0 to 1 the result is the bare progress, so it can be compared with the table
            // directly.
            Assert.Equal(expected[i], f(0f, 1f, samples[i]), Tolerance);
            // Over another range the result is start + (end - start) * progress.
            Assert.Equal(-2f + 6f * expected[i], f(-2f, 4f, samples[i]), 6f * Tolerance);
        }
    }

    /// <summary>
    /// The quad rows show that the equation simply carries on outside its range: EaseInQuad at 2
    /// gives 2 * 2 = 4, and EaseOutQuad at -1 gives 1 - 2 * 2 = -3. A caller that needs a bounded
    /// result has to limit the progress itself.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, -0.5f, 0f)]
    [InlineData(Ease.Linear, 1.5f, 1f)]
    [InlineData(Ease.Spring, 1.5f, 1f)]
    [InlineData(Ease.Spring, -1f, 0f)]
    [InlineData(Ease.EaseInQuad, 2f, 4f)]
    [InlineData(Ease.EaseOutQuad, -1f, -3f)]
    public void OnlyLinearAndSpring_ClampTheirProgress(Ease ease, float value, float expected)
    {
        Assert.Equal(expected, GetEasingFunction(ease)!(0f, 1f, value), Tolerance);
    }

    /// <summary>
    /// These comparisons take no tolerance, so the equations have to return start and end
    /// themselves at 0 and 1 and not compute them.
    /// </summary>
    [Theory]
    [InlineData(Ease.EaseInElastic)]
    [InlineData(Ease.EaseOutElastic)]
    [InlineData(Ease.EaseInOutElastic)]
    public void Elastic_AtItsEnds_ReturnsStartAndEndExactly(Ease ease)
    {
        var f = GetEasingFunction(ease)!;
        // A range whose difference does not round-trip in float: start + (end - start) would miss end.
        const float start = 0.1f;
        const float end = 123.7f;
        Assert.Equal(start, f(start, end, 0f));
        Assert.Equal(end, f(start, end, 1f));
    }

    /// <summary>
    /// Half of the 10 wide range is added to the start: 10 + 10 * 0.5 = 15. The method is called by
    /// name here, so the result does not depend on the lookup.
    /// </summary>
    [Fact]
    public void EaseInOutElastic_AtHalfway_IsHalfwayBetweenStartAndEnd()
    {
        Assert.Equal(15f, EaseInOutElastic(10f, 20f, 0.5f), 1e-4f);
    }
}
