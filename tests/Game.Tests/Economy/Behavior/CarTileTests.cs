/*
 * Checks what a car's shop tile shows and saves for a given balance and price table. Tile wires a
 * StoreItem, its price provider and a CarShopItem together, so that a store update reaches the
 * tile through onItemUpdated. Each test creates its EconomyWorld first, because Tile builds
 * through GameLoop.Current.
 */
using Corvel.Store;
using Quarrik.Engine;
using Quarrik.Engine.UI;

namespace Quarrik.Game.Tests.Economy.Behavior;

public sealed class CarTileTests
{
    /// <summary>
    /// One entry for each case: owned from the start, for sale at a price, and given away on start
    /// despite its price.
    /// </summary>
    static readonly CarShopCosts Costs = new()
    {
        costs =
        [
            new CarCost { CarType = global::Car.Type.AE86, Purchased = true },
            new CarCost { CarType = global::Car.Type.Ford, Cost = 1500 },
            new CarCost { CarType = global::Car.Type.Mercedes, Cost = 9000, AvailableOnStart = true },
        ],
    };

    static CarShopItem Tile(global::Car.Type type) => GameLoop.Current.Construct(() =>
    {
        var obj = new SceneObject($"Tile {type}");
        obj.AddComponent<RectTransform>();
        var back = obj.AddComponent<Image>();
        var item = obj.AddComponent<StoreItem>();
        var provider = obj.AddComponent<CarItemInfoProvider>();
        provider.costs = Costs;
        item.infoProvider = provider;
        var tile = obj.AddComponent<CarShopItem>();
        item.onItemUpdated!.AddListener(tile.ItemUpdated);
        tile.storeItem = item;
        tile.shopButton = obj.AddComponent<Button>();
        tile.shopButton.TargetGraphic = back;
        tile.costTexts = [new SceneObject("Price").AddComponent<Label>()];
        tile.Initialize(new CarSetting { carType = type });
        return tile;
    });

    [Fact]
    public void ACarDearerThanTheBalance_IsGreyAndShortPriced_UntilTheBalanceReachesIt()
    {
        using var world = new EconomyWorld(balance: 1200);
        var tile = Tile(global::Car.Type.Ford);
        world.World.Step();

        // The price of 1500 is shortened to 1K, with the remainder cut off and not rounded up.
        Assert.Equal(("1K", false, false), (tile.costTexts[0]!.Text, tile.Available, tile.Purchased));
        Assert.Equal(tile.grayColor, tile.costTexts[0]!.Color);

        // 1200 + 300 is exactly the price, so an equal balance is enough. The tile must follow at
        // once, without another step.
        world.Store.AddCurrency(300);

        Assert.True(tile.Available);
        Assert.Equal(tile.yellowColor, tile.costTexts[0]!.Color);
    }

    [Fact]
    public void ACarGivenOnStart_ReadsGo_AndIsWrittenAsOwned_WhileTheStartingCarNeedsNoEntry()
    {
        using var world = new EconomyWorld();
        var starter = Tile(global::Car.Type.AE86);
        var given = Tile(global::Car.Type.Mercedes);
        world.World.Step();

        Assert.Equal("GO", starter.costTexts[0]!.Text);
        Assert.Equal("GO", given.costTexts[0]!.Text);
        Assert.True(given.Purchased);
        var owned = QuarrikGameSaver.Save.CarsPurchased;
        // CarsPurchased is indexed by the numeric car type, and the text in the file shows that
        // AE86 is 0, Ford 1 and Mercedes 2.
        Assert.True(owned[(int)global::Car.Type.Mercedes]);
        // Writing the given car must not write the starting car off.
        Assert.True(owned[(int)global::Car.Type.AE86]);
        Assert.Contains("\"CarsPurchased\":[true,false,true", File.ReadAllText(world.SaveFile));
    }
}
