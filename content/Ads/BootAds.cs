using Corvel.AppLovinWrapper;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;

namespace Quarrik.Content.Ads;

/// <summary>
/// What the boot scene holds for advertising and analytics, made once per launch: the advertising
/// component with its consent dialog, the social analytics start, attribution, and in development
/// builds the mediation debugger at start.
/// </summary>
public static class BootAds
{
    public const string AdsName = "Ads";

    public static AppLovin Build()
    {
        var appLovin = new SceneObject(AdsName).AddComponent<AppLovin>();
        appLovin.adsSettings = GameAdsSettings.Create();
        appLovin.showGdpr = true;
        appLovin.gdprCanvas = ConsentDialog.Build(appLovin);

        new SceneObject("Social Analytics").AddComponent<FBAnalytics>();
        new SceneObject("Attribution").AddComponent<AdjustAnalytics>().androidToken = PlatformServices.Current.AttributionAppToken;
        if (Log.IsDevelopmentBuild)
        {
            // The network answers after the boot scene has handed over: the opener must outlive it.
            var debugger = new SceneObject("Ads Debugger");
            SceneObject.KeepAcrossLoads(debugger);
            debugger.AddComponent<StartAdsDebugger>();
        }

        return appLovin;
    }
}
