/*
 * Follows the car unlock screen from ShowScreen, through the filling bar, to the finish screen
 * that replaces it. Progress lives in QuarrikGameSaver.Save, so it carries over from one screen to
 * the next within a test, and a full bar offers the first car of Order that is not yet owned. The
 * tests end the offer by declining it, by taking it with or without an advertisement, or by having
 * no car left to offer. A listener on the finish screen's onActivationChanged tells when the
 * player has moved on.
 */
using Corvel.OruHelpers;

namespace Quarrik.Game.Tests.Economy.Behavior;

public sealed class CarUnlockTests
{
    static readonly global::Car.Type[] Order = [global::Car.Type.Ford, global::Car.Type.Mercedes];

    [Fact]
    public void TheBar_GrowsAFifthPerLevel_ClosesByItself_AndTheFifthOffersTheFirstCar_WhichDecliningLoses()
    {
        using var world = new EconomyWorld();
        for (var showing = 1; showing <= 4; showing++)
        {
            var (unlock, finish) = world.Unlock(Order);
            var shown = 0;
            // Counts activations only, so the finish screen being switched off does not add to the
            // figure.
            finish.onActivationChanged!.AddListener(on => shown += on ? 1 : 0);

            unlock.ShowScreen();

            // Saved before the bar moves.
            Assert.Equal(0.2f * showing, QuarrikGameSaver.Save.CarUnlockProgress, 5);
            Assert.True(unlock.SceneObject.ActiveSelf);
            Assert.True(world.World.AdvanceUntil(() => shown == 1, 1.3f), $"showing {showing} did not close by itself");
            Assert.Equal(0.2f * showing, unlock.filledImage!.FillAmount, 5);
            Assert.False(unlock.SceneObject.ActiveSelf);
        }

        var (fifth, next) = world.Unlock(Order);
        var finished = false;
        next.onActivationChanged!.AddListener(on => finished |= on);
        fifth.ShowScreen();
        // The fifth share makes 0.8 + 0.2 = 1. The saved progress is back at 0 as soon as
        // ShowScreen returns, while the bar on screen still has to fill.
        Assert.Equal(0f, QuarrikGameSaver.Save.CarUnlockProgress);
        world.World.Advance(1.2f);
        Assert.True(fifth.CarUnlocked);
        Assert.Equal(global::Car.Type.Ford, fifth.UnlockedCar);
        Assert.Equal(1f, fifth.filledImage!.FillAmount);
        // The reward button is there once the bar is full, and the button for declining follows
        // only later, within the next 3.2 seconds.
        Assert.True(fifth.rewardedButton!.ActiveSelf);
        Assert.False(fifth.loseButton!.ActiveSelf);
        Assert.True(world.World.AdvanceUntil(() => fifth.loseButton.ActiveSelf, 3.2f));
        // Unlike the first four showings, an offer stays open until the player answers it.
        Assert.False(finished);

        fifth.CloseScreenClicked(false);

        Assert.True(finished);
        Assert.False(QuarrikGameSaver.Save.CarsPurchased.GetWithDefault((int)global::Car.Type.Ford, false));
        Assert.Empty(world.Events);
        // The next cycle offers the same car.
        QuarrikGameSaver.Save.CarUnlockProgress = 0.8f;
        // Starting at 0.8 stands for four earlier showings, so this one fills the bar. Ford was
        // declined and is still not owned, so it is again the first in the order.
        var (again, _) = world.Unlock(Order);
        again.ShowScreen();
        world.World.Advance(1.2f);
        Assert.Equal((true, global::Car.Type.Ford), (again.CarUnlocked, again.UnlockedCar));
    }

    [Fact]
    public void TakingTheCar_WithNoAdvertisementToShow_ClosesWithoutIt()
    {
        using var world = new EconomyWorld(save: "{\"CarUnlockProgress\":0.8}");
        var (unlock, finish) = world.Unlock(Order);
        var finished = false;
        finish.onActivationChanged!.AddListener(on => finished |= on);
        unlock.ShowScreen();
        world.World.Advance(1.2f);

        // No FillRewarded call came before, so there is nothing to watch. The screen closes within
        // the call and the car is not given, yet the bar has been used up.
        unlock.CloseScreenClicked(true);

        Assert.True(finished);
        Assert.False(unlock.SceneObject.ActiveSelf);
        Assert.False(QuarrikGameSaver.Save.CarsPurchased.GetWithDefault((int)global::Car.Type.Ford, false));
        Assert.Equal(0f, QuarrikGameSaver.Save.CarUnlockProgress);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void AShareOfAWholeBarOrMore_UnlocksOnEveryShowing(float amount)
    {
        // A share of 1.5 overshoots the bar by 0.5, and that rest is dropped: progress reads 0
        // each time. The second round shows that the next bar fills from there as well.
        using var world = new EconomyWorld();
        for (var i = 0; i < 2; i++)
        {
            var (unlock, _) = world.Unlock(Order);
            unlock.amountPerRound = amount;
            unlock.ShowScreen();
            world.World.Advance(1.2f);
            Assert.True(unlock.CarUnlocked);
            Assert.Equal(0f, QuarrikGameSaver.Save.CarUnlockProgress);
            unlock.CloseScreenClicked(false);
        }
    }

    [Fact]
    public void WithEveryCarOfTheOrderOwned_TheFinishScreenFollowsAtOnce_AndNothingIsSaved()
    {
        using var world = new EconomyWorld(save: "{\"CarsPurchased\":[true,true,true],\"CarUnlockProgress\":0.4}");
        // The file's write time shows that no save took place, which an unchanged progress value
        // alone would not prove.
        var written = File.GetLastWriteTimeUtc(world.SaveFile);
        var (unlock, finish) = world.Unlock(Order);
        var finished = false;
        finish.onActivationChanged!.AddListener(on => finished |= on);

        unlock.ShowScreen();

        Assert.True(finished);
        Assert.False(unlock.SceneObject.ActiveSelf);
        Assert.Equal(0.4f, QuarrikGameSaver.Save.CarUnlockProgress);
        Assert.Equal(written, File.GetLastWriteTimeUtc(world.SaveFile));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOfferedCar_WatchedToTheEnd_IsOwnedAndSelected_AndBothEventsAreLogged_ButClosedEarlyIsLost(bool toTheEnd)
    {
        using var world = new EconomyWorld(save: "{\"CarUnlockProgress\":0.8}");
        var (unlock, finish) = world.Unlock(Order);
        var finished = false;
        finish.onActivationChanged!.AddListener(on => finished |= on);
        unlock.ShowScreen();
        world.World.Advance(1.2f);
        // Makes a rewarded advertisement available, so that accepting the offer now starts one and
        // the finish screen waits for its end.
        world.FillRewarded();

        unlock.CloseScreenClicked(true);
        Assert.True(unlock.WatchingAd);
        Assert.False(finished);
        world.Ads.WatchRewarded(toTheEnd);

        Assert.True(finished);
        Assert.False(unlock.SceneObject.ActiveSelf);
        // The length is checked first because the array can be too short to hold Ford when no car
        // was bought.
        Assert.Equal(toTheEnd, QuarrikGameSaver.Save.CarsPurchased.Length > (int)global::Car.Type.Ford && QuarrikGameSaver.Save.CarsPurchased[(int)global::Car.Type.Ford]);
        Assert.Equal(toTheEnd ? global::Car.Type.Ford : global::Car.Type.AE86, QuarrikGameSaver.Save.LastSelectedCar);
        // Either way the bar starts again.
        Assert.Equal(0f, QuarrikGameSaver.Save.CarUnlockProgress);
        // The placement and the unlocked car are logged only when the reward was earned, so
        // closing early leaves both lists empty.
        Assert.Equal(toTheEnd ? [RewardedPlacement.UnlockNewCar] : [], world.Ads.Analytics.ParameterValues(AnalyticsEvents.RewardedPlacement, AnalyticsEvents.PlacementParameter));
        Assert.Equal(toTheEnd ? ["Ford"] : [], world.Ads.Analytics.ParameterValues(AnalyticsEvents.UnlockNewCar, AnalyticsEvents.CarModelParameter));
    }
}
