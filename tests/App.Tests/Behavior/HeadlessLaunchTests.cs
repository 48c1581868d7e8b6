/*
 * Launches the game without a window and checks what a caller sees: the exit code, the two output
 * streams and the files left in the data folder. Tests named Executable start a separate process
 * through QuarrikProcess, while those named Run call Program.Run in this process with string
 * writers as its streams. Whether a game was really played is read from the save, Prog/SData.json
 * under the data folder. Exit code 0 stands for a finished run and 2 for a refused request.
 */
using Quarrik.App.Tests.Support;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

public sealed class HeadlessLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and Dispose removes it with the saves inside.
    /// </summary>
    readonly string folder = RepoPaths.NewTempFolder("quarrik-launch");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Executable_Headless600Frames_ExitsWithZeroInTheGameScene()
    {
        // Only the path is made here, not the folder, so finding it afterwards proves that the
        // launch created it.
        var data = Path.Combine(folder, "data");

        var run = QuarrikProcess.Run(folder, "--headless", "--frames", "600", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        // No --dt is given, so this also pins the default frame time: 600 frames in 10 s is 1/60 s
        // each.
        Assert.Contains("ran 600 frames headless (10 s of game time); scene 'Game'", run.Output);
        Assert.True(Directory.Exists(data), "the data folder is made at launch");
    }

    [Fact]
    public void Run_HeadlessInTheShowcase_StartsThereInsteadOfTheBootScene()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.Run(["--headless", "--scene", "showcase", "--frames", "120", "--data-dir", Path.Combine(folder, "data")], output, error);

        Assert.True(code == 0, error.ToString());
        Assert.Contains("ran 120 frames headless (2 s of game time); scene 'Showcase'", output.ToString());
    }

    /// <summary>A few seconds of a car rolling forward from the first level's start, as a file.</summary>
    static byte[] RollingReplay(Car.Type car, int level)
    {
        // 120 samples of 0.02 s make 2.4 s. Speed and position agree with each other: 8 * 0.02 =
        // 0.16 along z per sample, ending at 119 * 0.16 = 19.04. The two buffers not filled here
        // stay zero.
        const int count = 120;
        var buffers = Enumerable.Range(0, 4).Select(_ => new System.Numerics.Vector3[count]).ToArray();
        for (var i = 0; i < count; i++)
        {
            buffers[ReplayRecording.VelocityBuffer][i] = new System.Numerics.Vector3(0f, 0f, 8f);
            buffers[ReplayRecording.PositionBuffer][i] = new System.Numerics.Vector3(0f, 0.3f, i * 0.16f);
        }

        var recording = ReplayRecording.FromSamples(buffers, Enumerable.Repeat(0.02f, count).ToArray(), count, new(0f, 0.3f, 0f), System.Numerics.Quaternion.Identity, car, level);
        return ReplayFile.Write(recording);
    }

    /// <summary>
    /// Each fault has its own message, so a reader that lumps them together fails. The fault's name
    /// also serves as the file name.
    /// </summary>
    [Theory]
    [InlineData("missing", "there is no such file")]
    [InlineData("truncated", "the file ends after 3 of its 120 samples")]
    [InlineData("other version", "made by another version of the game")]
    [InlineData("not a replay", "this is not a replay file")]
    public void Run_ReplayOfABadFile_ExitsWithTwoNamingTheFileAndTheFault(string fault, string message)
    {
        var file = Path.Combine(folder, fault + ".qreplay");
        var bytes = RollingReplay(Car.Type.AE86, 0);
        // "missing" has no case on purpose of the test: nothing is written, so the path leads
        // nowhere.
        switch (fault)
        {
            case "truncated":
                // Cuts the file after a 48-byte header, three samples of 52 bytes and 7 bytes of
                // the fourth, 211 bytes in all. The broken fourth sample must not be counted,
                // hence "3 of its 120".
                File.WriteAllBytes(file, bytes[..(48 + 3 * 52 + 7)]);
                break;
            case "other version":
                // Changes this one byte and leaves the rest of a good file alone, so the refusal
                // can come only from the version check.
                bytes[4] = 9;
                File.WriteAllBytes(file, bytes);
                break;
            case "not a replay":
                File.WriteAllText(file, "{\"Level\":3}");
                break;
        }

        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(["--headless", "--frames", "10", "--replay", file, "--data-dir", Path.Combine(folder, "data")], output, error);

        Assert.Equal(2, code);
        Assert.Contains($"quarrik: cannot play the replay {file}", error.ToString());
        Assert.Contains(message, error.ToString());
        Assert.False(File.Exists(Path.Combine(folder, "data", "Prog", "SData.json")), "a refused replay must not start the game");
    }

    /// <summary>
    /// Runs once for each kind of stray file that StrayFiles.All lists, with the expected wording
    /// taken from StrayFiles.Problem, so a new kind needs both.
    /// </summary>
    [Theory]
    [MemberData(nameof(StrayFiles.All), MemberType = typeof(StrayFiles))]
    public void Run_ReplayOfAStrayFile_ExitsWithTwoSayingWhatItIs_WithoutReadingIt(StrayFile kind)
    {
        var file = Path.Combine(folder, "stray.qreplay");
        // The oversize length is that of a header plus one sample more than ReplayFile.MaxSamples,
        // the smallest whole-sample file over the limit. A change to the header or sample size has
        // to be repeated here and in the truncated case above.
        StrayFiles.Make(kind, file, oversizeBytes: 48 + (ReplayFile.MaxSamples + 1) * 52L);
        var error = new StringWriter();

        // Opening or reading a pipe that nobody writes to can block for good, so the launch runs
        // inside a guard instead of stalling the whole test run.
        var code = StrayFiles.WithoutHanging(() => Program.Run(["--headless", "--frames", "10", "--replay", file, "--data-dir", Path.Combine(folder, "data")], new StringWriter(), error));

        Assert.Equal(2, code);
        Assert.Contains($"quarrik: cannot play the replay {file}", error.ToString());
        Assert.Contains(StrayFiles.Problem(kind), error.ToString());
        Assert.False(File.Exists(Path.Combine(folder, "data", "Prog", "SData.json")), "a refused replay must not start the game");
    }

    [Fact]
    public void Run_ReplayOfAnotherCarAndLevel_PlaysItThere_SaysSo_AndGoesOnToAFreshPlayThrough()
    {
        var file = Path.Combine(folder, "crash.qreplay");
        // Recorded with a car model and on a level this game does not have.
        File.WriteAllBytes(file, RollingReplay((Car.Type)42, 99));
        var output = new StringWriter();
        var error = new StringWriter();

        // Capture starts before the launch, because the remarks about the recording are read from
        // the log and not from the output writers.
        using var log = Quarrik.Engine.Platform.Log.Capture();
        // 900 frames are 15 s, well beyond the 2.4 s recorded, which leaves time for the fresh
        // play-through to start and be saved.
        var code = Program.Run(["--headless", "--frames", "900", "--dev", "--replay", file, "--data-dir", Path.Combine(folder, "data")], output, error);

        Assert.True(code == 0, error.ToString());
        // Levels count from 0 in the recording and from 1 in the message, so the stored 99 is
        // reported as 100. The car model is reported as stored.
        Assert.Contains(log.Infos, l => l.Contains("recorded with car model 42, which this game does not have", StringComparison.Ordinal) && l.Contains("recorded on level 100", StringComparison.Ordinal));
        // After the replay the game goes on from its start: the save counts that play-through only.
        Assert.Contains("\"RunNumber\":1", File.ReadAllText(Path.Combine(folder, "data", "Prog", "SData.json")));
    }

    [Fact]
    public void Executable_UnknownOption_ExitsWithTwoNamingIt()
    {
        var run = QuarrikProcess.Run(folder, "--no-such-option");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--no-such-option", run.Error);
        Assert.Equal(string.Empty, run.Output);
    }

    /// <summary>
    /// Pins the frame on which Boot gives way: still Boot after one frame, Game after two, whatever
    /// the step. Game time is frames times dt, so 2 * 0.5 gives 1 s. Zero frames is a valid run
    /// that still prints its summary.
    /// </summary>
    [Theory]
    [InlineData("0", "0.02", "ran 0 frames headless (0 s of game time); scene 'Boot'")]
    [InlineData("1", "0.02", "ran 1 frames headless (0.02 s of game time); scene 'Boot'")]
    [InlineData("2", "0.5", "ran 2 frames headless (1 s of game time); scene 'Game'")]
    public void Run_Headless_StepsTheFixedFrameTimeAndBootHandsOverToTheGame(string frames, string dt, string summary)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.Run(["--headless", "--frames", frames, "--dt", dt, "--seed", "5", "--data-dir", folder], output, error);

        Assert.True(code == 0, error.ToString());
        Assert.Contains(summary, output.ToString());
    }

    /// <summary>
    /// The number of levels is left open, so adding one keeps this passing, but the garage's count
    /// of 9 cars is fixed here and must change with the garage.
    /// </summary>
    [Fact]
    public void Executable_CheckLevels_ListsTheShippedLevelsAndExitsWithZero()
    {
        var run = QuarrikProcess.Run(folder, "--check-levels");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("levels/01-barrels.json: ok", run.Output);
        Assert.Contains("levels/10-bigjump.json: ok", run.Output);
        Assert.Contains("level(s) valid", run.Output);
        Assert.Contains("garage.json: ok (9 cars)", run.Output);
        Assert.Equal(string.Empty, run.Error);
    }

    [Fact]
    public void Run_HeadlessBalance_PrintsTheTableAlone_RunsOnStandardError_AndKeepsEveryRunsSaveInTheGivenFolder()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var data = Path.Combine(folder, "balance");

        var code = Program.Run(["--headless", "--balance", "1", "--jobs", "1", "--data-dir", data], output, error);

        Assert.True(code == 0, error.ToString());
        // Drops empty lines and trailing white space, carriage returns included, so the indexes
        // below hold on every platform.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToArray();
        var levels = Content.Levels.LevelLibrary.Shipped.Levels.Count;
        Assert.Equal("Balance: 1 autoplay run(s) per level, each a first try on a fresh save.", lines[0]);
        Assert.Equal("| Level | Median score | 90th percentile | Target | Runs reaching it | Median run | Panel off | Wheel off | Damage | Restarted |", lines[1]);
        Assert.StartsWith("| 01 barrels | ", lines[3]);
        // Three lines come before the rows: the title, the column heads and the line under them.
        // Then there is one row per level.
        Assert.Equal(3 + levels, lines.Length);
        // With one run per level the counter's total equals the number of levels. A single job is
        // expected to finish with level 10, so shipping another level means changing this text.
        Assert.Contains($"quarrik: [{levels}/{levels}] Level 10 ", error.ToString());
        // Each run keeps its save in a folder named after its level and run, both counted from 1,
        // so runs never share progress.
        Assert.True(File.Exists(Path.Combine(data, "level-01-run-001", "Prog", "SData.json")));

        // A second report over the first one's saves would mix the two.
        var again = Program.Run(["--headless", "--balance", "1", "--data-dir", data], output, new StringWriter());
        Assert.Equal(2, again);
    }

    [Theory]
    [InlineData(false)]
    // A development build opens the ad network's debugger over the consent question at start: the driver closes it first.
    [InlineData(true)]
    public void Run_HeadlessAutoplay_GoesOnPastTheFirstFinishScreen(bool dev)
    {
        var data = Path.Combine(folder, "autoplay");
        // 3600 frames at the default step are 60 s. The seed is fixed so that the random choices
        // along the way repeat from one test run to the next.
        string[] args = ["--headless", "--autoplay", "--frames", "3600", "--seed", "2", "--data-dir", data];

        // A minute of play: the first run ends well inside it, and the driver leaves its finish screen.
        var code = Program.Run(dev ? [.. args, "--dev"] : args, new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var save = File.ReadAllText(Path.Combine(data, "Prog", "SData.json"));
        var runs = System.Text.Json.JsonDocument.Parse(save).RootElement.GetProperty("RunNumber").GetInt32();
        // The second run started: the first finish screen (after its unlock screen and, now and then, an interstitial) was left.
        Assert.True(runs >= 2, $"{runs} run(s) in a minute of autoplay");
    }
}
