/// <summary>An interstitial on screen; <see cref="OnHidden"/> is raised once it closes.</summary>
public interface IInterstitialAd
{
    event Action<IInterstitialAd>? OnHidden;
}

/// <summary>
/// The game's only door to advertisements. The game has no ad network yet, so no interstitial is
/// ever shown: callers get nothing and go on at once, which is the path they take whenever an
/// advertisement cannot show.
/// </summary>
public static class QuarrikAds
{
    /// <summary>The interstitial being shown, or null when none shows (always, for now).</summary>
    public static IInterstitialAd? TryShowInterstitial() => null;
}
