/*
 * Checks the lookup from Ease to equation: each enum value finds the method of the same name,
 * other numbers find none, and a run that needs such a number throws before it starts.
 */
using Corvel.EasingUtils;
using Quarrik.Testing;
using static Corvel.EasingUtils.EasingFunction;

namespace Quarrik.Libs.Tests.Easing.Robustness;

public class EasingFunctionLookupTests
{
    [Fact]
    public void GetEasingFunction_ForEveryEnumValue_ReturnsTheEquationOfThatName()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var f = GetEasingFunction(ease);
            Assert.NotNull(f);
            // The method's own name is compared, so the lookup has to hand out the named methods;
            // a lambda around one would fail here.
            Assert.Equal(ease.ToString(), f.Method.Name);
        }

        Assert.Equal(32, Enum.GetValues<Ease>().Length);
        Assert.Equal(31, (int)Ease.EaseInOutElastic);
    }

    /// <summary>
    /// -1 and 32 lie directly beside the valid range of 0 to 31.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(1000)]
    public void GetEasingFunction_OutsideTheEnum_ReturnsNoFunction(int value)
    {
        Assert.Null(GetEasingFunction((Ease)value));
    }

    [Fact]
    public void Execute_WithAnEaseOutsideTheEnum_FailsClearly_AndStartsNothing()
    {
        using var world = new TestWorld();
        var easing = world.Add<EaseFloat>();
        easing.endValue = 10f;
        // Only the reverse equation is wrong, so it takes a reverse Execute to run into it.
        easing.reverseFunction = (Ease)40;

        var error = Assert.Throws<InvalidOperationException>(() => easing.Execute(false));

        Assert.Contains("40", error.Message);
        Assert.False(easing.IsRunning);
        Assert.Equal(0f, easing.CurrentValue);
    }
}
