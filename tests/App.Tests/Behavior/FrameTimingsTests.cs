/*
 * Checks the figures reported about a window run's frames: count, mean, rate, percentiles and the
 * one-line summary. Each test fills its own FrameTimings through Add, in seconds, and reads the
 * figures back, while the summary text gives them in milliseconds.
 */
using Quarrik.Raylib;

namespace Quarrik.App.Tests.Behavior;

/// <summary>What --frame-stats reports from the frames of a window run.</summary>
public class FrameTimingsTests
{
    [Fact]
    public void Summary_GivesCountMeanPercentileAndTheRateOfTheWholeRun()
    {
        var timings = new FrameTimings();
        // Nineteen smooth frames and one hitch: the mean and the rate feel the hitch, the 95th percentile is its frame.
        for (var i = 0; i < 19; i++)
        {
            timings.Add(0.020);
        }

        // The total is 19 * 0.020 + 0.100 = 0.48 s, so the mean is 0.48 / 20 = 0.024 s. Rank 0.95
        // * 20 = 19 is the last smooth frame.
        timings.Add(0.100);

        Assert.Equal(20, timings.Count);
        Assert.Equal(0.024, timings.MeanSeconds, 9);
        Assert.Equal(20 / 0.48, timings.MeanFps, 9);
        Assert.Equal(0.020, timings.PercentileSeconds(0.95), 9);
        Assert.Equal(0.100, timings.PercentileSeconds(1.0), 9);
        Assert.Equal("frame stats: 20 frames, mean 24.00 ms, 95th percentile 20.00 ms, 41.7 fps", timings.Summary());
    }

    /// <summary>
    /// The rank is share times count, rounded up: 0.5 * 4 gives the 2nd sorted frame, 0.51 * 4 =
    /// 2.04 the 3rd, and share 0 still gives the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.030 }, 0.5, 0.030)]
    [InlineData(new[] { 0.040, 0.010, 0.030, 0.020 }, 0.5, 0.020)]
    [InlineData(new[] { 0.040, 0.010, 0.030, 0.020 }, 0.51, 0.030)]
    [InlineData(new[] { 0.040, 0.010, 0.030, 0.020 }, 0.0, 0.010)]
    public void Percentile_IsTheNearestRank_OfTheSortedFrames(double[] frames, double share, double expected)
    {
        var timings = new FrameTimings();
        foreach (var f in frames)
        {
            timings.Add(f);
        }

        Assert.Equal(expected, timings.PercentileSeconds(share), 9);
    }

    [Fact]
    public void NoFrames_GiveZeros_AndImpossibleFrameTimesAreRefused()
    {
        var timings = new FrameTimings();

        Assert.Equal("frame stats: 0 frames, mean 0.00 ms, 95th percentile 0.00 ms, 0.0 fps", timings.Summary());
        Assert.Throws<ArgumentOutOfRangeException>(() => timings.Add(-0.001));
        Assert.Throws<ArgumentOutOfRangeException>(() => timings.Add(double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => timings.PercentileSeconds(1.5));
        // A refused time must not be counted before the throw.
        Assert.Equal(0, timings.Count);
    }
}
