using Corvel.AppLovinWrapper;
using Quarrik.Engine.Timing;

namespace Quarrik.Libs.Tests.AppLovinWrapper.Regression;

/// <summary>A network that fails a display after the show call returned left its caller waiting for a close that never came.</summary>
public sealed class DisplayFailureAfterShowTests
{
    [Fact]
    public void ARewardedAdvertisementThatFailsLater_EndsAsACloseWithoutReward()
    {
        using var rig = new AdsRig();
        rig.StartFilled();
        var ad = AppLovin.ShowRewarded()!;
        bool? granted = null;
        var hidden = false;
        ad.OnRewardedAdFinished += (g, _) => granted ??= g;
        ad.OnHidden += _ => hidden = true;

        rig.Network.RewardedUnits.FailDisplay(AdsRig.Rewarded);

        Assert.Equal(false, granted);
        Assert.True(hidden);
        Assert.False(ad.IsShowing);
        // It never reached the screen: no time was held and no cool-down starts.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(rig.AppLovin.Timers!.RewInterLock);
    }

    [Fact]
    public void AnInterstitialThatFailsLater_ReportsItsClose()
    {
        using var rig = new AdsRig(s => s.defaultAdsConfig.interstitialTimer = 0f);
        rig.StartFilled();
        rig.Advance(0.2f);
        var ad = AppLovin.TryShowInterstitial()!;
        var hidden = 0;
        ad.OnHidden += _ => hidden++;

        rig.Network.InterstitialUnits.FailDisplay(AdsRig.Interstitial);

        Assert.Equal(1, hidden);
        Assert.False(rig.AppLovin.Timers!.InterstitialLock);
    }
}
