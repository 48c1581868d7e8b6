using Corvel.AppLovinWrapper;
using Quarrik.App.CommandLine;
using Quarrik.Engine.Services;
using Quarrik.Services.Ads;
using Quarrik.Services.Analytics;
using Quarrik.Services.Attribution;

namespace Quarrik.App.Services;

/// <summary>
/// The outside services of a desktop launch: the local ad network (unless --no-ads), the analytics
/// events file and the attribution log, with their keys.
/// </summary>
/// <remarks>
/// The keys are settings of the launch: the environment variables below when set, else the public
/// names of the local stand-ins, which are not secrets.
/// </remarks>
public static class LaunchServices
{
    public const string AdSdkKeyVariable = "QUARRIK_AD_SDK_KEY";
    public const string AttributionTokenVariable = "QUARRIK_ATTRIBUTION_TOKEN";

    /// <summary>The key the local ad network starts with when the environment gives none.</summary>
    public const string LocalAdSdkKey = "local-house-ads";

    public const string LocalAttributionToken = "local-attribution";

    public static PlatformServiceSet Create(LaunchOptions options, int? seed = null)
    {
        var defaults = new LocalAdNetworkSettings();
        var network = options.NoAds ? null : new LocalAdNetwork(defaults with
        {
            FillRate = options.AdsFill ?? defaults.FillRate,
            LoadLatency = options.AdsLatency ?? defaults.LoadLatency,
            Seed = seed ?? options.Seed ?? Random.Shared.Next(),
            CheckRemoteVariable = AdsConfig.Check,
            Art = HouseAds.Art,
        });
        return new PlatformServiceSet
        {
            AdMediation = network,
            AdMediationSdkKey = network is null ? string.Empty : Setting(AdSdkKeyVariable, LocalAdSdkKey),
            SocialAnalytics = new LocalSocialAnalytics(),
            Attribution = new LocalAttribution(),
            AttributionAppToken = Setting(AttributionTokenVariable, LocalAttributionToken),
        };
    }

    static string Setting(string variable, string fallback) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value ? value : fallback;
}
