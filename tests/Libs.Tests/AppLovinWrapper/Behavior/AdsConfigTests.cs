/*
 * Covers how AdsConfig turns remote text into settings, without a world or a network. Apply reads
 * named variables from a scripted store, and text that does not fit a switch or number leaves the
 * current value in place. The copy constructor can derive the rewarded delay from the interstitial
 * timer, and Check describes what is wrong with a name and text pair, or returns null.
 */
using System.Globalization;
using Corvel.AppLovinWrapper;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.AppLovinWrapper.Behavior;

public sealed class AdsConfigTests
{
    static AdsConfig Applied(params (string Name, string Text)[] remote)
    {
        var variables = new ScriptedVariables();
        foreach (var (name, text) in remote)
        {
            variables.Values[name] = text;
        }

        var config = new AdsConfig();
        config.Apply(variables);
        return config;
    }

    /// <summary>
    /// The banner switch starts on, so the last two cases show text being ignored, not read as on;
    /// 0 and -1 are valid whole numbers and turn it off.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("5", true)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    [InlineData("true", true)]
    [InlineData("", true)]
    public void ASwitch_IsOnForAWholeNumberAboveZero_AndAnyOtherTextLeavesIt(string text, bool expected) =>
        Assert.Equal(expected, Applied((AdsConfig.ShowBannerName, text)).ShowBanner);

    /// <summary>
    /// The reward amount starts at 2. The value 99999999999 is beyond the int range, so it is left
    /// out just like 2.5 instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(" -3 ", -3)]
    [InlineData("+7", 7)]
    [InlineData("2.5", 2)]
    [InlineData("99999999999", 2)]
    public void AWholeNumber_AllowsSignAndSpace_AndAnythingElseLeavesIt(string text, int expected) =>
        Assert.Equal(expected, Applied((AdsConfig.RewardAmountName, text)).RewardAmount);

    /// <summary>
    /// The timer starts at 30. NaN is rejected although float parsing can accept it, and the comma
    /// in 45,5 is taken neither as a decimal point nor as a group separator.
    /// </summary>
    [Theory]
    [InlineData("45.5", 45.5f)]
    [InlineData("1e2", 100f)]
    [InlineData("NaN", 30f)]
    [InlineData("45,5", 30f)]
    public void ASecondsValue_IsReadTheSameWayOnEveryMachine(string text, float expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // German uses the comma for decimals and the dot for grouping, so a parse following the
        // current culture would misread 45.5.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, Applied((AdsConfig.InterTimerName, text)).InterstitialTimer);
        }
        finally
        {
            // The culture outlives the test on its thread, so it is put back even when the
            // assertion fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void TheExperimentGroup_AlwaysTakesTheVariable_EmptyWhenAbsent()
    {
        var config = new AdsConfig { experimentGroup = "authored" };
        // The store is empty, so the authored group is replaced by an empty string, whereas an
        // absent number or switch keeps its value.
        config.Apply(new ScriptedVariables());
        Assert.Equal("", config.ExperimentGroup);
        Assert.Equal("B", Applied((AdsConfig.ExperimentGroupName, "B")).ExperimentGroup);
    }

    [Fact]
    public void TheCopy_TakesEveryField_AndTheRewardedDelayFromTheTimerWhenAsked()
    {
        // The timer, amount and banner differ from their defaults of 30, 2 and on, so leaving one
        // of them out of the copy would be noticed.
        var source = new AdsConfig { interstitialTimer = 12f, rewardedInterstitialDelay = 3f, rewardAmount = 4, minLevelToShowInterstitial = 3, experimentGroup = "A", showBanner = false };
        var copy = new AdsConfig(source);
        Assert.Equal((12f, 3f, 4, 3, "A", false), (copy.InterstitialTimer, copy.RewardedInterstitialDelay, copy.RewardAmount, copy.MinLevelToShowInterstitial, copy.ExperimentGroup, copy.ShowBanner));

        // With the flag set, the copy takes its rewarded delay from the timer, giving 12 instead
        // of the source's 3.
        source.rvInterDelayIsInterstitialDelay = true;
        Assert.Equal(12f, new AdsConfig(source).RewardedInterstitialDelay);
    }

    [Theory]
    [InlineData(AdsConfig.InterTimerName, "45.5", null)]
    [InlineData(AdsConfig.InterTimerName, "soon", "wants a number of seconds")]
    [InlineData(AdsConfig.MinLevelToShowInterName, "2.5", "wants a whole number")]
    [InlineData(AdsConfig.ShowBannerName, "yes", "wants 1 (on) or 0 (off)")]
    [InlineData(AdsConfig.ExperimentGroupName, "anything", null)]
    [InlineData("interstitial_timr", "30", "is not a remote value the game reads")]
    public void TheCheck_SaysWhatTheGameCannotUse(string name, string text, string? problem)
    {
        var said = AdsConfig.Check(name, text);
        if (problem is null)
        {
            Assert.Null(said);
        }
        else
        {
            // Only the start of the message is fixed, so the rest of its wording can change
            // without failing the test.
            Assert.StartsWith(problem, said);
        }
    }
}
