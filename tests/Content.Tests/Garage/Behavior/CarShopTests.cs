/*
 * Works the garage's car shop through clicks and checks the tiles, the buy buttons, the save, the
 * reported events and the car standing in the level. Each test opens a GarageWorld, some from a
 * prepared save or with advertisements enabled, and clicks a tile before any buy button, since the
 * buttons act on the chosen car. An owned car is driven at once; the others need money or watched
 * advertisements first. CarsPurchased and CarsAdsWatched in the save are indexed by the numeric
 * value of Car.Type.
 */
using System.Globalization;
using Quarrik.Content.Garage;
using Quarrik.Engine;

namespace Quarrik.Content.Tests.Garage.Behavior;

public sealed class CarShopTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each starts in en-US; the price text is
    /// compared in the current culture and would vary with the machine's.
    /// </summary>
    public CarShopTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    [Fact]
    public void AFreshSave_ShowsNineCarsThenPlaceholders_AndDrivesTheStartingCar()
    {
        using var garage = new GarageWorld();
        garage.OpenGarage();

        // Sorted first, so this checks that each type has exactly one tile, not the order in which
        // the tiles are shown.
        Assert.Equal(Enum.GetValues<Car.Type>(), garage.Shop.CarItems.Select(t => t.Setting!.carType).Order());
        Assert.Equal(16 - 9, garage.Shop.Placeholders.Count);
        Assert.Equal(Car.Type.AE86, garage.Car.CarType);
        // An owned car's tile reads GO where one not yet owned shows its price.
        Assert.Equal("GO", garage.Tile(Car.Type.AE86).costTexts[0]!.Text);
        Assert.Equal(NumberFormatter.ToFormatString(FordPrice, 0), garage.Tile(Car.Type.Ford).costTexts[0]!.Text);
        Assert.False(garage.Tile(Car.Type.Ford).Available);
        Assert.Same(garage.Tile(Car.Type.AE86), garage.Shop.Current);
        // Every tile shows its own car's icon.
        Assert.Equal(9, garage.Shop.CarItems.Select(t => t.mainImageAvailable!.RenderTexture).Distinct().Count());
    }

    /// <summary>
    /// Read from the shipped cost table, so a new price there needs no change in these tests.
    /// </summary>
    static double FordPrice => GarageTables.Shipped.CreateCosts().Find(Car.Type.Ford)!.Cost;

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void BuyingTheSecondCar_WithExactlyItsPrice_DrivesIt_ButOneShortBuysNothingAndSaysWhatIsMissing(double offPrice, bool bought)
    {
        // With -1 the balance is one short, hence the hint's 1 MORE and a balance that stays as it
        // was; with 0 the purchase leaves exactly 0.
        var balance = FordPrice + offPrice;
        // The save is JSON, which needs a point as decimal separator whatever the culture.
        using var garage = new GarageWorld(GarageWorld.SaveWith($"\"Currency\":{balance.ToString(CultureInfo.InvariantCulture)}"));
        garage.OpenGarage();
        var first = garage.Car;
        garage.Click(garage.Tile(Car.Type.Ford));
        var buy = garage.Find(GarageScreen.CurrencyBuyName);
        Assert.True(buy.ActiveSelf);
        Assert.Equal("<sprite name=\"moneyIcon\"> " + FordPrice.ToString("G", CultureInfo.CurrentCulture), garage.Text(buy, "Price").Text);
        // What is missing shows as soon as the car is chosen, before any press, and stays.
        var hint = garage.Find(GarageScreen.HintName).GetComponent<BuyHint>()!;
        garage.World.Step(10);
        Assert.Equal(bought ? "" : "NEED <sprite name=\"moneyIcon\"> 1 MORE", hint.Text);
        // The button is white only when the price can be paid.
        Assert.Equal(bought, buy.GetComponent<Quarrik.Engine.UI.Image>()!.Color == Quarrik.Engine.Rendering.Color.White);

        garage.Click(buy);

        Assert.Equal(bought, garage.Tile(Car.Type.Ford).Purchased);
        // The length is tested first because the saved array may be too short to hold the Ford's
        // entry while nothing has been bought.
        Assert.Equal(bought, garage.Save.CarsPurchased.Length > 1 && garage.Save.CarsPurchased[(int)Car.Type.Ford]);
        Assert.Equal(bought ? 0 : balance, garage.Save.Currency);
        Assert.Equal(bought ? Car.Type.Ford : Car.Type.AE86, garage.Car.CarType);
        Assert.Equal(bought ? Car.Type.Ford : Car.Type.AE86, garage.Save.LastSelectedCar);
        // A purchase puts a new car in the level and destroys the old one; a refused one leaves
        // the first alive.
        Assert.Equal(bought, !first.IsAlive());
        Assert.Equal(!bought, buy.ActiveSelf);
        if (bought)
        {
            var e = Assert.Single(garage.Events);
            Assert.Equal(("garage_newcar", (float?)1f, (object)"Ford", (object)"money"), (e.Name, e.Value, e.Parameters["car_model_name"], e.Parameters["currency_type"]));
            // The starting car stays owned when the second is written into the save.
            Assert.True(garage.Tile(Car.Type.AE86).Purchased);
        }
        else
        {
            Assert.Empty(garage.Events);
            Assert.Equal("NEED <sprite name=\"moneyIcon\"> 1 MORE", hint.Text);
        }

        // A swap in the start state leaves the level waiting for its launch.
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);
        // Another second of play would expose a launch or a finish that the swap sets off late.
        garage.World.Advance(1f);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);
        Assert.False(SceneObject.FindFirst<QuarrikLevel>()!.Finished);
    }

    [Fact]
    public void ChoosingAnOwnedCar_ReplacesTheCarAtOnce_AndChoosingItAgainKeepsIt()
    {
        // Entry 5 is the Challenger's, which is why the click below drives it without a purchase.
        // The list holds six flags for nine cars; the Truck has none set and counts as not owned.
        using var garage = new GarageWorld(GarageWorld.SaveWith("\"CarsPurchased\":[true,false,false,false,false,true]"));
        garage.OpenGarage();

        garage.Click(garage.Tile(Car.Type.Challenger));
        var challenger = garage.Car;
        Assert.Equal(Car.Type.Challenger, challenger.CarType);
        Assert.Equal(Car.Type.Challenger, garage.Save.LastSelectedCar);
        Assert.False(garage.Find(GarageScreen.CurrencyBuyName).ActiveSelf);

        garage.Click(garage.Tile(Car.Type.Challenger));
        // The same instance, not just the same type: a second click must not rebuild the car.
        Assert.Same(challenger, garage.Car);

        // A car not owned only changes the preview, greyed.
        garage.Click(garage.Tile(Car.Type.Truck));
        Assert.Same(challenger, garage.Car);
        garage.World.Advance(0.5f);
        var shown = SceneObject.FindFirst<CarUIRenderer>()!.ShownModel!;
        // The suffix is stripped from both sides, so the names match whether or not instantiating
        // the model appended it.
        Assert.Equal("Car Truck Model(Clone)".Replace("(Clone)", ""), shown.Name.Replace("(Clone)", ""));
        Assert.All(shown.GetComponentsInChildren<Quarrik.Engine.Rendering.MeshRenderer>(), r => Assert.Equal("Disabled Car", r.SharedMaterial!.Name));
    }

    [Fact]
    public void TheAdvertisementPricedCar_WithNoAdvertisementToShow_CountsNothing_AndSaysSo()
    {
        // Advertisements are not enabled here, so the press below has nothing to play.
        using var garage = new GarageWorld();
        garage.OpenGarage();
        garage.Click(garage.Tile(Car.Type.Police));
        var ads = garage.Find(GarageScreen.AdsBuyName);
        Assert.True(ads.ActiveSelf);
        Assert.False(garage.Find(GarageScreen.CurrencyBuyName).ActiveSelf);
        Assert.Equal("0/3", garage.Text(ads, "Price").Text);

        garage.Click(ads);

        Assert.Equal("0/3", garage.Text(ads, "Price").Text);
        Assert.False(garage.Tile(Car.Type.Police).Purchased);
        Assert.Equal(0, garage.Save.CarsAdsWatched[(int)Car.Type.Police]);
        Assert.Empty(garage.Events);
        Assert.StartsWith("NO ADVERTISEMENT", garage.Find(GarageScreen.HintName).GetComponent<BuyHint>()!.Text);
    }

    [Fact]
    public void APlaceholder_HidesThePreviewAndTheBuyButtons()
    {
        using var garage = new GarageWorld();
        garage.OpenGarage();
        // Choosing the Ford first brings up a preview and a buy button, so that there is something
        // to hide.
        garage.Click(garage.Tile(Car.Type.Ford));
        garage.Click(garage.Shop.Placeholders[0]);

        Assert.True(garage.Shop.PlaceholderActive);
        Assert.False(garage.Find(GarageScreen.CurrencyBuyName).ActiveSelf);
        Assert.False(garage.Find("Preview").ActiveSelf);
        Assert.True(garage.Find("Placeholder").ActiveSelf);
    }

    [Fact]
    public void TheAdvertisementPricedCar_CountsEachWatchedAdvertisement_NotOneClosedEarly_AndTheThirdBuysAndDrivesIt()
    {
        using var garage = new GarageWorld(ads: true);
        garage.OpenGarage();
        garage.Click(garage.Tile(Car.Type.Police));
        var ads = garage.Find(GarageScreen.AdsBuyName);
        // A delegate, not a value: each call counts the placement events recorded up to that
        // moment.
        var placements = () => garage.Analytics.ParameterValues(AnalyticsEvents.RewardedPlacement, AnalyticsEvents.PlacementParameter).Count();

        garage.FillRewarded();
        garage.Click(ads);
        Assert.True(garage.Shop.WatchingAd);
        garage.WatchRewarded(toTheEnd: false);
        // Closing early must leave both the shown count and the number of placement events at
        // zero.
        Assert.Equal(("0/3", 0), (garage.Text(ads, "Price").Text, placements()));

        for (var watched = 1; watched <= 3; watched++)
        {
            garage.FillRewarded();
            garage.Click(ads);
            garage.WatchRewarded(toTheEnd: true);
            Assert.Equal(watched, placements());
            Assert.Equal(watched, garage.Save.CarsAdsWatched[(int)Car.Type.Police]);
            // The third view buys the car, so these two checks hold only after the first and
            // second.
            if (watched < 3)
            {
                Assert.Equal($"{watched}/3", garage.Text(ads, "Price").Text);
                Assert.False(garage.Tile(Car.Type.Police).Purchased);
            }
        }

        Assert.True(garage.Tile(Car.Type.Police).Purchased);
        Assert.Equal(Car.Type.Police, garage.Car.CarType);
        Assert.Equal(Car.Type.Police, garage.Save.LastSelectedCar);
        // Three views make one purchase: a single new-car event, with ads as its currency.
        Assert.Equal(["ads"], garage.Analytics.ParameterValues(AnalyticsEvents.GarageNewCar, AnalyticsEvents.CurrencyTypeParameter));
        Assert.Equal(0, garage.Save.Currency);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);
    }
}
