using Corvel.AppLovinWrapper;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Services;

namespace Quarrik.Content.Ads;

/// <summary>The game's advertising settings: the unit ids, a white banner at the bottom, and the configuration that stands until remote values arrive.</summary>
/// <remarks>The key is not authored here: it is a launch setting of the platform's services.</remarks>
public static class GameAdsSettings
{
    public const string InterstitialUnit = "quarrik-interstitial";
    public const string RewardedUnit = "quarrik-rewarded";
    public const string BannerUnit = "quarrik-banner";

    public static AdsSettings Create() => new()
    {
        sdkKey = PlatformServices.Current.AdMediationSdkKey,
        interstitialAdId = InterstitialUnit,
        rewardedAdId = RewardedUnit,
        bannerAdId = BannerUnit,
        bannerBackground = Color.White,
        bannerPosition = BannerPosition.BottomCenter,
        pauseGameWhenAdShown = true,
        contentForChildren = true,
        defaultAdsConfig = new AdsConfig(),
    };
}
