using Quarrik.Engine.Services;

namespace Corvel.AppLovinWrapper;

/// <summary>
/// The rewarded advertisement. <see cref="OnRewardedAdFinished"/> is raised with granted true when the
/// reward arrives, then with granted false and no reward when the advertisement closes: a listener
/// that unsubscribes on its first call learns whether the player watched to the end.
/// </summary>
public class RewardedAd : FullScreenAd
{
    IRewardedAdUnits? rewardedUnits;

    public RewardedAd(AppLovin appLovin, string adId)
        : base(appLovin, adId)
    {
    }

    public event Action<bool, AdReward>? OnRewardedAdFinished;

    /// <summary>The last reward received; no reward once the advertisement has closed.</summary>
    public AdReward Reward { get; private set; } = AdReward.None;

    /// <summary>Never set: always false.</summary>
    public bool RewardRecieved { get; }

    protected override IFullScreenAdUnits Units => appLovin.Sdk.Rewarded;

    protected override void SubscribeMore()
    {
        rewardedUnits = appLovin.Sdk.Rewarded;
        rewardedUnits.OnClicked += Clicked;
        rewardedUnits.OnRewardReceived += RewardReceived;
    }

    protected override void UnsubscribeMore()
    {
        if (rewardedUnits is null)
        {
            return;
        }

        rewardedUnits.OnClicked -= Clicked;
        rewardedUnits.OnRewardReceived -= RewardReceived;
        rewardedUnits = null;
    }

    protected override void Closing()
    {
        Reward = AdReward.None;
        OnRewardedAdFinished?.Invoke(false, AdReward.None);
    }

    void Clicked(string id)
    {
    }

    void RewardReceived(string id, AdReward reward)
    {
        Reward = reward;
        OnRewardedAdFinished?.Invoke(true, reward);
    }
}
