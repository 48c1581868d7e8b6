/*
 * Runs the AppLovin component on the rig and watches when interstitials are locked and released.
 * Remote values go into the variable store first, then StartFilled applies them, after which the
 * tests advance the clock and play the display and close of an ad by hand. Most checks sit a
 * fraction of a second on either side of the deadline, so a changed delay or a restarted lock
 * shows up.
 */
using Corvel.AppLovinWrapper;

namespace Quarrik.Libs.Tests.AppLovinWrapper.Behavior;

/// <summary>The interstitial cool-downs on the rig's clock (0.05 s frames), with both units filled.</summary>
public sealed class AdTimerTests
{
    static AdsRig Rig(Dictionary<string, string> remote, Action<AdsSettings>? settings = null)
    {
        var rig = new AdsRig(settings);
        foreach (var (k, v) in remote)
        {
            // The values have to be stored before StartFilled, because the configuration is
            // already expected to hold them when this helper returns.
            rig.Network.VariableStore.Values[k] = v;
        }

        rig.StartFilled();
        return rig;
    }

    [Theory]
    [InlineData("45.5", 45.5f)]
    [InlineData("abc", 30f)]
    [InlineData(" 12 ", 12f)]
    public void TheInterstitialTimer_TakesTheRemoteNumber_OrKeepsItsValue(string text, float expected)
    {
        using var rig = Rig(new() { [AdsConfig.InterTimerName] = text });
        Assert.Equal(expected, AppLovin.Config!.InterstitialTimer);
        // Fifty seconds outlasts the longest case, 45.5, so the lock from the start is gone and
        // the interstitial can be shown.
        rig.Advance(50f);

        // The cool-down after an interstitial closes is the configured one.
        AppLovin.TryShowInterstitial();
        rig.Network.InterstitialUnits.Display(AdsRig.Interstitial);
        rig.Network.InterstitialUnits.Close(AdsRig.Interstitial);
        // For a timer of 12 this stops at 11.8 s, still locked, and the next advance reaches 12.1
        // s, unlocked.
        rig.Advance(expected - 0.2f);
        Assert.False(rig.AppLovin.Timers!.CanShowInterstitial);
        rig.Advance(0.3f);
        Assert.True(rig.AppLovin.Timers!.CanShowInterstitial);
    }

    [Fact]
    public void TwoUpdatesTwoSecondsApart_UnlockThirtySecondsAfterTheFirst()
    {
        using var rig = new AdsRig();
        // The first update happens here without variables and starts the default 30 s lock;
        // delivering them later is the second update.
        rig.Start(deliverVariables: false);
        rig.Advance(2f);
        rig.Network.VariableStore.Deliver();

        // This makes 30.1 s since the first update but only 28.1 s since the second, so a lock
        // restarted by the second would still hold.
        rig.Advance(28.1f);
        Assert.True(rig.AppLovin.Timers!.CanShowInterstitial);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    public void AZeroOrNegativeTimer_LocksOnlyUntilTheNextFrame(string text)
    {
        using var rig = Rig(new() { [AdsConfig.InterTimerName] = text });

        // Even a timer of zero or less sets the lock, and it is a frame update that releases it.
        Assert.False(rig.AppLovin.Timers!.CanShowInterstitial);
        rig.World.Step();
        Assert.True(rig.AppLovin.Timers!.CanShowInterstitial);
    }

    [Fact]
    public void TheRewardedCoolDown_HoldsInterstitialsForItsDelayAfterARewardedClose()
    {
        // An interstitial timer of 0 takes that cool-down out of the way, leaving the 20 s
        // rewarded delay as the one being measured.
        using var rig = Rig(new() { [AdsConfig.InterTimerName] = "0", [AdsConfig.UseRewInterDelayName] = "1", [AdsConfig.RewInterDelayName] = "20" });
        rig.Advance(20.1f);
        Assert.True(rig.AppLovin.Timers!.CanShowInterstitial);

        AppLovin.ShowRewarded();
        rig.Network.RewardedUnits.Display(AdsRig.Rewarded);
        rig.Network.RewardedUnits.Close(AdsRig.Rewarded);

        // At 19.9 s after the close the request returns null; the further 0.2 s passes the 20 s
        // delay and it returns a result.
        rig.Advance(19.9f);
        Assert.Null(AppLovin.TryShowInterstitial());
        rig.Advance(0.2f);
        Assert.NotNull(AppLovin.TryShowInterstitial());
    }

    [Fact]
    public void ARewardedDelayOfZero_MeansNoRewardedCoolDown()
    {
        using var rig = Rig(new() { [AdsConfig.InterTimerName] = "0", [AdsConfig.UseRewInterDelayName] = "1", [AdsConfig.RewInterDelayName] = "0" });
        // One frame releases the lock that a zero interstitial timer still sets at the start.
        rig.World.Step();

        AppLovin.ShowRewarded();
        rig.Network.RewardedUnits.Display(AdsRig.Rewarded);
        rig.Network.RewardedUnits.Close(AdsRig.Rewarded);

        // No frame runs between the close and this check, so the lock was not set at all, rather
        // than set and quickly released.
        Assert.False(rig.AppLovin.Timers!.RewInterLock);
        Assert.True(rig.AppLovin.Timers!.CanShowInterstitial);
    }

    [Fact]
    public void WithTheDelayFollowingTheInterstitialTimer_TheRewardedDelayIsNeverRead()
    {
        // The flag makes the rewarded delay follow the interstitial timer, so the result is the
        // remote 12 and the remote 99 has no effect.
        using var rig = Rig(
            new() { [AdsConfig.InterTimerName] = "12", [AdsConfig.RewInterDelayName] = "99", [AdsConfig.UseRewInterDelayName] = "1" },
            s => s.defaultAdsConfig.rvInterDelayIsInterstitialDelay = true);

        Assert.Equal(12f, AppLovin.Config!.RewardedInterstitialDelay);
    }
}
