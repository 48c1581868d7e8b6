using Quarrik.Engine.Platform;

namespace Quarrik.Engine.Services;

/// <summary>
/// The outside services of one launch and the keys they are started with. A service left out is
/// not there on this platform: the game goes on without advertisements, analytics or attribution.
/// </summary>
/// <remarks>Keys are launch settings, never written in code or content.</remarks>
public sealed record PlatformServiceSet
{
    public static readonly PlatformServiceSet None = new();

    public IAdMediationSdk? AdMediation { get; init; }

    /// <summary>The ad network's key; empty switches advertising off.</summary>
    public string AdMediationSdkKey { get; init; } = string.Empty;

    public ISocialAnalyticsSdk? SocialAnalytics { get; init; }

    public IAttributionSdk? Attribution { get; init; }

    public string AttributionAppToken { get; init; } = string.Empty;
}

/// <summary>The services installed for this launch; none at a fresh launch until the host installs them.</summary>
public static class PlatformServices
{
    static PlatformServiceSet current = PlatformServiceSet.None;

    static PlatformServices() => AppStatics.Register(nameof(PlatformServices), static () => current = PlatformServiceSet.None);

    public static PlatformServiceSet Current => current;

    public static IAdMediationSdk? AdMediation => current.AdMediation;

    public static ISocialAnalyticsSdk? SocialAnalytics => current.SocialAnalytics;

    public static IAttributionSdk? Attribution => current.Attribution;

    public static void Install(PlatformServiceSet services) => current = services ?? PlatformServiceSet.None;
}
