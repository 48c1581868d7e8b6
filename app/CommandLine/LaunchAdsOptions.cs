/*
 * Builds the ad and analytics options of the command line and holds the rules for combining them.
 * Each factory returns a new option whose parser turns the raw token into a value, or records an
 * error on the argument and yields null. LaunchCommandLine's option set calls the factories, and
 * its combination check calls CheckCombinations once the values are read.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quarrik.App.CommandLine;

/// <summary>The options of the ad network and the analytics: fill, latency, no ads, and the funnel report.</summary>
internal static class LaunchAdsOptions
{
    public static Option<float?> AdsFill() => new("--ads-fill")
    {
        Description = "Share of advertisement loads the local ad network fills, 0 to 1 (default 1).",
        HelpName = "SHARE",
        CustomParser = r => ParseFloat(r, "--ads-fill", "a share between 0 and 1 (such as 0.5)", static v => v is >= 0f and <= 1f),
    };

    public static Option<float?> AdsLatency() => new("--ads-latency")
    {
        Description = "Seconds the local ad network takes to answer a load (default 1.5).",
        HelpName = "SECONDS",
        CustomParser = r => ParseFloat(r, "--ads-latency", "a number of seconds, 0 or more (such as 1.5)", static v => v >= 0f),
    };

    public static Option<bool> NoAds() => new("--no-ads")
    {
        Description = "Play with no ad network: no advertisements and no rewarded offers.",
    };

    public static Option<string?> AnalyticsReport() => new("--analytics-report")
    {
        Description = "Print the analytics funnel of a data folder (DIR, else this launch's data folder) and exit.",
        HelpName = "DIR",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ParseReportDir,
    };

    /// <summary>
    /// The tests are for null, not for a value, so --ads-fill 0 still counts as given and clashes
    /// with --no-ads. No check returns early, so one launch can report several clashes.
    /// </summary>
    public static void CheckCombinations(LaunchOptions o, List<string> errors)
    {
        if (o.NoAds && o.AdsFill is not null)
        {
            errors.Add("--ads-fill sets the ad network, which --no-ads turns off");
        }

        if (o.NoAds && o.AdsLatency is not null)
        {
            errors.Add("--ads-latency sets the ad network, which --no-ads turns off");
        }

        // An empty string also passes this test: it stands for --analytics-report given without a
        // folder.
        if (o.AnalyticsReportDir is not null)
        {
            if (o.BalanceRuns is not null)
            {
                errors.Add("--analytics-report cannot be used with --balance");
            }

            if (o.CheckLevels)
            {
                errors.Add("--analytics-report cannot be used with --check-levels");
            }
        }
    }

    static float? ParseFloat(ArgumentResult r, string option, string expected, Func<float, bool> allowed)
    {
        var text = LaunchCommandLine.SingleValue(r, option);
        if (text is null)
        {
            return null;
        }

        // NaN and infinity parse as floats, and the latency rule v >= 0 alone would let infinity
        // through, hence the IsFinite test. With the fill rule, 0.5 passes and 1.5 is refused.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || !allowed(value))
        {
            r.AddError($"{option} wants {expected}, not '{text}'");
            return null;
        }

        return value;
    }

    // Given without a folder: the report reads the data folder this launch would use ("").
    static string? ParseReportDir(ArgumentResult r)
    {
        // Zero tokens is legal here because the arity is ZeroOrOne, so this must come before
        // SingleValue, which would report it as an error.
        if (r.Tokens.Count == 0)
        {
            return string.Empty;
        }

        var text = LaunchCommandLine.SingleValue(r, "--analytics-report");
        if (text is null)
        {
            return null;
        }

        if (!LaunchCommandLine.IsUsablePath(text, out var full) || !Directory.Exists(full))
        {
            r.AddError($"--analytics-report wants a data folder that exists, not '{text}'");
            return null;
        }

        // The text is returned as typed; the full path served only the existence check.
        return text;
    }
}
