using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;
using Quarrik.Services.Overlays;

namespace Quarrik.Services.Ads;

/// <summary>
/// The ad network of the desktop game: house advertisements shown as cards in the window, with the
/// delays, fill rate and failures of a real network, its remote variables from a file in the data
/// folder, and a mediation debugger. Headless runs use it the same way; nothing is drawn.
/// </summary>
/// <remarks>
/// Every answer comes through the network's clock in a later frame; display failures come inside
/// the show call. Without a key the network never starts.
/// </remarks>
public sealed class LocalAdNetwork : IAdMediationSdk
{
    readonly Random random;
    readonly LocalFullScreenUnits interstitials;
    readonly LocalRewardedUnits rewarded;
    readonly LocalBanners banners = new();
    readonly LocalRemoteVariables variables;
    bool starting;
    int shownArt;
    MediationDebuggerPanel? debugger;

    public LocalAdNetwork(LocalAdNetworkSettings settings)
    {
        if (settings.Problems() is { Count: > 0 } problems)
        {
            throw new ArgumentException(string.Join("; ", problems), nameof(settings));
        }

        Settings = settings;
        random = new Random(settings.Seed);
        interstitials = new LocalFullScreenUnits(this, FullScreenAdKind.Interstitial);
        rewarded = new LocalRewardedUnits(this);
        variables = new LocalRemoteVariables(settings, Clock);
    }

    public event Action<SdkConfiguration>? OnSdkInitialized;

    public LocalAdNetworkSettings Settings { get; }

    public bool IsStarted { get; private set; }

    public string SdkKey { get; private set; } = string.Empty;

    public bool? HasUserConsent { get; private set; }

    public bool? IsAgeRestrictedUser { get; private set; }

    public IFullScreenAdUnits Interstitials => interstitials;

    public IRewardedAdUnits Rewarded => rewarded;

    public IBannerAdUnits Banners => banners;

    public IRemoteVariables Variables => variables;

    /// <summary>The full-screen card on screen now, if any.</summary>
    public FullScreenAdCard? Card { get; private set; }

    /// <summary>The mediation debugger while it is open; it covers everything, cards included.</summary>
    public MediationDebuggerPanel? Debugger => debugger.IsAlive() ? debugger : null;

    /// <summary>The banner strips made so far, by ad unit id.</summary>
    public IReadOnlyDictionary<string, BannerStrip> BannerStrips => banners.Strips;

    /// <summary>The variables of the last load of the remote configuration.</summary>
    public IReadOnlyDictionary<string, string> RemoteValues => variables.Values;

    internal NetworkClock Clock { get; } = new();

    internal LocalFullScreenUnits InterstitialUnits => interstitials;

    internal LocalRewardedUnits RewardedUnits => rewarded;

    internal LocalBanners BannerUnits => banners;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? string.Empty;

    public void Initialize()
    {
        if (starting)
        {
            return;
        }

        if (SdkKey.Length == 0)
        {
            Log.Error("Ad network: asked to start without an SDK key; it stays off");
            return;
        }

        starting = true;
        Clock.After(Settings.StartLatency, () =>
        {
            IsStarted = true;
            OnSdkInitialized?.Invoke(new SdkConfiguration(Settings.Consent));
        });
    }

    public void SetHasUserConsent(bool hasConsent) => HasUserConsent = hasConsent;

    public void SetIsAgeRestrictedUser(bool isAgeRestricted) => IsAgeRestrictedUser = isAgeRestricted;

    public void ShowMediationDebugger() => debugger = Debugger ?? MediationDebuggerPanel.Open(this);

    /// <summary>The next draw of the network's fill and failure dice, 0 (inclusive) to 1.</summary>
    internal double Draw() => random.NextDouble();

    internal void OpenCard(FullScreenAdKind kind, Action onReward, Action onClick, Action onClose)
    {
        // Each launch starts the round of house ads somewhere else (by its seed), then takes them in turn.
        var art = Settings.Art.Count == 0 ? null : Settings.Art[(int)((uint)(Settings.Seed + shownArt++) % (uint)Settings.Art.Count)];
        Card = FullScreenAdCard.Open(kind, Settings, art, onReward, onClick, () =>
        {
            Card = null;
            onClose();
        });
    }
}
