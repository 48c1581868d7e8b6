using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// Leaves the finish screen as a player does: decides between the plain button and, now and then,
/// the rewarded one as soon as a way out is on screen, reads the results for a moment once the
/// chosen button can be tapped, then taps it.
/// </summary>
/// <remarks>
/// Taps go through the UI routing at the button's centre and wait until nothing is drawn over it.
/// The rewarded button comes up before the plain one: a player after the bonus does not wait for
/// the plain button to take it. Which button is drawn from <see cref="GameRandom"/> once per
/// screen, when its first button can be tapped; how long to read, once the chosen one can be.
/// </remarks>
public sealed class FinishScreenStep : AutoplayStep
{
    FinishScreen? screen;
    bool decided;
    bool reading;
    bool tapped;
    bool rewarded;
    float readUntil;
    float tappedAt;

    /// <summary>Whether the step leaves the screen at all; off, the screen stays up (the balance report reads it).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The share of screens left through the rewarded button.</summary>
    public float RewardedShare { get; set; } = 0.25f;

    /// <summary>While this holds the screen is not left (the player means to watch the crash again first).</summary>
    public Func<bool> StayWhile { get; set; } = static () => false;

    /// <summary>The shortest and longest look at the results before a tap, in seconds.</summary>
    public (float Min, float Max) ReadSeconds { get; set; } = (0.3f, 1.2f);

    /// <summary>Taps on the plain button.</summary>
    public int ContinueTaps { get; private set; }

    /// <summary>Taps on the rewarded button.</summary>
    public int RewardedTaps { get; private set; }

    public override void SceneLoaded()
    {
        screen = null;
        decided = false;
        reading = false;
        tapped = false;
    }

    public override AutoplayGesture? Offer(AutoplayContext context)
    {
        if (!Enabled || context.State != GameState.Finished)
        {
            return null;
        }

        if (tapped)
        {
            // A rewarded advertisement that failed to show leaves the screen up: the player then takes the plain button.
            if (!rewarded || context.Loop.Scenes.HasPendingLoad || context.SecondsInState < tappedAt + 3f || !context.CanTap(screen?.loseButton))
            {
                return null;
            }

            rewarded = false;
            tapped = false;
        }

        screen ??= SceneObject.FindFirst<FinishScreen>();
        if (screen is null || StayWhile())
        {
            return null;
        }

        // A rewarded button that waits for an advertisement to load cannot be pressed: the player takes the plain one.
        var offer = context.CanTap(screen.rewardedButton) && screen.rewardedButton!.GetComponent<Button>() is { Interactable: true };
        var plain = context.CanTap(screen.loseButton);
        if (!decided)
        {
            if (!offer && !plain)
            {
                return null;
            }

            decided = true;
            rewarded = RewardedShare > 0f && GameRandom.Value < RewardedShare;
        }

        var button = rewarded && offer ? screen.rewardedButton! : plain ? screen.loseButton! : null;
        if (button is null)
        {
            return null;
        }

        if (!reading)
        {
            reading = true;
            readUntil = context.SecondsInState + GameRandom.Range(ReadSeconds.Min, ReadSeconds.Max);
        }

        if (context.SecondsInState < readUntil)
        {
            return null;
        }

        tapped = true;
        tappedAt = context.SecondsInState;
        rewarded = button == screen.rewardedButton;
        return AutoplayContext.TapOn(button, button == screen.loseButton ? () => ContinueTaps++ : () => RewardedTaps++);
    }
}
