using Corvel.AppLovinWrapper;
using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>
/// Keeps a button that pays through a rewarded advertisement honest: pressable only while an
/// advertisement is loaded, showing what it pays then and a waiting text otherwise.
/// </summary>
public class RewardedOfferButton : Component, IUpdate
{
    public Button? button;

    /// <summary>Shown while an advertisement is ready (the multiplier and the payout).</summary>
    public SceneObject[] readyContent = [];

    /// <summary>Shown while none is (the network is still loading one).</summary>
    public SceneObject? waitingContent;

    /// <summary>Whether the game has an ad network at all; without one a rewarded offer is never made.</summary>
    public static bool OffersAds => AppLovin.Initialized;

    public bool Ready { get; private set; }

    protected override void OnEnabled() => Apply(QuarrikAds.RewardedReady);

    public void OnUpdate() => Apply(QuarrikAds.RewardedReady);

    void Apply(bool ready)
    {
        if (ready == Ready && button.IsAlive() && button.Interactable == ready)
        {
            return;
        }

        Ready = ready;
        if (button.IsAlive())
        {
            button.Interactable = ready;
        }

        foreach (var content in readyContent)
        {
            if (content.IsAlive())
            {
                content.SetActive(ready);
            }
        }

        if (waitingContent.IsAlive())
        {
            waitingContent.SetActive(!ready);
        }
    }
}
