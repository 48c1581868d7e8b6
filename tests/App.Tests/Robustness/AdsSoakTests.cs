/*
 * Plays a hundred autoplay runs in one process against the shipped ad services, then cross-checks
 * three independent records: counters fed by the ad network's events, the analytics file on disk,
 * and the save. The services are built first because both the test world and the ad step of the
 * driver use the same instance. The counters must be attached before the first run, or early cards
 * would be missed.
 */
using Quarrik.App.CommandLine;
using Quarrik.App.Services;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Services.Analytics;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.App.Tests.Robustness;

/// <summary>
/// A hundred autoplay play-throughs from a fresh save with the ad network the game ships with:
/// consent answered, interstitials after the plain button, a quarter of finish screens through the
/// rewarded button; the events file must read back line by line.
/// </summary>
public sealed class AdsSoakTests(ITestOutputHelper output) : IDisposable
{
    const int PlayThroughs = 100;

    // Another hundred: QUARRIK_ADS_SOAK_SEED=5 dotnet test tests/App.Tests --filter AdsSoakTests
    static readonly int Seed = int.TryParse(Environment.GetEnvironmentVariable("QUARRIK_ADS_SOAK_SEED"), out var seed) ? seed : 1;

    readonly string folder = RepoPaths.NewTempFolder("quarrik-ads-soak");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AHundredRunsWithTheDefaultNetwork_LogOneLevelStartEach_InAnEventsFileThatReadsBackWhole()
    {
        var services = LaunchServices.Create(new LaunchOptions(), seed: Seed);
        using var world = new TestWorld(GameContent.SceneList, frameTime: 1f / 30f, dataPath: folder, seed: Seed, services: services);
        var driver = AutoplayDriver.Measuring();
        driver.FinishScreen.RewardedShare = 0.25f;
        AutoplayAds.Join(driver, services.AdMediation, seed: Seed);
        // The cast relies on Join having put the ad step at the front of the driver's steps;
        // another step there makes it throw.
        var ads = (AdStep)driver.Steps[0];
        var runner = new PlaythroughRunner(world.Host, driver);
        var paid = 0.0;
        var network = services.AdMediation!;
        var (shown, closed) = (0, 0);
        network.Interstitials.OnDisplayed += _ => shown++;
        network.Interstitials.OnHidden += _ => closed++;
        network.Rewarded.OnDisplayed += _ => shown++;
        network.Rewarded.OnHidden += _ => closed++;
        var interstitials = 0;
        // A second handler on the same event counts interstitials alone, so shown minus
        // interstitials gives the rewarded cards.
        network.Interstitials.OnDisplayed += _ => interstitials++;

        for (var i = 0; i < PlayThroughs; i++)
        {
            // Continue is pressed after runs 0 to 98 but not after the last, so no further level
            // is started and the count of level starts can equal the count of runs.
            paid += runner.Play(pressContinue: i < PlayThroughs - 1).Payout;
        }

        var lines = File.ReadAllLines(Path.Combine(folder, LocalSocialAnalytics.EventsFile));
        var events = lines.Select((line, n) =>
        {
            // The index n starts at zero, so n + 1 names the line as an editor shows it.
            Assert.True(AnalyticsEventLine.TryParse(line, out var e, out var problem), $"line {n + 1} {problem}: {line}");
            return e!;
        }).ToArray();
        int Count(string name) => events.Count(e => e.Name == name);
        output.WriteLine($"seed {Seed}: {events.Length} events; {shown} cards shown ({interstitials} interstitials), {closed} closed, {ads.RewardedSkipped} rewarded skipped; offered {Count("RV_Shown")}, watched {Count("RV_Placement")}; {world.Loop.Time.UnscaledTimeSinceStart:0} s");

        Assert.Equal(0, world.Loop.CaughtExceptionCount);
        Assert.Equal(PlayThroughs, Count(AnalyticsEvents.LevelStart));
        Assert.Equal(PlayThroughs, QuarrikGameSaver.Save.RunNumber);
        Assert.Equal(1, ads.ConsentAnswers);
        Assert.InRange(Count(AnalyticsEvents.RewardedPlacement), 1, Count(AnalyticsEvents.RewardedShown));
        Assert.True(interstitials > 0, "no interstitial was shown");
        // Equal totals mean that no card was still open when the last run ended.
        Assert.Equal(shown, closed);
        Assert.Equal(shown - interstitials, Count(AnalyticsEvents.RewardedShown));
        // The sum holds only the payouts the runner reported, so a balance above it shows that
        // something more, the rewarded bonus, reached the save.
        Assert.True(QuarrikGameSaver.Save.Currency > paid, "no rewarded bonus was paid");
        Assert.Equal(QuarrikGameSaver.Save.PassThroughLevel, Count(AnalyticsEvents.LevelAchieved));
    }
}
