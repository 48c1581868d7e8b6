using Corvel.AppLovinWrapper;

/// <summary>
/// The game's only door to advertisements. Callers get the advertisement being shown, or null when
/// none can show (too early, a cool-down running, nothing loaded, no network) and then go on at once.
/// </summary>
public static class QuarrikAds
{
    /// <summary>The run number from which interstitials may show.</summary>
    public static int MinLevelInterstitial => AppLovin.Awoken ? AppLovin.Config?.MinLevelToShowInterstitial ?? 1 : 1;

    /// <summary>
    /// How many times the score a watched rewarded advertisement pays in total. Never below 1: a
    /// smaller remote value would take money back from the player who watched.
    /// </summary>
    public static int RewardAmount => Math.Max(1, AppLovin.Awoken ? AppLovin.Config?.RewardAmount ?? 2 : 2);

    /// <summary>Whether a rewarded advertisement is loaded, so a button that offers one can keep its promise.</summary>
    public static bool RewardedReady => AppLovin.RewardedReady;

    /// <summary>The interstitial being shown, or null: before the configured run number, during a cool-down, or with none loaded.</summary>
    public static InterstitialAd? TryShowInterstitial() =>
        QuarrikGameSaver.Save.RunNumber < MinLevelInterstitial ? null : AppLovin.TryShowInterstitial();

    /// <summary>The rewarded advertisement being shown, or null when none is loaded.</summary>
    public static RewardedAd? ShowRewarded() => AppLovin.ShowRewarded();

    /// <summary>
    /// As <see cref="ShowRewarded()"/>, and reports the offer for <paramref name="placement"/> (one of
    /// <see cref="RewardedPlacement"/>) when the advertisement starts, so a funnel can set offers against rewards.
    /// </summary>
    public static RewardedAd? ShowRewarded(string placement)
    {
        var ad = ShowRewarded();
        if (ad is not null)
        {
            FBEvents.LogEvent(AnalyticsEvents.RewardedShown, 1f, AnalyticsEvents.PlacementParameter, placement);
        }

        return ad;
    }
}
