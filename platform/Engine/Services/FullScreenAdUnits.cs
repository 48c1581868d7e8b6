namespace Quarrik.Engine.Services;

/// <summary>Interstitial units: full-screen advertisements loaded ahead and shown on request.</summary>
/// <remarks>Callbacks carry the ad unit id; they are not filtered by unit.</remarks>
public interface IFullScreenAdUnits
{
    event Action<string>? OnLoaded;

    event Action<string, AdError>? OnLoadFailed;

    event Action<string, AdError>? OnDisplayFailed;

    event Action<string>? OnDisplayed;

    /// <summary>Raised once per successful display, when the player has closed it.</summary>
    event Action<string>? OnHidden;

    void Load(string adUnitId);

    /// <summary>Whether a loaded advertisement of the unit can be shown now.</summary>
    bool IsReady(string adUnitId);

    void Show(string adUnitId);
}

/// <summary>Rewarded units: as interstitials, with a click and a reward for watching to the end.</summary>
public interface IRewardedAdUnits : IFullScreenAdUnits
{
    event Action<string>? OnClicked;

    /// <summary>Raised before <see cref="IFullScreenAdUnits.OnHidden"/> when the player earned the reward.</summary>
    event Action<string, AdReward>? OnRewardReceived;
}
