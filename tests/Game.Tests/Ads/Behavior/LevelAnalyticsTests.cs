/*
 * Compares the level events sent to analytics with the counters kept in the save. Each test opens
 * a FlowWorld with analytics on and adds the ad layer before Boot, because Boot already reports
 * the first level start. The tests then finish or restart through the controller, step once so
 * that the next start happens, and read the events back.
 */
using Quarrik.Engine.Platform;
using Quarrik.Game.Tests.Flow;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Ads.Behavior;

public sealed class LevelAnalyticsTests
{
    /// <summary>
    /// Cast unboxes each value, so a level reported as a long or a string would throw here instead
    /// of passing as equal.
    /// </summary>
    static int[] Levels(AdLayer ads, string name) => ads.Analytics.ParameterValues(name, AnalyticsEvents.LevelParameter).Cast<int>().ToArray();

    [Fact]
    public void OnAFreshSave_TheFirstStartReportsLevel0_PassingItReports0_AndTheNextStartReports1()
    {
        using var flow = new FlowWorld(analytics: true);
        var ads = AdLayer.Add();
        flow.Boot();
        Assert.Equal([0], Levels(ads, AnalyticsEvents.LevelStart));

        flow.Controller.FinishScreenFinished(nextLevelAchieved: true);
        flow.World.Step(1);

        Assert.Equal([0], Levels(ads, AnalyticsEvents.LevelAchieved));
        Assert.Equal([0, 1], Levels(ads, AnalyticsEvents.LevelStart));
        Assert.Equal(1, QuarrikGameSaver.Save.PassThroughLevel);
        // The file is searched as well, since the save in memory alone would not prove that the
        // counter was written.
        Assert.Contains("\"PassThroughLevel\":1", File.ReadAllText(flow.SaveFile));
    }

    [Fact]
    public void ThreeRestarts_ReportTheSameLevelEachTime()
    {
        using var flow = new FlowWorld(analytics: true);
        var ads = AdLayer.Add();
        Assert.Equal(-1, QuarrikGameSaver.Save.LastStartedPassThrough);
        flow.Boot();
        for (var i = 0; i < 3; i++)
        {
            flow.Controller.TriggerRestart();
            flow.World.Step(1);
        }

        // Boot gives the first start and each restart one more, hence four entries. A restart does
        // not raise the level, so they are all 0.
        Assert.Equal([0, 0, 0, 0], Levels(ads, AnalyticsEvents.LevelStart));
        Assert.Equal(0, QuarrikGameSaver.Save.LastStartedPassThrough);
        Assert.Contains("\"LastStartedPassThrough\":0", File.ReadAllText(flow.SaveFile));
    }

    [Fact]
    public void EventsBeforeTheAnalyticsStart_AreDropped_ButTheCountersStillMove()
    {
        using var flow = new FlowWorld(analytics: true);
        var ads = AdLayer.Add();
        // Switched off before Boot, so that the start, the finish and the second start all fall in
        // the time when events are dropped. The counters do not depend on it: one finish still
        // brings both to 1.
        ads.Analytics.IsInitialized = false;
        flow.Boot();
        flow.Controller.FinishScreenFinished(nextLevelAchieved: true);
        flow.World.Step(1);

        Assert.Empty(ads.Analytics.Events);
        Assert.Equal(1, QuarrikGameSaver.Save.PassThroughLevel);
        Assert.Equal(1, QuarrikGameSaver.Save.LastStartedPassThrough);
    }

    [Theory]
    [InlineData(true, new[] { "FB Event: level_start : 1 { level : 0 }", "FB Event: garage_newcar : 1 {car_model_name:Police, currency_type:money, }" })]
    [InlineData(false, new string[0])]
    public void TheDevelopmentLog_ShowsEachEvent_AndAReleaseBuildShowsNone(bool development, string[] lines)
    {
        using var flow = new FlowWorld(analytics: true);
        AdLayer.Add();
        // The capture and the build flag come before Boot, because Boot itself logs the
        // level_start line.
        using var log = Log.Capture();
        Log.IsDevelopmentBuild = development;
        flow.Boot();
        FBEvents.GarageNewCar(global::Car.Type.Police, boughtWithAds: false);

        Assert.Equal(lines, log.Infos.Where(l => l.StartsWith("FB Event: ", StringComparison.Ordinal)));
    }
}
