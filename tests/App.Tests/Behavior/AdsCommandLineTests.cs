/*
 * Checks the advertising and analytics-report options of the launch command line. Accepted lines
 * go through LaunchCommandLine.Parse alone, and the options it returns are compared. Refused lines
 * and the reports go through Program.Run with string writers in place of the console, so the exit
 * code and the messages can be checked together. The report tests each work in a temporary folder
 * of their own and delete it in a finally block, even when an assertion fails.
 */
using Quarrik.App.CommandLine;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

public sealed class AdsCommandLineTests
{
    /// <summary>
    /// Covers both spellings, "--ads-fill 0.25" and "--ads-fill=0", and the two ends of the fill
    /// range, 0 and 1. Zero has to arrive as a given value. In the last case --analytics-report
    /// must leave --data-dir to be read as an option and not take it as its folder.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodCommandLines => new()
    {
        { ["--ads-fill", "0.25"], new LaunchOptions { AdsFill = 0.25f } },
        { ["--ads-fill=0", "--ads-latency", "0"], new LaunchOptions { AdsFill = 0f, AdsLatency = 0f } },
        { ["--headless", "--ads-fill", "1", "--ads-latency", "3.5"], new LaunchOptions { Headless = true, AdsFill = 1f, AdsLatency = 3.5f } },
        { ["--no-ads", "--headless"], new LaunchOptions { NoAds = true, Headless = true } },
        { ["--analytics-report"], new LaunchOptions { AnalyticsReportDir = "" } },
        { ["--analytics-report", "--data-dir", "saves"], new LaunchOptions { AnalyticsReportDir = "", DataDir = "saves" } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Parse_GoodCommandLine_GivesTheseOptions(string[] args, LaunchOptions expected)
    {
        var parse = LaunchCommandLine.Parse(args);

        // Checked first, so a refused line fails with its error messages and not with a puzzling
        // difference in options.
        Assert.Empty(parse.Errors);
        // Compares the whole set by value, so an option that was set without being asked for fails
        // the test too.
        Assert.Equal(expected, parse.Options);
    }

    /// <summary>
    /// The cases fall into four groups: values out of range, values that are not finite numbers, a
    /// missing value, and options that do not go together. NaN needs its own case because it is
    /// neither below 0 nor above 1, so a plain range comparison lets it through. For a clash, the
    /// second argument says which option the message has to name: with --no-ads it is the --ads
    /// option.
    /// </summary>
    [Theory]
    [InlineData("--ads-fill 1.5", "--ads-fill")]
    [InlineData("--ads-fill -0.1", "--ads-fill")]
    [InlineData("--ads-fill half", "--ads-fill")]
    [InlineData("--ads-fill NaN", "--ads-fill")]
    [InlineData("--ads-fill", "--ads-fill")]
    [InlineData("--ads-latency -1", "--ads-latency")]
    [InlineData("--ads-latency Infinity", "--ads-latency")]
    [InlineData("--ads-latency soon", "--ads-latency")]
    [InlineData("--no-ads --ads-fill 0.5", "--ads-fill")]
    [InlineData("--no-ads --ads-latency 2", "--ads-latency")]
    [InlineData("--analytics-report /no/such/folder/anywhere", "--analytics-report")]
    [InlineData("--analytics-report --check-levels", "--analytics-report")]
    [InlineData("--analytics-report --headless --balance 3", "--analytics-report")]
    public void Run_BadAdsOption_ExitsWithTwoNamingIt(string commandLine, string named)
    {
        var error = new StringWriter();

        // Splits at each space, so a case here cannot hold an argument that itself contains one.
        var code = Program.Run(commandLine.Split(' '), new StringWriter(), error);

        Assert.Equal(LaunchCommandLine.BadUsageExitCode, code);
        Assert.Contains(named, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Run_AnalyticsReportOfAFolder_PrintsTheLevelAndPlacementFunnel()
    {
        var folder = RepoPaths.NewTempFolder("quarrik-report");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Analytics"));
            // Seven whole events and an eighth cut off in the middle of its JSON. If the broken
            // line were counted, level 1 would show two starts and not one.
            File.WriteAllLines(Path.Combine(folder, "Analytics", "events.jsonl"),
            [
                Line("level_start", "level", 0), Line("level_start", "level", 0), Line("level_achieved", "level", 0),
                Line("level_start", "level", 1), Line("RV_Shown", "Placement_name", "get_more_money"),
                Line("RV_Shown", "Placement_name", "get_more_money"), Line("RV_Placement", "Placement_name", "get_more_money"),
                """{"name":"level_start","value":1,"params":{"level":1},"ti""",
            ]);
            var output = new StringWriter();
            var error = new StringWriter();

            var code = Program.Run(["--analytics-report", folder], output, error);

            Assert.Equal(0, code);
            var text = output.ToString();
            // Level 0 has two starts and one achievement, so 1 / 2 gives 50%.
            Assert.Contains("| 0 | 2 | 1 | 50% |", text, StringComparison.Ordinal);
            Assert.Contains("| 1 | 1 | 0 | 0% |", text, StringComparison.Ordinal);
            Assert.Contains("| get_more_money | 2 | 1 | 50% |", text, StringComparison.Ordinal);
            // A placement with no events is still listed, with a dash because there is no share of
            // zero showings.
            Assert.Contains("| garage_newcar | 0 | 0 | - |", text, StringComparison.Ordinal);
            // The unreadable line is reported on the error writer by count and by position, while
            // the exit code stays 0 and the table is still printed.
            Assert.Contains("1 line(s)", error.ToString(), StringComparison.Ordinal);
            Assert.Contains("line 8", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Run_AnalyticsReportWithNoEvents_SaysSoAndExitsWithOne()
    {
        var folder = RepoPaths.NewTempFolder("quarrik-report");
        try
        {
            var error = new StringWriter();
            // The folder exists but holds no events file; that ends with 1, not with the bad-usage
            // code.
            Assert.Equal(1, Program.Run(["--analytics-report", folder], new StringWriter(), error));
            Assert.Contains("no analytics events", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Builds one event as a JSON line with a single parameter. Strings are quoted and numbers are
    /// not: "level" with 0 gives {"level":0}, while a placement name comes out in quotes. With the
    /// $$ prefix, single braces are literal and double ones hold values.
    /// </summary>
    static string Line(string name, string key, object value) =>
        $$"""{"name":"{{name}}","value":1,"params":{"{{key}}":{{(value is string s ? $"\"{s}\"" : value)}}},"time":"2025-03-04T12:00:00.000Z"}""";
}
