using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// Leaves the finish screen as a player does: reads it for a moment once its buttons can be
/// tapped, then taps the plain button, or now and then the rewarded one.
/// </summary>
/// <remarks>
/// Taps go through the UI routing at the button's centre and wait until nothing is drawn over it.
/// Which button and how long to read are drawn from <see cref="GameRandom"/> once per screen, when
/// its plain button first can be tapped.
/// </remarks>
public sealed class FinishScreenStep : AutoplayStep
{
    FinishScreen? screen;
    bool decided;
    bool tapped;
    bool rewarded;
    float readUntil;
    float tappedAt;

    /// <summary>Whether the step leaves the screen at all; off, the screen stays up (the balance report reads it).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The share of screens left through the rewarded button.</summary>
    public float RewardedShare { get; set; } = 0.25f;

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
        if (screen is null || !context.CanTap(screen.loseButton))
        {
            return null;
        }

        if (!decided)
        {
            decided = true;
            rewarded = RewardedShare > 0f && GameRandom.Value < RewardedShare;
            readUntil = context.SecondsInState + GameRandom.Range(ReadSeconds.Min, ReadSeconds.Max);
        }

        if (context.SecondsInState < readUntil)
        {
            return null;
        }

        // A rewarded button that waits for an advertisement to load cannot be pressed: the player takes the plain one.
        var button = rewarded && context.CanTap(screen.rewardedButton) && screen.rewardedButton!.GetComponent<Button>() is { Interactable: true }
            ? screen.rewardedButton!
            : screen.loseButton!;
        tapped = true;
        tappedAt = context.SecondsInState;
        rewarded = button == screen.rewardedButton;
        return AutoplayContext.TapOn(button, button == screen.loseButton ? () => ContinueTaps++ : () => RewardedTaps++);
    }
}
