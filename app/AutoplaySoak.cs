using System.Diagnostics;
using System.Globalization;
using Quarrik.Content.Autoplay;
using Quarrik.Engine;

namespace Quarrik.App;

/// <summary>
/// The closing report of a headless autoplay run: whether the save gained exactly what the
/// screens paid and the runs started, and whether memory stopped growing once the game was warm.
/// </summary>
public sealed class AutoplaySoak
{
    /// <summary>The run at which the game counts as warm: every level seen several times over.</summary>
    public const int WarmRun = 100;

    /// <summary>How much the peak may still grow after the warm run, in per cent.</summary>
    public const int MaxGrowthPercent = 10;

    readonly AutoplayDriver driver;
    long? warmPeak;

    public AutoplaySoak(GameLoop loop, AutoplayDriver driver)
    {
        this.driver = driver;
        Ledger = new AutoplayLedger(loop);
        Ledger.RunStarted += run =>
        {
            if (run == WarmRun)
            {
                warmPeak = PeakMemory();
            }
        };
    }

    public AutoplayLedger Ledger { get; }

    /// <summary>Writes the report; false when the save does not add up or memory grew past the limit.</summary>
    public bool Report(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var save = QuarrikGameSaver.Save;
        var addsUp = Ledger.SaveAddsUp(save);
        output.WriteLine(string.Create(c,
            $"autoplay: {Ledger.Runs} runs, {Ledger.FinishScreens} finish screens, {driver.Restart.Restarts} given up with RESTART; the screens paid {Ledger.Paid:N0}, the garage took {Ledger.Spent:N0}"));
        output.WriteLine(string.Create(c,
            $"autoplay: the save {(addsUp ? "adds up" : "DOES NOT ADD UP")}: currency {Ledger.StartCurrency:N0} -> {save.Currency:N0}, run number {Ledger.StartRunNumber} -> {save.RunNumber}"));

        var peak = PeakMemory();
        var verdict = MemoryVerdict(warmPeak, peak);
        output.WriteLine(verdict.Line);
        return addsUp && verdict.Held;
    }

    /// <summary>The memory line of the report for a peak at the warm run (null: never reached) and at the end.</summary>
    public static (bool Held, string Line) MemoryVerdict(long? warmPeak, long endPeak)
    {
        var c = CultureInfo.InvariantCulture;
        if (warmPeak is not { } warm)
        {
            return (true, string.Create(c, $"autoplay: peak memory {Megabytes(endPeak)} MB (run {WarmRun} not reached: no growth check)"));
        }

        var growth = (double)endPeak / warm - 1.0;
        var held = (endPeak - warm) * 100 <= warm * MaxGrowthPercent;
        return (held, string.Create(c,
            $"autoplay: peak memory {Megabytes(warm)} MB at run {WarmRun}, {Megabytes(endPeak)} MB at the end ({growth * 100:+0.0;-0.0}%, {(held ? "within" : "PAST")} {MaxGrowthPercent}%)"));
    }

    static long Megabytes(long bytes) => (bytes + (1 << 19)) >> 20;

    static long PeakMemory()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }
}
