/*
 * Plays the finish screen through its rewarded offer and checks the money that reaches the save.
 * Rig wires the screen by hand, scores the points, opens the screen and lets it run for a while;
 * the tests then click, play out the advertisement and read Save.Currency. A full view pays the
 * score times the reward amount, with amounts below 1 counted as 1. A view cut short or a failed
 * show pays the score alone.
 */
using Quarrik.Engine;
using Quarrik.Engine.UI;
using Quarrik.Game.Tests.Scoring;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Ads.Behavior;

/// <summary>The finish screen's rewarded offer over a scripted ad network: a score of 1234 after a x2 zone.</summary>
public sealed class RewardedFinishTests
{
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the world already exists when
        /// the ad layer and the scene objects are created.
        /// </summary>
        public readonly ScoringWorld Scoring = new();
        public readonly AdLayer Ads;
        public readonly FinishScreen Screen;
        public readonly RewardedOfferButton Offer;

        public Rig(string? rewardAmount = null, bool fill = true)
        {
            Ads = AdLayer.Add();
            // Null leaves the variable unset, and the offer then shows X2. A value has to be in
            // the store before Ads.Start below.
            if (rewardAmount is not null)
            {
                Ads.Network.VariableStore.Values["reward_amount"] = rewardAmount;
            }

            (Screen, Offer) = GameLoop.Current.Construct(() =>
            {
                var panel = new SceneObject("Finish");
                var screen = panel.AddComponent<FinishScreen>();
                screen.scoreCounter = Scoring.Counter;
                screen.rewardedButtonCurrency = new SceneObject("Payout").AddComponent<Label>();
                screen.rewardedButtonMultiplier = new SceneObject("Times").AddComponent<Label>();
                var button = new SceneObject("Rewarded");
                button.AddComponent<Button>();
                var offer = button.AddComponent<RewardedOfferButton>();
                offer.button = button.GetComponent<Button>();
                // The two contents take turns: the multiplier label shows while an advertisement
                // is ready, the waiting object while none is.
                offer.readyContent = [screen.rewardedButtonMultiplier.SceneObject];
                offer.waitingContent = new SceneObject("Waiting");
                offer.waitingContent.Transform.SetParent(button.Transform, false);
                // The rewarded and the plain button both start hidden, so a test that finds one
                // active knows that the screen turned it on.
                button.SetActive(false);
                screen.rewardedButton = button;
                var lose = new SceneObject("Lose");
                // The label sits on the button object itself, which is why a test can read the
                // caption with GetComponent.
                lose.AddComponent<PlainButtonCaption>().caption = lose.AddComponent<Label>();
                lose.SetActive(false);
                screen.loseButton = lose;
                return (screen, offer);
            });
            Scoring.World.Step();
            Ads.Start();
            // Without this fill the offer still appears, but its button cannot be pressed until a
            // test fills the unit later.
            if (fill)
            {
                Ads.Network.RewardedUnits.Fill(AdLayer.Rewarded);
            }

            // The raw amounts add up to 122, yet the tests expect 1234, which is 617 doubled. The
            // counter therefore weighs the score types, and a change to those weights breaks every
            // sum here.
            ScoreCounter.AddScore(ScoreType.CarDamage, 5f);
            ScoreCounter.AddScore(ScoreType.BoxHit, 117f);
            Scoring.Counter.ScoreCountEnabled = false;
            Scoring.Counter.MultiplyScore(2f);
            // Opened only after counting has stopped and the score is doubled, so the offer is
            // based on the final 1234.
            Screen.ShowFinishScreen();
            // By now the rewarded button is up. The plain button is checked only after two more
            // seconds.
            Scoring.World.Advance(3f);
        }

        public void Dispose() => Scoring.Dispose();
    }

    /// <summary>
    /// The amount is the whole factor, not a bonus on top of the score: 1234 pays 2468 with the
    /// default of 2 and 3702 with a remote 3.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData("3", 3)]
    public void AWatchedAdvertisement_PaysExactlyScoreTimesTheRewardAmountInAll(string? remote, int amount)
    {
        using var rig = new Rig(remote);
        Assert.Equal("X" + amount, rig.Screen.rewardedButtonMultiplier!.Text);
        Assert.True(rig.Screen.rewardedButton!.ActiveSelf);

        rig.Screen.CloseScreenClicked(isRewarded: true);
        rig.Ads.WatchRewarded(toTheEnd: true);

        Assert.Equal(1234.0 * amount, QuarrikGameSaver.Save.Currency);
        Assert.Equal(1234.0 * amount, rig.Screen.PaidOut);
        Assert.Equal([RewardedPlacement.GetMoreMoney], rig.Ads.Analytics.ParameterValues(AnalyticsEvents.RewardedPlacement, AnalyticsEvents.PlacementParameter));
        Assert.Equal([RewardedPlacement.GetMoreMoney], rig.Ads.Analytics.ParameterValues(AnalyticsEvents.RewardedShown, AnalyticsEvents.PlacementParameter));
    }

    [Fact]
    public void AnAdvertisementClosedEarly_PaysOnlyTheScore()
    {
        using var rig = new Rig();
        rig.Screen.CloseScreenClicked(isRewarded: true);
        rig.Ads.WatchRewarded(toTheEnd: false);

        Assert.Equal(1234.0, QuarrikGameSaver.Save.Currency);
        // This event stands for a completed view; a full one sends it once with GetMoreMoney, so
        // an early close must leave it out.
        Assert.Empty(rig.Ads.Analytics.ParameterValues(AnalyticsEvents.RewardedPlacement, AnalyticsEvents.PlacementParameter));
    }

    /// <summary>
    /// All three amounts are shown and paid as 1. Taken literally, 0 would wipe out the score and
    /// -2 would charge the player 2468.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("0")]
    [InlineData("-2")]
    public void ARewardAmountBelowTwo_NeverTakesMoneyBack(string remote)
    {
        using var rig = new Rig(remote);
        Assert.Equal("X1", rig.Screen.rewardedButtonMultiplier!.Text);

        rig.Screen.CloseScreenClicked(isRewarded: true);
        rig.Ads.WatchRewarded(toTheEnd: true);

        Assert.Equal(1234.0, QuarrikGameSaver.Save.Currency);
    }

    [Fact]
    public void WithNothingLoaded_TheButtonIsUnavailable_UntilAnAdvertisementArrives()
    {
        using var rig = new Rig(fill: false);
        Assert.True(rig.Screen.rewardedButton!.ActiveSelf);
        Assert.False(rig.Offer.button!.Interactable);
        Assert.True(rig.Offer.waitingContent!.ActiveSelf);
        Assert.False(rig.Screen.rewardedButtonMultiplier!.SceneObject.ActiveSelf);
        rig.Scoring.World.Advance(2f);
        // The offer stands, waiting: the plain button beside it refuses it.
        Assert.True(rig.Screen.loseButton!.ActiveSelf);
        Assert.Equal("NO, THANKS", rig.Screen.loseButton.GetComponent<Label>()!.Text);

        // The screen is not opened again: one step after the fill the offer that is already up
        // must switch from waiting to ready.
        rig.Ads.Network.RewardedUnits.Fill(AdLayer.Rewarded);
        rig.Scoring.World.Step();

        Assert.True(rig.Offer.button.Interactable);
        Assert.False(rig.Offer.waitingContent.ActiveSelf);
        Assert.True(rig.Screen.rewardedButtonMultiplier.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AShowThatFails_KeepsTheScreenUp_WithNoBonusPaid()
    {
        using var rig = new Rig();
        rig.Ads.Network.RewardedUnits.FailShowsAtOnce = true;
        // Counted before the click, because a load that was queued and finished within the step
        // would no longer show as pending.
        var loads = rig.Scoring.World.Loop.Scenes.LoadCount;

        rig.Screen.CloseScreenClicked(isRewarded: true);
        rig.Scoring.World.Step();

        Assert.Equal(1234.0, QuarrikGameSaver.Save.Currency);
        Assert.False(rig.Offer.button!.Interactable);
        Assert.False(rig.Scoring.World.Loop.Scenes.HasPendingLoad);
        Assert.Equal(loads, rig.Scoring.World.Loop.Scenes.LoadCount);
    }
}
