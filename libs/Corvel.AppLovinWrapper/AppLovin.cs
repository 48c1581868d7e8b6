using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

namespace Corvel.AppLovinWrapper;

/// <summary>
/// The one advertising component: starts the ad network, asks for consent where the network says it
/// applies, makes one wrapper per kind of advertisement, holds the game while a full-screen
/// advertisement is up and starts the interstitial cool-downs when one closes.
/// </summary>
/// <remarks>
/// <para>It lives on an object that survives scene loads and is reached through its static
/// operations, which answer null until the advertisements exist.</para>
/// <para>With an empty key, or no ad network on the platform, it makes no network call at all.</para>
/// </remarks>
public class AppLovin : ProtectedSingleton<AppLovin>
{
    public AdsSettings adsSettings = new();

    /// <summary>The consent dialog, inactive in the scene; its buttons call <see cref="GdprDialogSubmitted"/>.</summary>
    public Canvas? gdprCanvas;

    public bool showGdpr;

    /// <summary>Authored for testing by hand; no operation reads them.</summary>
    public ConsentDialogState testGdprState;

    public bool useTestState;

    /// <summary>The name under which a full-screen advertisement holds the pause of all audio.</summary>
    public const string AudioPauseHolder = "advertisement";

    static AdsConfig? adsConfig;

    readonly List<IDisposable> disposables = new();
    readonly List<IAdShowable> showables = new();
    InterstitialAd? interstitial;
    RewardedAd? rewarded;
    BannerAd? banner;
    AdTimers? timers;
    IAdMediationSdk? sdk;

    static AppLovin() => AppStatics.Register(nameof(AppLovin), static () =>
    {
        Awoken = false;
        Initialized = false;
        adsConfig = null;
    });

    /// <summary>True once any advertising component has been created.</summary>
    public static bool Awoken { get; private set; }

    /// <summary>True once a component with a key (and a network to use it with) has had its first frame.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>The live configuration, made from the authored defaults on first request; null until initialised.</summary>
    public static AdsConfig? Config
    {
        get
        {
            if (!Initialized)
            {
                return null;
            }

            if (adsConfig is null && Instance is { } owner)
            {
                adsConfig = new AdsConfig(owner.adsSettings.DefaultAdsConfig);
            }

            return adsConfig;
        }
    }

    /// <summary>Whether a rewarded advertisement is loaded and could be shown now.</summary>
    public static bool RewardedReady => Initialized && Instance?.rewarded is { IsReady: true };

    public InterstitialAd? Interstitial => interstitial;

    public RewardedAd? Rewarded => rewarded;

    public BannerAd? Banner => banner;

    public AdTimers? Timers => timers;

    internal IAdMediationSdk Sdk => sdk ?? throw new InvalidOperationException("The ad network is used before the advertising component started it");

    /// <summary>An interstitial when no cool-down runs and one is loaded; it is showing when returned.</summary>
    public static InterstitialAd? TryShowInterstitial() => Initialized ? Instance?.TryShowInterstitialAd() : null;

    /// <summary>An interstitial whatever the cool-downs say, when one is loaded.</summary>
    public static InterstitialAd? ForceShowInterstitial()
    {
        if (!Initialized || Instance?.interstitial is not { } ad)
        {
            return null;
        }

        ad.Show();
        return ad.IsShowing ? ad : null;
    }

    /// <summary>The rewarded advertisement when one is loaded; it is showing when returned.</summary>
    public static RewardedAd? ShowRewarded()
    {
        if (!Initialized || Instance?.rewarded is not { } ad)
        {
            return null;
        }

        ad.Show();
        return ad.IsShowing ? ad : null;
    }

    public static BannerAd? ShowBanner()
    {
        if (Instance?.banner is not { } ad)
        {
            return null;
        }

        ad.Show();
        return ad;
    }

    /// <summary>Null while either cool-down runs; otherwise <see cref="ForceShowInterstitial"/>.</summary>
    public InterstitialAd? TryShowInterstitialAd() => timers is { CanShowInterstitial: true } ? ForceShowInterstitial() : null;

    /// <summary>Bound to the consent dialog's agree (true) and decline (false) buttons.</summary>
    public void GdprDialogSubmitted(bool agreed)
    {
        sdk?.SetHasUserConsent(agreed);
        AppLovinSave.Store(gdprShown: true, gdprAgreed: agreed);
        SetGdprActive(false);
        if (gdprCanvas.IsAlive())
        {
            SceneObject.Destroy(gdprCanvas.SceneObject);
        }

        InitializeAds();
    }

    protected override void OnCreated() => Awoken = true;

    protected override void OnFirstFrame()
    {
        if (string.IsNullOrEmpty(adsSettings.SdkKey) || PlatformServices.AdMediation is not { } network)
        {
            return;
        }

        sdk = network;
        Initialized = true;
        SceneObject.KeepAcrossLoads(SceneObject);
        if (showGdpr && gdprCanvas.IsAlive())
        {
            SceneObject.KeepAcrossLoads(gdprCanvas.SceneObject);
        }

        timers = new AdTimers(this);
        Config!.OnUpdated += ConfigValuesUpdated;
        network.OnSdkInitialized += SdkInitialized;
        network.SetSdkKey(adsSettings.SdkKey);
        network.Initialize();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (sdk is not null)
        {
            sdk.OnSdkInitialized -= SdkInitialized;
        }

        if (adsConfig is not null)
        {
            adsConfig.OnUpdated -= ConfigValuesUpdated;
        }

        adsConfig = null;
        foreach (var d in disposables)
        {
            d.Dispose();
        }

        disposables.Clear();
        foreach (var s in showables)
        {
            s.OnShown -= AdsShown;
            s.OnHidden -= AdsHidden;
        }

        showables.Clear();
    }

    void SdkInitialized(SdkConfiguration configuration)
    {
        var network = Sdk;
        network.SetIsAgeRestrictedUser(adsSettings.ContentForChildren);
        Log.DevInfo("AppLovin sdk initialized");
        if (!showGdpr || !TryShowGdpr(configuration.ConsentDialogState))
        {
            InitializeAds();
        }

        Config?.UpdateValues(network.Variables);
    }

    /// <summary>Shows the consent dialog when the network says consent applies and the question is not settled; true while it is up.</summary>
    bool TryShowGdpr(ConsentDialogState state)
    {
        var record = AppLovinSave.Load();
        if (record.GdprShown)
        {
            // The network keeps nothing between launches: it hears the settled answer at every start.
            Sdk.SetHasUserConsent(record.GdprAgreed);
        }
        else
        {
            switch (state)
            {
                case ConsentDialogState.DoesNotApply:
                    AppLovinSave.Store(gdprShown: true, gdprAgreed: false);
                    break;
                case ConsentDialogState.Applies:
                    SetGdprActive(true);
                    break;
                default:
                    AppLovinSave.Store(gdprShown: false, gdprAgreed: false);
                    break;
            }
        }

        return gdprCanvas.IsAlive() && gdprCanvas.SceneObject.ActiveInHierarchy;
    }

    void SetGdprActive(bool isActive)
    {
        if (showGdpr && gdprCanvas.IsAlive())
        {
            gdprCanvas.SceneObject.SetActive(isActive);
        }
    }

    void InitializeAds()
    {
        if (sdk is null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(adsSettings.InterstitialAdId))
        {
            interstitial = new InterstitialAd(this, adsSettings.InterstitialAdId);
            disposables.Add(interstitial);
            Subscribe(interstitial);
        }

        if (!string.IsNullOrEmpty(adsSettings.RewardedAdId))
        {
            rewarded = new RewardedAd(this, adsSettings.RewardedAdId);
            disposables.Add(rewarded);
            Subscribe(rewarded);
        }

        if (!string.IsNullOrEmpty(adsSettings.BannerAdId))
        {
            banner = new BannerAd(this, adsSettings.BannerAdId, adsSettings.BannerBackground, adsSettings.BannerPosition);
            // A banner made after the configuration was last applied (the player answered the
            // consent dialog late) follows it at once instead of waiting for an update that may not come.
            ApplyBanner();
        }

        Log.DevInfo("AppLovin ads initialized");
    }

    void Subscribe(FullScreenAd showable)
    {
        showable.OnShown += AdsShown;
        showable.OnHidden += AdsHidden;
        showables.Add(showable);
    }

    void AdsShown(AdWrapper wrapper)
    {
        if (adsSettings.PauseGameWhenAdShown)
        {
            Time.TimeScale = 0f;
        }

        // The advertisement has its own sound; the game's waits until it closes.
        AudioSystem.HoldPause(AudioPauseHolder, true);
    }

    void AdsHidden(AdWrapper wrapper)
    {
        // A show that failed before it reached the screen held nothing and counts for no cool-down.
        if (!wrapper.WasDisplayed)
        {
            return;
        }

        if (Time.TimeScale == 0f)
        {
            Time.TimeScale = 1f;
        }

        AudioSystem.HoldPause(AudioPauseHolder, false);

        if (wrapper is InterstitialAd)
        {
            timers?.InterstitialShown();
        }
        else if (wrapper is RewardedAd)
        {
            timers?.RewardedShown();
        }
    }

    void ConfigValuesUpdated()
    {
        ApplyBanner();
        timers?.SetTimes();
    }

    void ApplyBanner()
    {
        if (banner is null || Config is not { } config)
        {
            return;
        }

        if (config.ShowBanner)
        {
            banner.Show();
        }
        else
        {
            banner.Hide();
        }
    }
}
