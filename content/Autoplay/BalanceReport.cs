using System.Globalization;

namespace Quarrik.Content.Autoplay;

/// <summary>One level's line of the balance table, from its runs.</summary>
/// <remarks>
/// Scores and run lengths are of the runs that ended; a run given up with RESTART reached nothing
/// and counts against the share reaching the target.
/// </remarks>
public sealed record BalanceRow(
    int LevelIndex,
    string Level,
    float MedianScore,
    float Percentile90Score,
    float TargetScore,
    float ReachedShare,
    float MedianRunSeconds,
    int Restarted,
    IReadOnlyList<PlaythroughResult> Runs)
{
    /// <summary>Share of runs in which at least one panel (a bumper included) came off.</summary>
    public float PanelOffShare => Share(static w => w.PanelsOff > 0);

    /// <summary>Share of runs in which at least one wheel came off.</summary>
    public float WheelOffShare => Share(static w => w.WheelsOff > 0);

    /// <summary>Median of the car's average damage at the level's end.</summary>
    public float MedianDamage => BalanceReport.Median(Runs.Select(static r => r.Wreck?.Damage ?? 0f).Order().ToArray());

    float Share(Func<WreckReport, bool> counts) =>
        Runs.Count > 0 ? Runs.Count(r => r.Wreck is { } w && counts(w)) / (float)Runs.Count : 0f;

    public static BalanceRow From(int levelIndex, string level, IReadOnlyList<PlaythroughResult> runs)
    {
        var ended = runs.Where(r => !r.Restarted).ToArray();
        var scores = ended.Select(r => r.Score).Order().ToArray();
        var seconds = ended.Select(r => r.RunSeconds).Order().ToArray();
        return new BalanceRow(
            levelIndex,
            level,
            BalanceReport.Median(scores),
            BalanceReport.Percentile(scores, 0.9f),
            runs.Count > 0 ? runs[0].TargetScore : 0f,
            runs.Count > 0 ? runs.Count(r => r.TargetReached) / (float)runs.Count : 0f,
            BalanceReport.Median(seconds),
            runs.Count - ended.Length,
            runs);
    }
}

/// <summary>
/// The balance table: what a first-time player earns on each level against its target, from
/// autoplay runs, each a first try on a fresh save (see <see cref="BalanceRun"/>).
/// </summary>
public static class BalanceReport
{
    /// <summary>The table's rows from every run's result, grouped by level in level order, runs in the order given.</summary>
    public static IReadOnlyList<BalanceRow> Rows(IEnumerable<PlaythroughResult> results) =>
        [.. results.GroupBy(r => r.LevelIndex).OrderBy(g => g.Key).Select(g => BalanceRow.From(g.Key, LevelLabel(g.First().LevelName), [.. g]))];

    /// <summary>The table, in a form that pastes into the README.</summary>
    public static void Write(IReadOnlyList<BalanceRow> rows, int runs, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"Balance: {runs} autoplay run(s) per level, each a first try on a fresh save.");
        output.WriteLine();
        output.WriteLine("| Level | Median score | 90th percentile | Target | Runs reaching it | Median run | Panel off | Wheel off | Damage | Restarted |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var row in rows)
        {
            output.WriteLine(string.Create(c, $"| {row.Level} | {row.MedianScore:N0} | {row.Percentile90Score:N0} | {row.TargetScore:N0} | {row.ReachedShare * 100f:0}% | {row.MedianRunSeconds:0.0} s | {row.PanelOffShare * 100f:0}% | {row.WheelOffShare * 100f:0}% | {row.MedianDamage:0.00} | {row.Restarted} |"));
        }
    }

    /// <summary>The middle value of sorted values, the mean of the middle two for an even count; 0 for none.</summary>
    public static float Median(IReadOnlyList<float> sorted)
    {
        if (sorted.Count == 0)
        {
            return 0f;
        }

        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2f;
    }

    /// <summary>The nearest-rank percentile of sorted values: the smallest value with at least that share at or below it.</summary>
    public static float Percentile(IReadOnlyList<float> sorted, float share)
    {
        if (sorted.Count == 0)
        {
            return 0f;
        }

        var rank = (int)Math.Ceiling(share * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>"Level 03 ramp" reads "03 ramp" in the table.</summary>
    static string LevelLabel(string templateName) =>
        templateName.StartsWith("Level ", StringComparison.Ordinal) ? templateName["Level ".Length..] : templateName;
}
