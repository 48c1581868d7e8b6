using Corvel.AppLovinWrapper;
using Quarrik.Engine;
using Quarrik.Engine.Services;
using Quarrik.Engine.UI;

namespace Quarrik.Testing;

/// <summary>
/// The advertising component in the running world over a scripted ad network and recording
/// analytics, installed as the platform's services. Its first frame comes with the world's next frame.
/// </summary>
public sealed class AdLayer
{
    public const string Interstitial = "inter";
    public const string Rewarded = "rewarded";
    public const string Banner = "banner";

    AdLayer()
    {
    }

    public ScriptedAdNetwork Network { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public AppLovin AppLovin { get; private set; } = null!;

    /// <summary>The consent dialog's canvas, inactive until the component shows it.</summary>
    public Canvas Consent { get; private set; } = null!;

    public static AdLayer Add(Action<AdsSettings>? settings = null, bool showGdpr = false, string sdkKey = "key")
    {
        var layer = new AdLayer();
        PlatformServices.Install(new PlatformServiceSet { AdMediation = layer.Network, AdMediationSdkKey = sdkKey, SocialAnalytics = layer.Analytics });
        layer.Analytics.IsInitialized = true;
        GameLoop.Current.Construct(() =>
        {
            var obj = new SceneObject("Ads");
            var appLovin = obj.AddComponent<AppLovin>();
            appLovin.adsSettings = new AdsSettings
            {
                sdkKey = sdkKey,
                interstitialAdId = Interstitial,
                rewardedAdId = Rewarded,
                bannerAdId = Banner,
            };
            settings?.Invoke(appLovin.adsSettings);
            appLovin.showGdpr = showGdpr;
            var dialog = new SceneObject("Consent");
            layer.Consent = dialog.AddComponent<Canvas>();
            dialog.SetActive(false);
            appLovin.gdprCanvas = layer.Consent;
            layer.AppLovin = appLovin;
            return appLovin;
        });
        return layer;
    }

    /// <summary>The network answers the start and, unless told otherwise, the remote variables.</summary>
    public void Start(ConsentDialogState consent = ConsentDialogState.DoesNotApply, bool deliverVariables = true)
    {
        Network.CompleteStart(consent);
        if (deliverVariables)
        {
            Network.VariableStore.Deliver();
        }
    }

    /// <summary>Starts the network and fills both full-screen units.</summary>
    public void StartFilled(ConsentDialogState consent = ConsentDialogState.DoesNotApply)
    {
        Start(consent);
        Network.InterstitialUnits.Fill(Interstitial);
        Network.RewardedUnits.Fill(Rewarded);
    }

    /// <summary>The rewarded advertisement being shown reaches the screen, is watched to the end if <paramref name="toTheEnd"/>, and is closed.</summary>
    public void WatchRewarded(bool toTheEnd, AdReward? reward = null)
    {
        Network.RewardedUnits.Display(Rewarded);
        if (toTheEnd)
        {
            Network.RewardedUnits.Reward(Rewarded, reward ?? new AdReward("coins", 1));
        }

        Network.RewardedUnits.Close(Rewarded);
    }
}
