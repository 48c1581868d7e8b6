/*
 * Plays out the life of interstitial and rewarded advertisements: load, show, display, reward,
 * close, failure and retry. A show call only asks the network; the test then raises Display,
 * Reward or Close itself, and the wrapper reacts by holding time and sound, raising its events and
 * loading the next advertisement. StartFilled leaves loaded units behind, while Start leaves them
 * empty. Time scale and audio pause are global state, so the tests read them directly.
 */
using Corvel.AppLovinWrapper;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Services;
using Quarrik.Engine.Timing;

namespace Quarrik.Libs.Tests.AppLovinWrapper.Behavior;

public sealed class FullScreenAdTests
{
    [Fact]
    public void AnInterstitial_HoldsTimeAndSoundWhileDisplayed_AndStartsTheCoolDownWhenItCloses()
    {
        using var rig = new AdsRig(s => s.defaultAdsConfig.interstitialTimer = 10f);
        rig.StartFilled();
        rig.Advance(10.1f);

        var ad = AppLovin.TryShowInterstitial();
        Assert.NotNull(ad);
        Assert.Equal(1f, Time.TimeScale);
        rig.Network.InterstitialUnits.Display(AdsRig.Interstitial);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioSystem.Paused);

        rig.Network.InterstitialUnits.Close(AdsRig.Interstitial);

        Assert.False(ad.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioSystem.Paused);
        Assert.Equal(2, rig.Network.InterstitialUnits.Loads.Count);
        Assert.True(rig.AppLovin.Timers!.InterstitialLock);
        // Filling the unit again leaves the cool-down as the reason for the null that follows;
        // 10.1 s later the same unit can be shown.
        rig.Network.InterstitialUnits.Fill(AdsRig.Interstitial);
        Assert.Null(AppLovin.TryShowInterstitial());
        rig.Advance(10.1f);
        Assert.NotNull(AppLovin.TryShowInterstitial());
    }

    [Fact]
    public void SoundAlreadyPausedByThePlayer_StaysPausedAfterTheAdvertisement()
    {
        using var rig = new AdsRig();
        rig.StartFilled();
        // The player's pause is held under its own name, so the end of the advertisement does not
        // lift it.
        AudioSystem.HoldPause("sound off", true);

        AppLovin.ShowRewarded();
        rig.Network.RewardedUnits.Display(AdsRig.Rewarded);
        rig.Network.RewardedUnits.Close(AdsRig.Rewarded);

        Assert.True(AudioSystem.Paused);
    }

    [Fact]
    public void ATimeScaleOtherThanZero_IsLeftAloneWhenTheAdvertisementCloses()
    {
        // With pausing switched off, the scale has to stay at 0.3 during the advertisement too,
        // and closing must not reset it to 1.
        using var rig = new AdsRig(s => s.pauseGameWhenAdShown = false);
        rig.StartFilled();
        Time.TimeScale = 0.3f;

        AppLovin.ShowRewarded();
        rig.Network.RewardedUnits.Display(AdsRig.Rewarded);
        Assert.Equal(0.3f, Time.TimeScale);
        rig.Network.RewardedUnits.Close(AdsRig.Rewarded);

        Assert.Equal(0.3f, Time.TimeScale);
    }

    [Fact]
    public void ARewardedAdvertisementWatchedToTheEnd_ReportsTheReward_ThenTheCloseWithoutOne()
    {
        using var rig = new AdsRig();
        rig.StartFilled();
        var ad = AppLovin.ShowRewarded()!;
        var finished = new List<(bool, AdReward)>();
        var hidden = 0;
        ad.OnRewardedAdFinished += (granted, reward) => finished.Add((granted, reward));
        ad.OnHidden += _ => hidden++;

        rig.Network.RewardedUnits.Display(AdsRig.Rewarded);
        rig.Network.RewardedUnits.Reward(AdsRig.Rewarded, new AdReward("coins", 5));
        Assert.Equal(new AdReward("coins", 5), ad.Reward);
        rig.Network.RewardedUnits.Close(AdsRig.Rewarded);

        // Closing raises the event a second time, with false and no reward, even though the reward
        // was granted. A listener must not let the later false undo the earlier true.
        Assert.Equal([(true, new AdReward("coins", 5)), (false, AdReward.None)], finished);
        Assert.Equal(1, hidden);
        Assert.Equal(AdReward.None, ad.Reward);
        Assert.False(ad.RewardRecieved);
    }

    [Fact]
    public void AShowWithNothingLoaded_AnswersNull_WithoutAskingTheNetwork()
    {
        using var rig = new AdsRig();
        rig.Start();

        Assert.Null(AppLovin.ShowRewarded());
        Assert.Null(AppLovin.ForceShowInterstitial());
        Assert.Empty(rig.Network.RewardedUnits.Shows);
        Assert.Empty(rig.Network.InterstitialUnits.Shows);
    }

    [Fact]
    public void ADisplayFailureInsideTheShow_AnswersNull_ReloadsAndRaisesNothing()
    {
        using var rig = new AdsRig();
        rig.StartFilled();
        // The failure arrives before the show call returns, so the null result is the caller's
        // notice and no event follows. The second load is the replacement.
        rig.Network.RewardedUnits.FailShowsAtOnce = true;
        var ad = rig.AppLovin.Rewarded!;
        var events = 0;
        ad.OnRewardedAdFinished += (_, _) => events++;
        ad.OnHidden += _ => events++;

        Assert.Null(AppLovin.ShowRewarded());

        Assert.False(ad.IsShowing);
        Assert.Equal(0, events);
        Assert.Equal(2, rig.Network.RewardedUnits.Loads.Count);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The wait is 2 to the power of the failure count, capped at 64 s: the third failure waits 8
    /// s, the sixth 64 s and the eighth still 64 s.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 2f, 4f, 8f })]
    [InlineData(8, new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f })]
    public void LoadFailures_WaitLongerEachTime_UpTo64Seconds(int failures, float[] waits)
    {
        using var rig = new AdsRig();
        rig.Start();
        var units = rig.Network.RewardedUnits;
        foreach (var wait in waits.Take(failures))
        {
            var loads = units.Loads.Count;
            units.FailLoad(AdsRig.Rewarded);
            // Stops 0.1 s short of the wait and then goes 0.1 s past it, so a retry that is early
            // or late fails the test.
            rig.Advance(wait - 0.1f);
            Assert.Equal(loads, units.Loads.Count);
            rig.Advance(0.2f);
            Assert.Equal(loads + 1, units.Loads.Count);
        }
    }

    [Fact]
    public void ASuccessfulLoad_ResetsTheBackOffToItsFirstStep()
    {
        using var rig = new AdsRig();
        rig.Start();
        var units = rig.Network.RewardedUnits;
        for (var i = 0; i < 3; i++)
        {
            units.FailLoad(AdsRig.Rewarded);
        }

        units.Fill(AdsRig.Rewarded);
        Assert.Equal(0, rig.AppLovin.Rewarded!.RetryAttempt);
        // Three failures ask for waits of 2, 4 and 8 s, so 20 s lets any retry still pending run
        // out before the loads are counted.
        rig.Advance(20f);
        var loads = units.Loads.Count;
        units.FailLoad(AdsRig.Rewarded);
        rig.Advance(2.1f);
        Assert.Equal(loads + 1, units.Loads.Count);
    }

    [Fact]
    public void TheBackOff_StandsStillWhileTimeIsHeld()
    {
        using var rig = new AdsRig();
        rig.Start();
        var units = rig.Network.RewardedUnits;
        units.FailLoad(AdsRig.Rewarded);
        Time.TimeScale = 0f;
        // The retry counts scaled time, so 5 s at scale 0 bring it no nearer.
        rig.Advance(5f);
        Assert.Single(units.Loads);
        Time.TimeScale = 1f;
        rig.Advance(2.1f);
        Assert.Equal(2, units.Loads.Count);
    }
}
