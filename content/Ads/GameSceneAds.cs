using System.Numerics;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Ads;

/// <summary>What the game scene holds for analytics and the finish screen's rewarded offer.</summary>
public static class GameSceneAds
{
    public const string WaitingName = "Waiting";

    /// <summary>The level analytics of the game flow and the one-shot experiment group report.</summary>
    public static void BuildAnalytics(GameController controller)
    {
        var analytics = new SceneObject("Analytics");
        analytics.AddComponent<FBEvents>().gameController = controller;
        analytics.AddComponent<ExperimentGroupFBEvent>().logDebug = true;
    }

    /// <summary>The plain button reads NO, THANKS beside a rewarded offer and CONTINUE when there is none.</summary>
    public static void CaptionPlainButton(SceneObject button, Label caption) =>
        button.AddComponent<PlainButtonCaption>().caption = caption;

    /// <summary>Makes the rewarded button pressable only with an advertisement loaded, with a waiting caption meanwhile.</summary>
    public static RewardedOfferButton WireRewardedButton(SceneObject button, params SceneObject[] readyContent)
    {
        var offer = button.AddComponent<RewardedOfferButton>();
        offer.button = button.GetComponent<Button>();
        offer.readyContent = readyContent;
        var waiting = UiKit.Text(WaitingName, button, "AD LOADING...", 56f, Vector2.Zero, 580f);
        waiting.SceneObject.SetActive(false);
        offer.waitingContent = waiting.SceneObject;
        return offer;
    }
}
