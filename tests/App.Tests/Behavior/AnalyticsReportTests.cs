/*
 * Runs the analytics report through Program.Run against temporary folders and checks its exit
 * code, table and messages. The events file is either written line by line, left out, or replaced
 * by something that is not an ordinary file. A report that could be made ends with 0, even if a
 * line was unreadable; with no usable events it ends with 1 and says why on the error writer.
 */
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

public sealed class AnalyticsReportTests
{
    [Fact]
    public void Run_AnalyticsReportOfAFolder_PrintsTheLevelAndPlacementFunnel()
    {
        var folder = RepoPaths.NewTempFolder("quarrik-report");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Analytics"));
            // The last line stops inside its JSON, as a write broken off midway would leave it.
            // The seven before it must still be counted.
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
            // The row reads level, starts, achievements and share: two starts and one achievement
            // make 50%.
            Assert.Contains("| 0 | 2 | 1 | 50% |", text, StringComparison.Ordinal);
            Assert.Contains("| 1 | 1 | 0 | 0% |", text, StringComparison.Ordinal);
            // Two RV_Shown events and one RV_Placement for the same name, again 50%.
            Assert.Contains("| get_more_money | 2 | 1 | 50% |", text, StringComparison.Ordinal);
            // Appears without any event of its own; the dash stands where a division by zero would
            // be.
            Assert.Contains("| garage_newcar | 0 | 0 | - |", text, StringComparison.Ordinal);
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
            Assert.Equal(1, Program.Run(["--analytics-report", folder], new StringWriter(), error));
            Assert.Contains("no analytics events", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each kind puts something other than a regular file where the events are looked for, and the
    /// report has to name the problem and end.
    /// </summary>
    [Theory]
    [InlineData(StrayFile.Pipe)]
    [InlineData(StrayFile.EndlessDevice)]
    [InlineData(StrayFile.Folder)]
    public void Run_AnalyticsReportOfAStrayEventsFile_SaysWhatItIs_AndExitsWithOne(StrayFile kind)
    {
        var folder = RepoPaths.NewTempFolder("quarrik-report");
        try
        {
            StrayFiles.Make(kind, Path.Combine(folder, "Analytics", "events.jsonl"), oversizeBytes: 0);
            var error = new StringWriter();

            // Opening a pipe nobody writes to can block, and an endless device never reaches its
            // end, so the run goes through a guard that keeps a stuck read from holding up the
            // tests.
            Assert.Equal(1, StrayFiles.WithoutHanging(() => Program.Run(["--analytics-report", folder], new StringWriter(), error)));
            // The expected wording depends on the kind, so each case checks for its own problem
            // and not just for any failure.
            Assert.Contains(StrayFiles.Problem(kind), error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Writes one event with a single parameter, quoting the value only if it is a string, so
    /// levels stay JSON numbers. The time is fixed, which keeps the input the same on every run.
    /// </summary>
    static string Line(string name, string key, object value) =>
        $$"""{"name":"{{name}}","value":1,"params":{"{{key}}":{{(value is string s ? $"\"{s}\"" : value)}}},"time":"2025-03-04T12:00:00.000Z"}""";
}
