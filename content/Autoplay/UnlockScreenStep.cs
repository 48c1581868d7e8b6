using Quarrik.Engine.Platform;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// Answers the unlock screen when it offers a car: takes it for an advertisement, or waits for the
/// decline button and declines; the choice is drawn once per offer from <see cref="GameRandom"/>.
/// </summary>
public sealed class UnlockScreenStep : AutoplayStep
{
    bool decided;
    bool take;
    bool tapped;

    /// <summary>The share of offers taken for an advertisement.</summary>
    public float TakeShare { get; set; } = 0.5f;

    public int Offers { get; private set; }

    public override void SceneLoaded()
    {
        decided = false;
        tapped = false;
    }

    public override AutoplayGesture? Offer(AutoplayContext context)
    {
        if (tapped || context.State != GameState.Finished || context.Find<CarUnlockProgress>(includeInactive: false) is not { CarUnlocked: true, WatchingAd: false } unlock)
        {
            return null;
        }

        var takeButton = unlock.rewardedButton;
        if (!context.CanTap(takeButton))
        {
            return null;
        }

        if (!decided)
        {
            decided = true;
            Offers++;
            take = TakeShare > 0f && GameRandom.Value < TakeShare;
        }

        var button = take ? takeButton : unlock.loseButton;
        if (!context.CanTap(button))
        {
            return null;
        }

        tapped = true;
        return AutoplayContext.TapOn(button!);
    }
}
