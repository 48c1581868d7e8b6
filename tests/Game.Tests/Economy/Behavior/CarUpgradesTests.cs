/*
 * Checks how car upgrades are priced, offered, bought and applied, by way of the controller and
 * its engine and body buttons. A test builds an EconomyWorld with a balance, gets the controller
 * and buttons from Upgrades, and passes a car to Initialize before it reads a label or raises a
 * click. Results are read from the buttons, the store's balance, the car's drive, the score
 * counter and the static save. In the tracks, index 0 is the level a car starts with, so the first
 * upgrade costs what index 1 says.
 */
namespace Quarrik.Game.Tests.Economy.Behavior;

public sealed class CarUpgradesTests
{
    /// <summary>
    /// With a balance of 150 the reach is 300: an engine at 280 wins over a body at 200, but at 320
    /// it is out of reach and the body gets the offer. With 100 the reach is 200, so neither 300
    /// nor 250 qualifies. No row puts a price at exactly twice the balance.
    /// </summary>
    [Theory]
    [InlineData(150, 280, 200, "Engine")]
    [InlineData(150, 320, 200, "Body")]
    [InlineData(100, 300, 250, null)]
    public void TheFreeOffer_GoesToTheDearerUpgradeWithinTwiceTheBalance(double balance, float engineCost, float bodyCost, string? free)
    {
        using var world = new EconomyWorld(balance);
        var (controller, engine, body, _) = world.Upgrades(EconomyWorld.Tracks(global::Car.Type.Ford, [0, engineCost], [0, bodyCost]));

        controller.Initialize(world.Car(global::Car.Type.Ford));

        Assert.Equal(free == "Engine", engine.IsFree);
        Assert.Equal(free == "Body", body.IsFree);
        var offered = free == "Engine" ? engine : free == "Body" ? body : null;
        if (offered is not null)
        {
            Assert.True(offered.freeLabel!.SceneObject.ActiveSelf);
            Assert.False(offered.costText!.SceneObject.ActiveSelf);
            Assert.True(offered.button!.Interactable);
        }
    }

    [Fact]
    public void AThreeLevelBodyTrack_ReadsItsLevels_PaysMoreForDamage_AndEndsAtMax()
    {
        using var world = new EconomyWorld(balance: 500);
        // Tracks gives body level i a multiplier of 1 + 0.5 * i, hence 1, 1.5 and 2. The label
        // counts from one, and the slider shows the index over the highest index: 0, 1/2, 2/2.
        var (controller, _, body, counter) = world.Upgrades(EconomyWorld.Tracks(global::Car.Type.Ford, [0], [0, 200, 300]));
        controller.Initialize(world.Car(global::Car.Type.Ford));
        Assert.Equal(("1LVL", 0f, 1f), (body.levelText!.Text, body.progressSlider!.Value, counter.CarDamageMultiplier));
        Assert.Equal("<sprite name=\"moneyIcon\">200", body.costText!.Text);

        body.button!.onClick.Invoke();
        Assert.Equal(("2LVL", 0.5f, 1.5f), (body.levelText.Text, body.progressSlider.Value, counter.CarDamageMultiplier));
        Assert.Equal(300, world.Store.Currency);

        // Exactly the balance left buys the last level and leaves nothing.
        body.button.onClick.Invoke();
        Assert.Equal(("3LVL", 1f, 2f), (body.levelText.Text, body.progressSlider.Value, counter.CarDamageMultiplier));
        Assert.Equal(0, world.Store.Currency);
        Assert.Equal("MAX", body.costText.Text);
        Assert.False(body.button.Interactable);
        // The save holds the zero-based index, so the level shown as 3LVL is stored as 2, in the
        // slot of the model's enum value.
        Assert.Equal(2, QuarrikGameSaver.Save.BodyLevels[(int)global::Car.Type.Ford]);

        // At the top a further click charges nothing and raises nothing.
        world.Store.AddCurrency(1000);
        body.button.onClick.Invoke();
        Assert.Equal(("3LVL", 1000.0), (body.levelText.Text, world.Store.Currency));
    }

    [Fact]
    public void BuyingAnEngineLevel_SetsTheDriveTopSpeedAndLaunchPushAtOnce_AndTheNextCarOfTheModelStartsThere()
    {
        using var world = new EconomyWorld(balance: 250);
        var (controller, engine, _, _) = world.Upgrades(EconomyWorld.Tracks(global::Car.Type.Ford, [0, 250, 900], [0]));
        var car = world.Car(global::Car.Type.Ford, acceleration: 400f, launch: 20000f);
        controller.Initialize(car);

        engine.button!.onClick.Invoke();

        // Engine level 1 has 400 * 1.25 = 500 and 800 + 50 = 850. The launch push grows by the
        // same factor of 1.25, from 20000 to 25000.
        Assert.Equal((500f, 850f), (car.SteeringInput!.acceleration, car.SteeringInput.maxRPM));
        Assert.Equal(25000f, car.StartAccelerator!.forceAmount, 3);
        Assert.Equal(0, world.Store.Currency);
        Assert.Equal(1, QuarrikGameSaver.Save.EngineLevels[(int)global::Car.Type.Ford]);

        // A new car comes with the base values again, so Initialize has to apply the level already
        // bought.
        var next = world.Car(global::Car.Type.Ford, acceleration: 400f, launch: 20000f);
        controller.Initialize(next);
        Assert.Equal((500f, 25000f), (next.SteeringInput!.acceleration, next.StartAccelerator!.forceAmount));
        Assert.Equal("2LVL", engine.levelText!.Text);
    }

    [Fact]
    public void AnUnaffordableUpgrade_IsNotBought_AndAFreeOneWithNoAdvertisementStaysOffered()
    {
        using var world = new EconomyWorld(balance: 150);
        var (controller, engine, body, _) = world.Upgrades(EconomyWorld.Tracks(global::Car.Type.Ford, [0, 280], [0, 400]));
        controller.Initialize(world.Car(global::Car.Type.Ford));
        Assert.False(body.button!.Interactable);

        body.button.onClick.Invoke();
        // At 280 the engine is within 300 and is the free offer, but no advertisement has been
        // loaded, so the click gives no level and costs nothing.
        engine.button!.onClick.Invoke();

        Assert.Equal((0, 0), (controller.EngineLevel, controller.BodyLevel));
        Assert.Equal(150, world.Store.Currency);
        Assert.True(engine.IsFree);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void AModelWithoutTracks_KeepsItsOwnDriveAndTheCounterItsMultiplier()
    {
        using var world = new EconomyWorld(balance: 1000);
        var (controller, engine, body, counter) = world.Upgrades(EconomyWorld.Tracks(global::Car.Type.Ford, [0, 10], [0, 10]));
        // Neither 1.3 nor the truck's 321 occurs in the Ford tracks, so a value taken from them by
        // mistake would show.
        counter.CarDamageMultiplier = 1.3f;
        var truck = world.Car(global::Car.Type.Truck, acceleration: 321f);

        controller.Initialize(truck);
        engine.button!.onClick.Invoke();

        Assert.Equal(321f, truck.SteeringInput!.acceleration);
        Assert.Equal(1.3f, counter.CarDamageMultiplier);
        Assert.Equal(("<sprite name=\"moneyIcon\">0", 1000.0), (body.costText!.Text, world.Store.Currency));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFreeUpgrade_WatchedToTheEnd_RaisesTheLevelForNothing_ClosedEarlyLeavesTheOffer(bool toTheEnd)
    {
        using var world = new EconomyWorld(balance: 150);
        // After one free level the next engine price, 290, is still above 150 and within 300, so
        // price alone would not rule out a second offer.
        var (controller, engine, body, _) = world.Upgrades(EconomyWorld.Tracks(global::Car.Type.Ford, [0, 280, 290], [0, 200]));
        controller.Initialize(world.Car(global::Car.Type.Ford));
        Assert.True(engine.IsFree);
        // Must come before the click, which otherwise finds no advertisement to show.
        world.FillRewarded();

        engine.button!.onClick.Invoke();
        Assert.True(controller.WatchingAd);
        world.Ads.WatchRewarded(toTheEnd);

        Assert.False(controller.WatchingAd);
        Assert.Equal(150, world.Store.Currency);
        Assert.Equal(toTheEnd ? 1 : 0, controller.EngineLevel);
        Assert.Equal(toTheEnd ? [RewardedPlacement.UpgradeEngine] : [], world.Ads.Analytics.ParameterValues(AnalyticsEvents.RewardedPlacement, AnalyticsEvents.PlacementParameter));
        // One free upgrade per car set-up: the next unaffordable one within reach is not offered.
        Assert.Equal(!toTheEnd, engine.IsFree);
        Assert.False(body.IsFree);
    }
}
