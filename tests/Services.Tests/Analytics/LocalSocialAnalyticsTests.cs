/*
 * Checks the analytics that append each event as a line of JSON to a file in the data folder.
 * Events go through LogAppEvent after Initialize, and the tests read the file back or parse lines
 * with AnalyticsEventLine. Failure to write must cost the game no more than one logged error, so
 * several tests put something unusable where the file belongs. The clock is passed in, which makes
 * the written times exact.
 */
using Quarrik.Services.Analytics;
using Quarrik.Testing;

namespace Quarrik.Services.Tests.Analytics;

public sealed class LocalSocialAnalyticsTests
{
    static readonly DateTimeOffset Noon = new(2025, 3, 4, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void EachEvent_IsOneJsonLine_WithNameValueParamsAndUtcTime()
    {
        using var folder = new SaveFolder();
        // The clock gives 15:00 at +02:00, which is 13:00 UTC. The lines must show the latter, so
        // a writer that dropped the offset without converting would be caught.
        var analytics = new LocalSocialAnalytics(() => Noon.AddHours(1).ToOffset(TimeSpan.FromHours(2)));
        analytics.Initialize(() => { }, _ => { });

        analytics.LogAppEvent("garage_newcar", 1f, new Dictionary<string, object> { ["car_model_name"] = "Police", ["currency_type"] = "money" });
        analytics.LogAppEvent("level_start", 1f, new Dictionary<string, object> { ["level"] = 4 });

        var lines = File.ReadAllLines(Path.Combine(folder.DataPath, "Analytics", "events.jsonl"));
        Assert.Equal(
        [
            """{"name":"garage_newcar","value":1,"params":{"car_model_name":"Police","currency_type":"money"},"time":"2025-03-04T13:00:00.000Z"}""",
            """{"name":"level_start","value":1,"params":{"level":4},"time":"2025-03-04T13:00:00.000Z"}""",
        ], lines);
        Assert.True(AnalyticsEventLine.TryParse(lines[1], out var back, out _));
        // The level was written as the number 4, but Param returns it as text.
        Assert.Equal(("level_start", (double?)1, "4", Noon.AddHours(1)), (back!.Name, back.Value, back.Param("level"), back.Time));
    }

    [Fact]
    public void EventsBeforeTheStart_AreDropped()
    {
        using var folder = new SaveFolder();
        var analytics = new LocalSocialAnalytics(() => Noon);

        // Initialize has not been called, so the event is dropped and not held for later: no file
        // is created at all.
        analytics.LogAppEvent("level_start", 1f, new Dictionary<string, object>());

        Assert.False(File.Exists(Path.Combine(folder.DataPath, "Analytics", "events.jsonl")));
    }

    /// <summary>
    /// A null problem marks the line that must parse. The second row is cut off in its time, as a
    /// line would be if writing stopped part-way, and "[]" is valid JSON but of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"x","value":1,"params":{},"time":"2025-03-04T12:00:00Z"}""", null)]
    [InlineData("""{"name":"x","value":1,"params":{},"time":"2025-03-04T12:0""", "is not JSON")]
    [InlineData("""{"value":1,"params":{},"time":"2025-03-04T12:00:00Z"}""", "has no \"name\" text")]
    [InlineData("""{"name":"x","value":1,"params":[],"time":"2025-03-04T12:00:00Z"}""", "has no \"params\" object")]
    [InlineData("""{"name":"x","value":1,"params":{},"time":"yesterday"}""", "has no ISO 8601 \"time\"")]
    [InlineData("[]", "is not a JSON object")]
    public void ALine_ReadsBack_OrSaysWhyNot(string line, string? problem)
    {
        var ok = AnalyticsEventLine.TryParse(line, out _, out var said);
        Assert.Equal(problem is null, ok);
        if (problem is not null)
        {
            // Only the start is compared, which leaves the message free to add details after it.
            Assert.StartsWith(problem, said);
        }
    }

    [Fact]
    public void AnUnwritableFile_IsLoggedOnce_AndTheGameGoesOn()
    {
        using var folder = new SaveFolder();
        // A folder where the events file should be: every append fails.
        Directory.CreateDirectory(Path.Combine(folder.DataPath, "Analytics", "events.jsonl"));
        var analytics = new LocalSocialAnalytics(() => Noon);
        analytics.Initialize(() => { }, _ => { });

        // Two events are needed: the first brings the error, and the second shows that a repeated
        // failure stays silent. Neither counts towards EventCount, since nothing was written.
        analytics.LogAppEvent("a", 1f, new Dictionary<string, object>());
        analytics.LogAppEvent("b", 1f, new Dictionary<string, object>());

        Assert.Single(folder.Log.Errors);
        Assert.Equal(0, analytics.EventCount);
    }

    /// <summary>
    /// These kinds can be opened like a file but never behave as one: a pipe may block, and a
    /// device has no end. They must be recognised before opening, because afterwards it would be
    /// too late.
    /// </summary>
    [Theory]
    [InlineData(StrayFile.Pipe)]
    [InlineData(StrayFile.EndlessDevice)]
    public void AStrayFileAtTheEventsPath_IsNotOpened_TheWriteIsLoggedOnce_AndTheGameGoesOn(StrayFile kind)
    {
        using var folder = new SaveFolder();
        var file = Path.Combine(folder.DataPath, "Analytics", "events.jsonl");
        StrayFiles.Make(kind, file, oversizeBytes: 0);
        var analytics = new LocalSocialAnalytics(() => Noon);
        analytics.Initialize(() => { }, _ => { });

        // Appending to a pipe would wait here for a reader.
        StrayFiles.WithoutHanging(() =>
        {
            analytics.LogAppEvent("a", 1f, new Dictionary<string, object>());
            analytics.LogAppEvent("b", 1f, new Dictionary<string, object>());
        });

        // The one error must name the kind of stray file, so that the cause can be found from the
        // log.
        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(StrayFiles.Problem(kind), error);
        Assert.Equal(0, analytics.EventCount);
    }
}
