/*
 * Checks when a restart click leads straight to the scene reload and when an interstitial comes
 * first. Each test boots a FlowWorld, starts the ads and sets the run number or the clock so that
 * one condition decides. A load pending right after the click means that nothing held the restart
 * back.
 */
using Quarrik.Engine.Timing;
using Quarrik.Game.Tests.Flow;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Ads.Behavior;

public sealed class RestartInterstitialTests
{
    [Fact]
    public void BeforeTheMinimumRun_TheRestartReloadsAtOnce_WithoutAskingTheNetwork()
    {
        using var flow = new FlowWorld();
        // A timer of zero takes the cool-down out of play, so only the minimum of 2 against run
        // number 1 can hold the advertisement back.
        var ads = AdLayer.Add(s => s.defaultAdsConfig.interstitialTimer = 0f);
        ads.Network.VariableStore.Values["min_level_interstitial"] = "2";
        flow.Boot();
        ads.StartFilled();
        flow.World.Step();
        Assert.Equal(1, QuarrikGameSaver.Save.RunNumber);

        flow.Controller.RestartClicked();

        Assert.True(flow.World.Loop.Scenes.HasPendingLoad);
        Assert.Empty(ads.Network.InterstitialUnits.Shows);
    }

    [Fact]
    public void DuringTheCoolDown_TheRestartReloadsAtOnce()
    {
        using var flow = new FlowWorld();
        var ads = AdLayer.Add();
        flow.Boot();
        ads.StartFilled();
        // Just short of the cool-down, which the 30.1 seconds of the next test get past.
        flow.World.Advance(29f);

        flow.Controller.RestartClicked();

        Assert.True(flow.World.Loop.Scenes.HasPendingLoad);
        Assert.Empty(ads.Network.InterstitialUnits.Shows);
    }

    [Fact]
    public void WhenAllows_TheRestartWaitsBehindTheInterstitial_AndReloadsWhenItCloses()
    {
        using var flow = new FlowWorld();
        var ads = AdLayer.Add();
        flow.Boot();
        ads.StartFilled();
        flow.World.Advance(30.1f);

        flow.Controller.RestartClicked();
        ads.Network.InterstitialUnits.Display(AdLayer.Interstitial);
        // Several frames pass with the advertisement open, to show that the restart really waits
        // and is not merely a frame late.
        flow.World.Step(5);

        Assert.False(flow.World.Loop.Scenes.HasPendingLoad);
        Assert.Equal(1, QuarrikGameSaver.Save.RunNumber);
        Assert.Equal(0f, Time.TimeScale);

        // Closing queues the reload at once, but only the next step carries it out, raising the
        // run number to 2 and letting time run again.
        ads.Network.InterstitialUnits.Close(AdLayer.Interstitial);
        Assert.True(flow.World.Loop.Scenes.HasPendingLoad);
        flow.World.Step();
        Assert.Equal(2, QuarrikGameSaver.Save.RunNumber);
        Assert.Equal(1f, Time.TimeScale);
    }
}
