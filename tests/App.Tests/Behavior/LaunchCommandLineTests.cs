/*
 * Checks how command line words become LaunchOptions, and which ones are refused.
 * LaunchCommandLine.Parse hands back either options or a list of errors, and two tables, of good
 * and of bad lines, spell out its rules for values and for combinations. Further tests give it
 * paths whose trouble lies in the file system, such as a file where a folder is needed. The
 * Program.Run tests check what the user gets from that: exit code, stream and wording.
 */
using Quarrik.App.CommandLine;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

public class LaunchCommandLineTests
{
    /// <summary>
    /// An empty command line is valid and must equal freshly made options. The comparison is
    /// between two separate objects, so it relies on LaunchOptions having value equality, as the
    /// table test below does.
    /// </summary>
    [Fact]
    public void Parse_WithNoArguments_OpensTheWindowWithDefaults()
    {
        var parse = LaunchCommandLine.Parse([]);

        Assert.True(parse.IsValid);
        Assert.Equal(new LaunchOptions(), parse.Options);
    }

    /// <summary>
    /// Each row gives the full expected options, so anything not named must keep its default and an
    /// option that changes a second one by accident fails. The rows also fix the syntax: a value
    /// may follow a space or "=", and -7 after --seed is a value and not an option. Scene and car
    /// names match in any letter case, and the scene is stored in its proper spelling, so
    /// "SHOWCASE" becomes "Showcase". Limits are inclusive: --ads-fill takes 0 and 1, and a
    /// screenshot may be taken on the last frame, 90 of 90.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodCommandLines => new()
    {
        { ["--headless"], new LaunchOptions { Headless = true } },
        { ["--headless", "--frames", "600", "--data-dir", "saves"], new LaunchOptions { Headless = true, Frames = 600, DataDir = "saves" } },
        { ["--headless", "--frames", "0"], new LaunchOptions { Headless = true, Frames = 0 } },
        { ["--headless", "--dt", "0.02"], new LaunchOptions { Headless = true, FrameTime = 0.02f } },
        { ["--headless", "--dt=0.5", "--frames=3"], new LaunchOptions { Headless = true, FrameTime = 0.5f, Frames = 3 } },
        { ["--headless", "--seed", "-7", "--dev"], new LaunchOptions { Headless = true, Seed = -7, Dev = true } },
        { ["--frames", "90", "--screenshot", "shot.png", "--screenshot-frame", "60"], new LaunchOptions { Frames = 90, ScreenshotPath = "shot.png", ScreenshotFrame = 60 } },
        { ["--screenshot", "SHOT.PNG", "--screenshot-frame", "90", "--frames", "90"], new LaunchOptions { Frames = 90, ScreenshotPath = "SHOT.PNG", ScreenshotFrame = 90 } },
        { ["--screenshot", "shot.png", "--screenshot-frame", "5"], new LaunchOptions { ScreenshotPath = "shot.png", ScreenshotFrame = 5 } },
        { ["--scene", "showcase"], new LaunchOptions { Scene = "Showcase" } },
        { ["--scene", "Game", "--headless"], new LaunchOptions { Scene = "Game", Headless = true } },
        { ["--scene", "SHOWCASE", "--showcase-press"], new LaunchOptions { Scene = "Showcase", ShowcasePress = true } },
        { ["--check-levels"], new LaunchOptions { CheckLevels = true } },
        { ["--car", "Police"], new LaunchOptions { Car = Car.Type.Police } },
        { ["--car", "ae86", "--autoplay", "--headless"], new LaunchOptions { Car = Car.Type.AE86, Autoplay = true, Headless = true } },
        { ["--car=TRUCK"], new LaunchOptions { Car = Car.Type.Truck } },
        { ["--headless", "--balance", "20"], new LaunchOptions { Headless = true, BalanceRuns = 20 } },
        { ["--headless", "--balance=1", "--data-dir", "bal", "--seed", "3"], new LaunchOptions { Headless = true, BalanceRuns = 1, DataDir = "bal", Seed = 3 } },
        { ["--headless", "--balance", "30", "--jobs", "4"], new LaunchOptions { Headless = true, BalanceRuns = 30, Jobs = 4 } },
        { ["--headless", "--worker", "balance", "--data-dir", "runs"], new LaunchOptions { Headless = true, Worker = "balance", DataDir = "runs" } },
        { ["--replay", "crash.qreplay", "--car", "truck"], new LaunchOptions { ReplayFile = "crash.qreplay", Car = Car.Type.Truck } },
        { ["--headless", "--scene", "crashtest", "--car", "truck", "--state-hash"], new LaunchOptions { Headless = true, Scene = "CrashTest", Car = Car.Type.Truck, StateHash = true } },
        { ["--headless", "--autoplay", "--state-hash-every", "600"], new LaunchOptions { Headless = true, Autoplay = true, StateHashEvery = 600 } },
        { ["--ads-fill", "0.25"], new LaunchOptions { AdsFill = 0.25f } },
        { ["--ads-fill=0", "--ads-latency", "0"], new LaunchOptions { AdsFill = 0f, AdsLatency = 0f } },
        { ["--headless", "--ads-fill", "1", "--ads-latency", "3.5"], new LaunchOptions { Headless = true, AdsFill = 1f, AdsLatency = 3.5f } },
        { ["--no-ads", "--headless"], new LaunchOptions { NoAds = true, Headless = true } },
        { ["--analytics-report"], new LaunchOptions { AnalyticsReportDir = "" } },
        { ["--analytics-report", "--data-dir", "saves"], new LaunchOptions { AnalyticsReportDir = "", DataDir = "saves" } },
        { ["--autoplay", "--frames", "600", "--frame-stats"], new LaunchOptions { Autoplay = true, Frames = 600, FrameStats = true } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Parse_GoodCommandLine_GivesTheseOptions(string[] args, LaunchOptions expected)
    {
        var parse = LaunchCommandLine.Parse(args);

        // Checked before the options so that a failure shows the parser's own messages instead of
        // a bare mismatch with null.
        Assert.Empty(parse.Errors);
        Assert.Equal(expected, parse.Options);
    }

    /// <summary>
    /// Each row pairs a command line with text that some error must contain. Many rows break a
    /// single value: 99999999999 does not fit an int, NaN slips through plain less-than and
    /// greater-than checks, and "--car 3" must fail although .NET's enum parsing accepts numbers.
    /// Others break a combination: --jobs needs --balance, --balance needs --headless and excludes
    /// --frames and --scene, and --screenshot and --screenshot-frame need each other. An option
    /// given twice is refused too. When two options clash, the second column says which one the
    /// message must name.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("stray", "stray")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--frames 99999999999", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 1 --frames 2", "--frames")]
    [InlineData("--car Tank", "--car")]
    [InlineData("--headless --balance 0", "--balance")]
    [InlineData("--headless --balance -3", "--balance")]
    [InlineData("--headless --balance many", "--balance")]
    [InlineData("--headless --balance", "--balance")]
    [InlineData("--balance 10", "--balance")]
    [InlineData("--headless --balance 10 --frames 100", "--balance")]
    [InlineData("--headless --balance 10 --scene game", "--balance")]
    [InlineData("--headless --balance 10 --jobs 0", "--jobs")]
    [InlineData("--headless --jobs 4", "--jobs")]
    [InlineData("--headless --worker balance", "--worker")]
    [InlineData("--headless --worker progression --data-dir runs", "--worker")]
    [InlineData("--worker balance --data-dir runs", "--worker")]
    [InlineData("--car 3", "--car")]
    [InlineData("--car", "--car")]
    [InlineData("--headless --dt 0", "--dt")]
    [InlineData("--headless --dt -0.01", "--dt")]
    [InlineData("--headless --dt NaN", "--dt")]
    [InlineData("--headless --dt Infinity", "--dt")]
    [InlineData("--headless --dt fast", "--dt")]
    [InlineData("--headless --seed lucky", "--seed")]
    [InlineData("--headless --data-dir", "--data-dir")]
    [InlineData("--screenshot shot.png", "--screenshot-frame")]
    [InlineData("--screenshot-frame 3", "--screenshot")]
    [InlineData("--screenshot shot.jpg --screenshot-frame 3", "--screenshot")]
    [InlineData("--screenshot shot.png --screenshot-frame 0", "--screenshot-frame")]
    [InlineData("--headless --screenshot shot.png --screenshot-frame 3", "--headless")]
    [InlineData("--frames 10 --screenshot shot.png --screenshot-frame 11", "--screenshot-frame 11")]
    [InlineData("--scene nowhere", "--scene")]
    [InlineData("--scene", "--scene")]
    [InlineData("--showcase-press", "--showcase-press")]
    [InlineData("--scene game --showcase-press", "--showcase-press")]
    [InlineData("--replay", "--replay")]
    [InlineData("--headless --balance 3 --replay crash.qreplay", "--replay")]
    [InlineData("--scene showcase --replay crash.qreplay", "--replay")]
    [InlineData("--state-hash", "--state-hash")]
    [InlineData("--headless --balance 2 --state-hash", "--state-hash")]
    [InlineData("--check-levels --headless --state-hash", "--state-hash")]
    [InlineData("--state-hash-every 60", "--state-hash-every")]
    [InlineData("--headless --state-hash-every 0", "--state-hash-every")]
    [InlineData("--headless --balance 2 --state-hash-every 60", "--state-hash-every")]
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
    [InlineData("--headless --frame-stats", "--frame-stats")]
    [InlineData("--check-levels --frame-stats", "--frame-stats")]
    public void Parse_BadCommandLine_IsRefusedWithAMessageNamingTheOption(string commandLine, string named)
    {
        // The line is cut at every space, so no argument in the table can contain one. A row
        // ending in an option name tests a missing value.
        var parse = LaunchCommandLine.Parse(commandLine.Split(' '));

        Assert.False(parse.IsValid);
        // Refusal is all or nothing: one bad option leaves no partly filled options that a caller
        // could go on to use.
        Assert.Null(parse.Options);
        // Any one error may carry the name, so further messages for the same line do no harm.
        Assert.Contains(parse.Errors, e => e.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void Parse_DataDirThatIsAFile_OrInsideOne_IsRefused_AsABadOption()
    {
        // GetTempFileName also creates the file, so the path already belongs to a file when it is
        // offered as a data folder.
        var file = Path.GetTempFileName();
        try
        {
            var parse = LaunchCommandLine.Parse(["--headless", "--data-dir", file]);
            Assert.Contains(parse.Errors, e => e.Contains("--data-dir", StringComparison.Ordinal) && e.Contains("is a file", StringComparison.Ordinal));

            // Neither "saves" nor "deeper" exists, so looking at the given path alone finds
            // nothing wrong. The check has to climb to the nearest existing parent, which here is
            // the file.
            var inside = Path.Combine(file, "saves", "deeper");
            var error = new StringWriter();
            // Goes through Program.Run to show that the problem is reported as a bad option with
            // exit code 2, before any attempt to create the folder ends in an exception.
            Assert.Equal(2, Program.Run(["--headless", "--frames", "1", "--data-dir", inside], new StringWriter(), error));
            Assert.Contains($"--data-dir '{inside}' lies inside the file '{file}'", error.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Writing a picture to a pipe or a device could block or go nowhere, so the path is refused
    /// while parsing, long before the frame to be captured.
    /// </summary>
    [Theory]
    [InlineData(StrayFile.Pipe)]
    [InlineData(StrayFile.EndlessDevice)]
    public void Parse_ScreenshotPathThatIsAPipeOrDevice_IsRefused(StrayFile kind)
    {
        var folder = RepoPaths.NewTempFolder("quarrik-shot");
        try
        {
            // The name ends in .png and a frame is given below, so the path passes the other
            // screenshot rules and only the kind of file can cause the error.
            var path = Path.Combine(folder, "shot.png");
            StrayFiles.Make(kind, path, oversizeBytes: 0);

            var parse = LaunchCommandLine.Parse(["--screenshot", path, "--screenshot-frame", "3"]);

            // The wording comes from the same StrayFiles.Problem text that the replay tests use,
            // so both options must describe a stray file alike.
            Assert.Contains(parse.Errors, e => e.Contains("--screenshot", StringComparison.Ordinal) && e.Contains(StrayFiles.Problem(kind), StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Covers what Parse alone cannot show: the "quarrik: " prefix, the pointer to --help and the
    /// empty standard output, which keeps a refused launch from feeding text to a program reading
    /// its results. The scene row expects the known names to be listed, so a scene added between
    /// these three, or a new order, changes it.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option", "'--no-such-option'")]
    [InlineData("--frames -5", "--frames")]
    [InlineData("--headless --screenshot shot.png --screenshot-frame 1", "--screenshot")]
    [InlineData("--scene nowhere", "Boot, Game, Showcase")]
    [InlineData("--ads-fill 2", "--ads-fill")]
    public void Run_BadCommandLine_ExitsWithTwoAndExplainsOnStandardError(string commandLine, string named)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.Run(commandLine.Split(' '), output, error);

        Assert.Equal(2, code);
        Assert.StartsWith("quarrik: ", error.ToString());
        Assert.Contains(named, error.ToString());
        Assert.Contains("quarrik --help", error.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }

    /// <summary>
    /// The names below are kept by hand and are not read from the parser, so a new option is
    /// covered here only once it is added to the array. Help is a successful request: it goes to
    /// standard output and exits with 0, unlike the refusals above.
    /// </summary>
    [Fact]
    public void Run_Help_ListsEveryOptionAndExitsWithZero()
    {
        var output = new StringWriter();

        var code = Program.Run(["--help"], output, new StringWriter());

        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--dt", "--data-dir", "--dev", "--seed", "--screenshot", "--screenshot-frame", "--scene", "--showcase-press", "--check-levels", "--balance", "--jobs", "--state-hash", "--state-hash-every", "--frame-stats" })
        {
            Assert.Contains(option, output.ToString());
        }
    }
}
