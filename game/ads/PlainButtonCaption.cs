using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>
/// The caption of a screen's plain way on: a refusal beside a rewarded offer, a plain continue when
/// the game has no ad network and so makes no offer to refuse.
/// </summary>
public class PlainButtonCaption : Component
{
    public Label? caption;

    public string declineText = "NO, THANKS";

    public string continueText = "CONTINUE";

    protected override void OnEnabled()
    {
        if (caption.IsAlive())
        {
            caption.Text = RewardedOfferButton.OffersAds ? declineText : continueText;
        }
    }
}
