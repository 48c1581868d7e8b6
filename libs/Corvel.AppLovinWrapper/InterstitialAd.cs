using Quarrik.Engine.Services;

namespace Corvel.AppLovinWrapper;

/// <summary>The interstitial between play-throughs: <see cref="FullScreenAd.OnHidden"/> says it has closed.</summary>
public class InterstitialAd : FullScreenAd
{
    public InterstitialAd(AppLovin appLovin, string adId)
        : base(appLovin, adId)
    {
    }

    protected override IFullScreenAdUnits Units => appLovin.Sdk.Interstitials;
}
