/*
 * Pins how scores are shortened to K, M and B and how digits are truncated. Separators depend on
 * the current culture, so the formatting tests set one explicitly and put the old one back in
 * finally, which keeps a failed assertion from leaking it into later tests.
 */
using System.Globalization;

namespace Quarrik.Game.Tests.Scoring.Behavior;

public sealed class NumberFormatterTests
{
    /// <summary>
    /// From 1000 up digits are cut, so 1999.99 gives 1.9K. Below that the value is rounded to a
    /// whole number without a suffix: 999.6 reads 1,000 and -1500 reads -1,500.
    /// </summary>
    [Theory]
    [InlineData(999d, 1, "999")]
    [InlineData(1234d, 1, "1.2K")]
    [InlineData(999_999d, 1, "999.9K")]
    [InlineData(1_250_000d, 1, "1.2M")]
    [InlineData(3_000_000_000d, 1, "3.0B")]
    [InlineData(1000d, 1, "1.0K")]
    [InlineData(1999.99d, 1, "1.9K")]
    [InlineData(0d, 1, "0")]
    [InlineData(-1500d, 1, "-1,500")]
    [InlineData(999.6d, 1, "1,000")]
    [InlineData(1234d, 0, "1K")]
    [InlineData(12_345_678d, 2, "12.34M")]
    public void ToFormatString_CutsToItsDigits_WithTheSuffixOfItsSize(double value, int digits, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            Assert.Equal(expected, NumberFormatter.ToFormatString(value, digits));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Separators_FollowTheCurrentLocale()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal("1,2K", NumberFormatter.ToFormatString(1234f, 1));
            Assert.Equal("-1.500", NumberFormatter.ToFormatString(-1500f, 1));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(1.99, 1, 1.9)]
    [InlineData(2.5, 0, 2.0)]
    [InlineData(-1.99, 1, -1.9)]
    public void TruncateToDecimalDigits_NeverRoundsAwayFromZero(double value, int digits, double expected) =>
        Assert.Equal(expected, NumberFormatter.TruncateToDecimalDigits(value, digits), 10);
}
