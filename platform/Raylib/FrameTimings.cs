using System.Globalization;

namespace Quarrik.Raylib;

/// <summary>
/// The length of every frame of a window run, as the player saw them (pacing and present included),
/// and what they come to: count, mean, 95th percentile and the mean frame rate.
/// </summary>
public sealed class FrameTimings
{
    readonly List<double> seconds = new();
    double total;

    public int Count => seconds.Count;

    public double MeanSeconds => Count == 0 ? 0 : total / Count;

    /// <summary>Frames shown per second of the whole run: the count over the summed frame times.</summary>
    public double MeanFps => total > 0 ? Count / total : 0;

    public void Add(double frameSeconds)
    {
        if (!double.IsFinite(frameSeconds) || frameSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame lasts a finite, non-negative time");
        }

        seconds.Add(frameSeconds);
        total += frameSeconds;
    }

    /// <summary>The frame time that <paramref name="share"/> of the frames stay within (nearest rank); 0 with no frames.</summary>
    public double PercentileSeconds(double share)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(share, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(share, 1);
        if (Count == 0)
        {
            return 0;
        }

        var sorted = seconds.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One line for the end of a run: <c>frame stats: N frames, mean X ms, 95th percentile Y ms, Z fps</c>.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"frame stats: {Count} frames, mean {MeanSeconds * 1000:0.00} ms, 95th percentile {PercentileSeconds(0.95) * 1000:0.00} ms, {MeanFps:0.0} fps");
}
