using System.Collections;
using Quarrik.Engine.Routines;

namespace Corvel.AppLovinWrapper;

/// <summary>
/// The two interstitial cool-downs: one after an interstitial (and after each configuration
/// update), one after a rewarded advertisement when the configuration asks for it.
/// </summary>
/// <remarks>
/// Both count scaled game time on the <see cref="AppLovin"/> component, so they stand still while
/// an advertisement holds the game. A cool-down started while another runs does not stop it:
/// whichever ends first unlocks.
/// </remarks>
public class AdTimers
{
    readonly AppLovin appLovin;
    RoutineHandle? interstitialTimer;
    RoutineHandle? rewardedInterstitialTimer;
    float interstitialDelay = 30f;
    float rewInterDelay = -1f;

    public AdTimers(AppLovin appLovin) => this.appLovin = appLovin;

    public bool CanShowInterstitial => interstitialTimer is null && rewardedInterstitialTimer is null;

    public bool InterstitialLock => interstitialTimer is not null;

    public bool RewInterLock => rewardedInterstitialTimer is not null;

    /// <summary>Takes the delays from the live configuration and starts the cool-downs from now.</summary>
    public void SetTimes()
    {
        var config = AppLovin.Config;
        if (config is null)
        {
            return;
        }

        interstitialDelay = config.InterstitialTimer;
        InterstitialShown();
        if (config.UseRewardedinterstitialDelay)
        {
            rewInterDelay = config.RewardedInterstitialDelay;
            RewardedShown();
        }
        else
        {
            // A cool-down already running is left to end by itself.
            rewInterDelay = -1f;
        }
    }

    public void InterstitialShown() => interstitialTimer = appLovin.StartRoutine(CoolDown(interstitialDelay, () => interstitialTimer = null));

    public void RewardedShown()
    {
        if (rewInterDelay > 0f)
        {
            rewardedInterstitialTimer = appLovin.StartRoutine(CoolDown(rewInterDelay, () => rewardedInterstitialTimer = null));
        }
    }

    static IEnumerator CoolDown(float seconds, Action unlock)
    {
        yield return Wait.Seconds(seconds);
        unlock();
    }
}
