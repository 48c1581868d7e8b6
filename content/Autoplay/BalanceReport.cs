using System.Globalization;
using Quarrik.Engine;

namespace Quarrik.Content.Autoplay;

/// <summary>One level's line of the balance table, from its runs.</summary>
public sealed record BalanceRow(
    int LevelIndex,
    string Level,
    float MedianScore,
    float Percentile90Score,
    float TargetScore,
    float ReachedShare,
    float MedianRunSeconds,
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
        var scores = runs.Select(r => r.Score).Order().ToArray();
        var seconds = runs.Select(r => r.RunSeconds).Order().ToArray();
        return new BalanceRow(
            levelIndex,
            level,
            BalanceReport.Median(scores),
            BalanceReport.Percentile(scores, 0.9f),
            runs.Count > 0 ? runs[0].TargetScore : 0f,
            runs.Count > 0 ? runs.Count(r => r.TargetReached) / (float)runs.Count : 0f,
            BalanceReport.Median(seconds),
            runs);
    }
}

/// <summary>
/// Plays every level a number of times with the autoplay driver, each run a first try on an empty
/// bank, and tabulates what a first-time player earns against the level's target.
/// </summary>
public static class BalanceReport
{
    /// <summary>Plays <paramref name="runs"/> first tries of each of the game scene's levels on <paramref name="host"/>.</summary>
    public static IReadOnlyList<BalanceRow> Play(GameHost host, int runs, int levelCount, int gameSceneIndex, Action<PlaythroughResult>? onRun = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        var runner = new PlaythroughRunner(host);
        var rows = new List<BalanceRow>();
        for (var level = 0; level < levelCount; level++)
        {
            var results = new List<PlaythroughResult>();
            for (var i = 0; i < runs; i++)
            {
                runner.StartFresh(level, gameSceneIndex);
                var result = runner.Play(pressContinue: false);
                results.Add(result);
                onRun?.Invoke(result);
            }

            rows.Add(BalanceRow.From(level, LevelLabel(results[0].LevelName), results));
        }

        return rows;
    }

    /// <summary>The table, in a form that pastes into the README.</summary>
    public static void Write(IReadOnlyList<BalanceRow> rows, int runs, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"Balance: {runs} autoplay run(s) per level, each a first try on an empty bank.");
        output.WriteLine();
        output.WriteLine("| Level | Median score | 90th percentile | Target | Runs reaching it | Median run | Panel off | Wheel off | Damage |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var row in rows)
        {
            output.WriteLine(string.Create(c, $"| {row.Level} | {row.MedianScore:N0} | {row.Percentile90Score:N0} | {row.TargetScore:N0} | {row.ReachedShare * 100f:0}% | {row.MedianRunSeconds:0.0} s | {row.PanelOffShare * 100f:0}% | {row.WheelOffShare * 100f:0}% | {row.MedianDamage:0.00} |"));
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
