/*
 * Pins down what the array Trim extension returns when its bounds select nothing or the source is
 * empty, capturing the engine log around each call so that the result and the reported errors are
 * checked together.
 */
using Corvel.OruHelpers;
using Quarrik.Engine.Platform;

namespace Quarrik.Libs.Tests.OruHelpers.Robustness;

public class ArrayTrimBoundsTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 5)]
    [InlineData(-3, -1)]
    [InlineData(0, -1)]
    public void Trim_WithBoundsSelectingNothing_LogsTheErrorAndGivesAnEmptyArray(int start, int end)
    {
        using var log = Log.Capture();

        var trimmed = new[] { 10, 20, 30 }.Trim(start, end);

        Assert.Empty(trimmed);
        Assert.Equal(["Start or End index was out of range, returning empty array"], log.Errors);
    }

    /// <summary>
    /// The result is the same for each row, but just the 0, 0 bounds expect an error to be logged.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(-4, 7, false)]
    [InlineData(0, 0, true)]
    public void Trim_OnAnEmptyArray_GivesAnEmptyArray(int start, int end, bool logs)
    {
        using var log = Log.Capture();

        var trimmed = Array.Empty<string>().Trim(start, end);

        Assert.Empty(trimmed);
        Assert.Equal(logs ? 1 : 0, log.Errors.Count());
    }
}
