using Quarrik.Content.Ads;
using Quarrik.Engine;

namespace Quarrik.Content.Autoplay;

/// <summary>What a full-screen advertisement on screen lets the player do.</summary>
/// <param name="CloseButton">The button that closes it.</param>
/// <param name="CanClose">Whether it may be closed now.</param>
/// <param name="IsRewarded">A rewarded advertisement, whose reward needs watching to the end.</param>
/// <param name="RewardEarned">For a rewarded one: watched far enough for the reward.</param>
public sealed record AdOverlayView(SceneObject CloseButton, bool CanClose, bool IsRewarded, bool RewardEarned);

/// <summary>
/// Answers what advertising puts in front of the player: the consent question, agreed to or
/// declined, and each full-screen advertisement, closed as soon as it may be; a rewarded one is
/// mostly watched to the end and now and then skipped, giving the reward up.
/// </summary>
/// <remarks>
/// It comes first in the driver's steps, since an advertisement covers everything. Its choices come
/// from its own seeded generator, so joining the loop leaves the game's random numbers (and so the
/// launches) as they were.
/// </remarks>
public sealed class AdStep(Func<AdOverlayView?> overlay, int seed = 1) : AutoplayStep
{
    readonly Random random = new(seed);
    SceneObject? decidedFor;
    bool skip;

    /// <summary>The share of consent questions answered with agree.</summary>
    public float AgreeShare { get; set; } = 0.7f;

    /// <summary>The share of rewarded advertisements closed before the reward.</summary>
    public float SkipShare { get; set; } = 0.2f;

    /// <summary>Taps on the consent dialog's buttons.</summary>
    public int ConsentAnswers { get; private set; }

    /// <summary>Taps on advertisements' close buttons.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>Of those, taps that gave a reward up.</summary>
    public int RewardedSkipped { get; private set; }

    public override AutoplayGesture? Offer(AutoplayContext context)
    {
        if (overlay() is { } ad)
        {
            return Close(context, ad);
        }

        if (SceneObject.FindRoot(ConsentDialog.Name) is { ActiveInHierarchy: true } dialog)
        {
            var agree = random.NextDouble() < AgreeShare;
            var button = dialog.Transform.FindPath(ConsentDialog.CardName + "/" + (agree ? ConsentDialog.AgreeName : ConsentDialog.DeclineName))?.SceneObject;
            if (context.CanTap(button))
            {
                ConsentAnswers++;
                return AutoplayContext.TapOn(button!);
            }
        }

        return null;
    }

    AutoplayGesture? Close(AutoplayContext context, AdOverlayView ad)
    {
        if (decidedFor != ad.CloseButton)
        {
            decidedFor = ad.CloseButton;
            skip = ad.IsRewarded && random.NextDouble() < SkipShare;
        }

        var waitForReward = ad.IsRewarded && !skip && !ad.RewardEarned;
        if (!ad.CanClose || waitForReward || !context.CanTap(ad.CloseButton))
        {
            return null;
        }

        // Counted as the tap begins: a reward that reloads the scene under the card ends the gesture early, the click still lands.
        AdsClosed++;
        if (ad.IsRewarded && !ad.RewardEarned)
        {
            RewardedSkipped++;
        }

        return AutoplayContext.TapOn(ad.CloseButton);
    }
}
