/// <summary>An interstitial on screen; <see cref="OnHidden"/> is raised once it closes.</summary>
public interface IInterstitialAd
{
    event Action<IInterstitialAd>? OnHidden;

    /// <summary>A show has started and the advertisement has not closed.</summary>
    bool IsShowing { get; }
}

/// <summary>What a rewarded advertisement granted: a label and an amount.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>A rewarded advertisement on screen; <see cref="OnRewardedAdFinished"/> says whether the reward was earned.</summary>
public interface IRewardedAd
{
    event Action<bool, AdReward>? OnRewardedAdFinished;
}

/// <summary>
/// The game's only door to advertisements. The game has no ad network yet, so it answers as a
/// game without advertisements: no interstitial, no rewarded advertisement, and the default reward
/// multiplier. Callers get nothing and go on at once, the path they take whenever an advertisement
/// cannot show.
/// </summary>
public static class QuarrikAds
{
    /// <summary>How many times the score a watched rewarded advertisement pays in total.</summary>
    public static int RewardAmount => 2;

    /// <summary>The interstitial being shown, or null when none shows (always, for now).</summary>
    public static IInterstitialAd? TryShowInterstitial() => null;

    /// <summary>The rewarded advertisement being shown, or null when none shows (always, for now).</summary>
    public static IRewardedAd? ShowRewarded() => null;
}
