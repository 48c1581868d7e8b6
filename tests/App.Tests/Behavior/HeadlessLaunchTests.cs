using Quarrik.App.Tests.Support;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

public sealed class HeadlessLaunchTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-launch");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Executable_Headless600Frames_ExitsWithZeroInTheGameScene()
    {
        var data = Path.Combine(folder, "data");

        var run = QuarrikProcess.Run(folder, "--headless", "--frames", "600", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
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

    [Fact]
    public void Executable_UnknownOption_ExitsWithTwoNamingIt()
    {
        var run = QuarrikProcess.Run(folder, "--no-such-option");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--no-such-option", run.Error);
        Assert.Equal(string.Empty, run.Output);
    }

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

    [Fact]
    public void Executable_CheckLevels_ListsTheShippedLevelsAndExitsWithZero()
    {
        var run = QuarrikProcess.Run(folder, "--check-levels");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("levels/01-barrels.json: ok", run.Output);
        Assert.Contains("levels/10-bigjump.json: ok", run.Output);
        Assert.Contains("level(s) valid", run.Output);
        Assert.Equal(string.Empty, run.Error);
    }

    [Fact]
    public void Run_HeadlessBalance_PrintsARowPerLevel_AndLeavesTheGivenFolderWithTheRunsSave()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var data = Path.Combine(folder, "balance");

        var code = Program.Run(["--headless", "--balance", "1", "--data-dir", data], output, error);

        Assert.True(code == 0, error.ToString());
        var rows = output.ToString().Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal)).ToArray();
        Assert.Equal("| Level | Median score | 90th percentile | Target | Runs reaching it | Median run | Panel off | Wheel off | Damage |", rows[0].TrimEnd());
        Assert.Equal(Content.Levels.LevelLibrary.Shipped.Levels.Count, rows.Length - 1);
        Assert.StartsWith("| 01 barrels | ", rows[1]);
        Assert.True(File.Exists(Path.Combine(data, "Prog", "SData.json")));

        // A second balance run over a folder that already holds a save would overwrite its progress.
        var again = Program.Run(["--headless", "--balance", "1", "--data-dir", data], output, new StringWriter());
        Assert.Equal(2, again);
    }

    [Fact]
    public void Run_HeadlessAutoplay_GoesOnPastTheFirstFinishScreen()
    {
        var data = Path.Combine(folder, "autoplay");

        // A minute of play: the first run ends well inside it, and the driver leaves its finish screen.
        var code = Program.Run(["--headless", "--autoplay", "--frames", "3600", "--seed", "2", "--data-dir", data], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var save = File.ReadAllText(Path.Combine(data, "Prog", "SData.json"));
        var runs = System.Text.Json.JsonDocument.Parse(save).RootElement.GetProperty("RunNumber").GetInt32();
        Assert.True(runs >= 3, $"{runs} run(s) in a minute of autoplay");
    }
}
