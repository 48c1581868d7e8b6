/*
 * Runs the game as a separate process for 36000 headless frames, ten minutes of game time at 60
 * frames a second, then compares the totals it printed with the save it left on disk. A separate
 * theory checks the memory verdict directly, without launching anything.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quarrik.App.Tests.Support;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Robustness;

/// <summary>The short form of the hour-long soak in the README, through the real command line.</summary>
public sealed class AutoplaySoakTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-soak");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TenMinutesOfHeadlessAutoplay_EndsCleanly_AndTheSaveOnDiskHoldsExactlyTheRunsAndPayouts()
    {
        var data = Path.Combine(folder, "data");

        var run = QuarrikProcess.Run(folder, "--headless", "--autoplay", "--frames", "36000", "--seed", "3", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.DoesNotContain("[error]", run.Error);
        Assert.Contains("autoplay: the save adds up", run.Output);
        // Groups 1 to 5 are runs, finish screens, runs given up, money paid and money spent. The
        // pattern ties the test to the wording of the summary line, so a change there must be made
        // here too.
        var books = Regex.Match(run.Output, @"autoplay: (\d+) runs, (\d+) finish screens, (\d+) given up with RESTART; the screens paid ([\d,]+), the garage took ([\d,]+)");
        Assert.True(books.Success, run.Output);
        var runs = int.Parse(books.Groups[1].Value, CultureInfo.InvariantCulture);
        // The amounts are printed with commas, as in 12,345, which needs AllowThousands; the
        // invariant culture keeps the comma a group separator on every machine.
        var paid = double.Parse(books.Groups[4].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        var spent = double.Parse(books.Groups[5].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

        var save = GameJson.Deserialize<QuarrikSave>(File.ReadAllText(Path.Combine(data, "Prog", "SData.json")))!;
        Assert.Equal(runs, save.RunNumber);
        // The summary prints whole amounts while the balance may hold a fraction, hence the
        // tolerance of 1.
        Assert.Equal(paid - spent, save.Currency, 1.0);
        // Between runs the player spends in the garage: upgrades, and a second car.
        Assert.True(spent > 0, run.Output);
        Assert.True(save.CarsPurchased.Count(owned => owned) >= 2, "the soak never bought a second car");
        // About twelve seconds a run from load to load: the unlock screen, the garage, the finish screen, restarts and advertisements included.
        Assert.True(runs >= 30, $"{runs} runs in ten minutes");
        // Integer division rounds down: with 31 runs the bound is 15, so at least 16 finish
        // screens are needed.
        Assert.True(int.Parse(books.Groups[2].Value, CultureInfo.InvariantCulture) > runs / 2, run.Output);
    }

    /// <summary>
    /// Shifting by 20 turns megabytes into bytes. Growth of exactly 10% still passes, 11% fails,
    /// and a null warm figure passes with no growth check.
    /// </summary>
    [Theory]
    [InlineData(100L << 20, 110L << 20, true, "peak memory 100 MB at run 100, 110 MB at the end (+10.0%, within 10%)")]
    [InlineData(100L << 20, 111L << 20, false, "peak memory 100 MB at run 100, 111 MB at the end (+11.0%, PAST 10%)")]
    [InlineData(null, 90L << 20, true, "peak memory 90 MB (run 100 not reached: no growth check)")]
    public void MemoryVerdict_AllowsTenPercentPastThePeakAtTheWarmRun(long? warm, long end, bool held, string line)
    {
        var verdict = AutoplaySoak.MemoryVerdict(warm, end);

        Assert.Equal(held, verdict.Held);
        Assert.EndsWith(line, verdict.Line);
    }
}
