/*
 * Drives the advertisement component from its first frame to its destruction against a recording
 * network. Building an AdsRig already runs the first frame, so the key and the start call are
 * recorded when the constructor returns. The wrappers for the advertisement kinds come later, once
 * the test lets the network answer. State is read both through static AppLovin members and through
 * the rig's own component.
 */
using Corvel.AppLovinWrapper;
using Quarrik.Engine.Services;

namespace Quarrik.Libs.Tests.AppLovinWrapper.Behavior;

public sealed class AppLovinStartTests
{
    [Fact]
    public void AnEmptyKey_MakesNoNetworkCall_AndEveryShowAnswersNull()
    {
        using var rig = new AdsRig(sdkKey: "");

        Assert.True(AppLovin.Awoken);
        Assert.False(AppLovin.Initialized);
        Assert.Empty(rig.Network.Calls);
        Assert.Null(AppLovin.Config);
        Assert.Null(AppLovin.TryShowInterstitial());
        Assert.Null(AppLovin.ShowRewarded());
        Assert.Null(AppLovin.ShowBanner());
    }

    [Fact]
    public void TheFirstFrame_StartsTheNetworkWithTheKey_AndItsAnswerMakesTheAdvertisements()
    {
        using var rig = new AdsRig();

        Assert.True(AppLovin.Initialized);
        Assert.Equal(["SetSdkKey(key)", "Initialize()"], rig.Network.Calls);
        // The wrappers wait for the network's answer, so Rewarded is still null although
        // Initialized is already true.
        Assert.Null(rig.AppLovin.Rewarded);

        rig.Network.CompleteStart();

        Assert.Equal(true, rig.Network.IsAgeRestrictedUser);
        Assert.Equal([AdsRig.Interstitial], rig.Network.InterstitialUnits.Loads);
        Assert.Equal([AdsRig.Rewarded], rig.Network.RewardedUnits.Loads);
        Assert.Equal(BannerPosition.BottomCenter, rig.Network.BannerUnits.Created[AdsRig.Banner]);
        Assert.Equal(1, rig.Network.VariableStore.LoadCalls);
        Assert.True(rig.AppLovin.SceneObject.KeepsAcrossLoads);
    }

    [Fact]
    public void AnEmptyUnitId_LeavesThatKindOut()
    {
        // Only the interstitial id is emptied, so the rewarded show at the end proves that another
        // kind still starts.
        using var rig = new AdsRig(s => s.interstitialAdId = "");
        rig.StartFilled();

        Assert.Null(rig.AppLovin.Interstitial);
        Assert.Empty(rig.Network.InterstitialUnits.Loads);
        Assert.Null(AppLovin.ForceShowInterstitial());
        Assert.NotNull(AppLovin.ShowRewarded());
    }

    [Fact]
    public void TheBanner_ShownByTheFirstUpdate_IsHiddenWhenTheRemoteValuesTurnItOff()
    {
        using var rig = new AdsRig();
        // Holding the remote values back lets the banner appear first, so the later delivery has
        // something to hide.
        rig.Start(deliverVariables: false);
        Assert.Contains(AdsRig.Banner, rig.Network.BannerUnits.Shown);

        rig.Network.VariableStore.Values[AdsConfig.ShowBannerName] = "0";
        rig.Network.VariableStore.Deliver();

        Assert.DoesNotContain(AdsRig.Banner, rig.Network.BannerUnits.Shown);
        Assert.False(rig.AppLovin.Banner!.IsShowing);
    }

    [Fact]
    public void DestroyingTheComponent_DisposesTheWrappers_AndForgetsTheLiveConfiguration()
    {
        using var rig = new AdsRig();
        rig.StartFilled();
        var config = AppLovin.Config;
        Assert.NotNull(config);

        Quarrik.Engine.SceneObject.Destroy(rig.AppLovin.SceneObject);
        rig.World.Step();

        Assert.Null(AppLovin.ShowRewarded());
        // A live wrapper would count this failed load, so a count of 0 shows that the destroyed
        // one no longer listens.
        rig.Network.RewardedUnits.FailLoad(AdsRig.Rewarded);
        Assert.Equal(0, rig.AppLovin.Rewarded!.RetryAttempt);
    }
}
