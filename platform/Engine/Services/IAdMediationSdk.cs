namespace Quarrik.Engine.Services;

/// <summary>
/// The ad-mediation network: started with a key, told about consent and age, and serving
/// interstitial, rewarded and banner units and remote variables.
/// </summary>
/// <remarks>
/// Every callback arrives on the main thread, in a frame; a load is never answered inside the call
/// that asked for it. A display failure may be reported inside <see cref="IFullScreenAdUnits.Show"/>.
/// </remarks>
public interface IAdMediationSdk
{
    /// <summary>Raised once after <see cref="Initialize"/>, when the network is ready.</summary>
    event Action<SdkConfiguration>? OnSdkInitialized;

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the network with the key set before; answers through <see cref="OnSdkInitialized"/>.</summary>
    void Initialize();

    void SetHasUserConsent(bool hasConsent);

    void SetIsAgeRestrictedUser(bool isAgeRestricted);

    IFullScreenAdUnits Interstitials { get; }

    IRewardedAdUnits Rewarded { get; }

    IBannerAdUnits Banners { get; }

    IRemoteVariables Variables { get; }

    /// <summary>Opens the network's own screen listing its units and their state.</summary>
    void ShowMediationDebugger();
}
