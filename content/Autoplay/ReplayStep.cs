using Quarrik.Engine.Platform;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// Now and then watches the crash again: on some finish screens taps REPLAY, and during the replay
/// either waits for the results to come back or taps it away a moment in.
/// </summary>
/// <remarks>
/// A run is watched again at most once. Off (a chance of 0) by default: a replay reloads the scene
/// and shows the same results a second time, which a runner counting play-throughs would count twice.
/// </remarks>
public sealed class ReplayStep : AutoplayStep
{
    bool decidedScreen;
    bool decidedSkip;
    bool skipping;
    bool watched;
    float skipAt;

    /// <summary>The share of finish screens whose crash is watched again.</summary>
    public float Chance { get; set; }

    /// <summary>The share of replays tapped away before their end.</summary>
    public float SkipShare { get; set; } = 0.3f;

    /// <summary>Replays asked for so far.</summary>
    public int Replays { get; private set; }

    /// <summary>Replays tapped away so far.</summary>
    public int Skips { get; private set; }

    /// <summary>The crash on the finish screen now is to be watched again and REPLAY is not tapped yet: the screen is not to be left.</summary>
    public bool WillWatch => decidedScreen && !watched;

    public override void SceneLoaded()
    {
        decidedScreen = false;
        decidedSkip = false;
        skipping = false;
    }

    public override AutoplayGesture? Offer(AutoplayContext context)
    {
        if (Chance <= 0f)
        {
            return null;
        }

        // The start screen of a load that is no replay begins a new run, which may be watched again in its turn.
        if (context.State == GameState.Start && !ReplayController.ShouldReplay && context.Find<ReplayController>() is not { IsReplaying: true })
        {
            watched = false;
        }

        return context.State switch
        {
            GameState.Finished => OfferReplay(context),
            GameState.Game => OfferSkip(context),
            _ => null,
        };
    }

    AutoplayGesture? OfferReplay(AutoplayContext context)
    {
        if (watched)
        {
            return null;
        }

        // The player makes up their mind as the results come up, so the choice holds for a screen
        // left early through the rewarded button too; REPLAY itself comes up with the plain button.
        if (!decidedScreen)
        {
            if (context.Find<FinishScreen>() is not { Result: not null } || !ReplayButton.CanReplay)
            {
                return null;
            }

            decidedScreen = true;
            if (GameRandom.Value >= Chance)
            {
                watched = true;
                return null;
            }
        }

        var button = context.Find<ReplayButton>()?.button;
        if (!context.CanTap(button))
        {
            // The screen's buttons are up without REPLAY: there is nothing to watch after all.
            if (context.Find<FinishScreen>()?.loseButton is { ActiveInHierarchy: true } && button is not { ActiveInHierarchy: true })
            {
                watched = true;
            }

            return null;
        }

        watched = true;
        return AutoplayContext.TapOn(button!, () => Replays++);
    }

    AutoplayGesture? OfferSkip(AutoplayContext context)
    {
        if (context.Find<CrashReplayDirector>() is not { IsPlaying: true } director || director.overlay is not { } overlay)
        {
            return null;
        }

        if (!decidedSkip)
        {
            decidedSkip = true;
            skipping = GameRandom.Value < SkipShare;
            skipAt = context.SecondsInState + GameRandom.Range(0.5f, 2f);
        }

        if (!skipping || context.SecondsInState < skipAt || !context.CanTap(overlay))
        {
            return null;
        }

        skipping = false;
        return AutoplayContext.TapOn(overlay, () => Skips++);
    }
}
