using Quarrik.Engine.Rendering;
using Quarrik.Engine.Services;

namespace Corvel.AppLovinWrapper;

/// <summary>The authored advertising settings: key, unit ids, banner look, whether ads hold the game, and the default configuration.</summary>
/// <remarks>An empty key switches advertising off; an empty unit id leaves that kind of advertisement out.</remarks>
[Serializable]
public class AdsSettings
{
    public string sdkKey = string.Empty;
    public string interstitialAdId = string.Empty;
    public string rewardedAdId = string.Empty;
    public string bannerAdId = string.Empty;
    public Color bannerBackground = Color.White;
    public BannerPosition bannerPosition = BannerPosition.BottomCenter;
    public bool pauseGameWhenAdShown = true;
    public bool contentForChildren = true;
    public AdsConfig defaultAdsConfig = new();

    public string SdkKey => sdkKey;

    public string InterstitialAdId => interstitialAdId;

    public string RewardedAdId => rewardedAdId;

    public string BannerAdId => bannerAdId;

    public Color BannerBackground => bannerBackground;

    public BannerPosition BannerPosition => bannerPosition;

    public bool PauseGameWhenAdShown => pauseGameWhenAdShown;

    public bool ContentForChildren => contentForChildren;

    public AdsConfig DefaultAdsConfig => defaultAdsConfig;
}
