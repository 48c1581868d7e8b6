/*
 * Reads an analytics events file line by line and prints its tallies as Markdown tables. Run
 * rejects unusable files, parses the lines, hands the good events to Write and chooses the exit
 * code. Write touches no file: it groups the events by name and parameter through Count and turns
 * pairs of counts into percentages through Ratio. Nothing is kept between calls.
 */
using System.Globalization;
using Quarrik.Engine.Platform;
using Quarrik.Services.Analytics;

namespace Quarrik.App.Services;

/// <summary>
/// The funnel of a data folder's analytics events, for a designer reading a soak: per level passed
/// so far, starts against achievements; per rewarded placement, advertisements offered (started)
/// against watched to the end.
/// </summary>
public static class AnalyticsReport
{
    /// <summary>
    /// Returned for an unreadable or missing file and also when no line parses; a single good event
    /// makes the exit code 0, however many lines were bad.
    /// </summary>
    public const int NoEvents = 1;

    /// <summary>Prints the report of <paramref name="dataDir"/>'s events file; returns the exit code.</summary>
    public static int Run(string dataDir, TextWriter output, TextWriter error)
    {
        var file = Path.Combine(dataDir, LocalSocialAnalytics.EventsFile);
        // Streamed line by line, so only its type matters: a pipe would hang the report, a device never end.
        if (OutsideFile.NotRegular(file) is { } notRegular)
        {
            error.WriteLine($"quarrik: cannot read the analytics events {file}: it {notRegular}");
            return NoEvents;
        }

        if (!File.Exists(file))
        {
            error.WriteLine($"quarrik: no analytics events in {file}");
            return NoEvents;
        }

        var events = new List<AnalyticsEventLine>();
        var bad = 0;
        string? firstProblem = null;
        var number = 0;
        foreach (var line in File.ReadLines(file))
        {
            number++;
            if (line.Length == 0)
            {
                continue;
            }

            if (AnalyticsEventLine.TryParse(line, out var entry, out var problem))
            {
                events.Add(entry!);
            }
            else
            {
                bad++;
                firstProblem ??= $"line {number} {problem}";
            }
        }

        // Runs even with no events, so the table headers and zero rows still appear before the
        // exit code reports the lack.
        Write(file, events, output);
        if (bad > 0)
        {
            // A run killed mid-write leaves a torn last line; the rest still counts.
            error.WriteLine($"quarrik: {bad} line(s) of {file} are not events and were left out (first: {firstProblem})");
        }

        return events.Count == 0 ? NoEvents : 0;
    }

    /// <summary>The report of these events, as printed.</summary>
    public static void Write(string file, IReadOnlyList<AnalyticsEventLine> events, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"Analytics: {events.Count} event(s) in {file}"));
        if (events.Count > 0)
        {
            output.WriteLine(string.Create(c, $"From {events.Min(e => e.Time):yyyy-MM-dd HH:mm:ss} to {events.Max(e => e.Time):yyyy-MM-dd HH:mm:ss} UTC."));
        }

        output.WriteLine();
        output.WriteLine("| Level (passed before) | Starts | Achieved | Achieved per start |");
        output.WriteLine("|---:|---:|---:|---:|");
        var starts = Count(events, AnalyticsEvents.LevelStart, AnalyticsEvents.LevelParameter);
        var achieved = Count(events, AnalyticsEvents.LevelAchieved, AnalyticsEvents.LevelParameter);
        // The union keeps a level that has achievements but no recorded start. Numeric order puts
        // 2 before 10, and a key such as "(none)" gets the largest value and goes last; the
        // ordinal tie-break keeps such keys in a stable order.
        foreach (var level in starts.Keys.Union(achieved.Keys).OrderBy(LevelOrder).ThenBy(k => k, StringComparer.Ordinal))
        {
            var s = starts.GetValueOrDefault(level);
            var a = achieved.GetValueOrDefault(level);
            output.WriteLine(string.Create(c, $"| {level} | {s} | {a} | {Ratio(a, s)} |"));
        }

        output.WriteLine();
        output.WriteLine("| Rewarded placement | Offered | Watched | Watched per offer |");
        output.WriteLine("|---|---:|---:|---:|");
        var offered = Count(events, AnalyticsEvents.RewardedShown, AnalyticsEvents.PlacementParameter);
        var watched = Count(events, AnalyticsEvents.RewardedPlacement, AnalyticsEvents.PlacementParameter);
        // Known placements come first and get a row even at zero; names found only in the events
        // follow them.
        foreach (var placement in RewardedPlacement.All.Union(offered.Keys).Union(watched.Keys))
        {
            var o = offered.GetValueOrDefault(placement);
            var w = watched.GetValueOrDefault(placement);
            output.WriteLine(string.Create(c, $"| {placement} | {o} | {w} | {Ratio(w, o)} |"));
        }

        var cars = events.Count(e => e.Name == AnalyticsEvents.GarageNewCar);
        var unlocked = events.Count(e => e.Name == AnalyticsEvents.UnlockNewCar);
        output.WriteLine();
        // Purchases are split by currency type. DefaultIfEmpty supplies "none" because Aggregate
        // without a seed throws on an empty sequence.
        output.WriteLine(string.Create(c, $"Cars bought: {cars} ({Count(events, AnalyticsEvents.GarageNewCar, AnalyticsEvents.CurrencyTypeParameter).Select(p => $"{p.Key} {p.Value}").DefaultIfEmpty("none").Aggregate((x, y) => x + ", " + y)}); cars unlocked with an advertisement: {unlocked}."));
        var groups = events.Where(e => e.Name == AnalyticsEvents.ExperimentGroup).Select(e => e.Param(AnalyticsEvents.ExperimentGroupParameter)).Distinct().ToArray();
        if (groups.Length > 0)
        {
            output.WriteLine($"Experiment group: {string.Join(", ", groups)}.");
        }
    }

    /// <summary>
    /// Tallies the events called name by their value of parameter. An event lacking that parameter
    /// is counted under "(none)", so the tallies still add up to the number of matching events.
    /// </summary>
    static Dictionary<string, int> Count(IEnumerable<AnalyticsEventLine> events, string name, string parameter)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in events)
        {
            if (e.Name == name)
            {
                var key = e.Param(parameter) ?? "(none)";
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }

        return counts;
    }

    // Levels sort as numbers; anything else after them.
    static long LevelOrder(string level) => long.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : long.MaxValue;

    /// <summary>
    /// Multiplying by 100.0 first avoids integer division: 2 of 3 gives 67%. A zero whole gives
    /// "-", and a part larger than the whole goes above 100%, as 3 of 2 gives 150%.
    /// </summary>
    static string Ratio(int part, int whole) => whole == 0 ? "-" : (100.0 * part / whole).ToString("0", CultureInfo.InvariantCulture) + "%";
}
