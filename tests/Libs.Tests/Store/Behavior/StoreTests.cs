/*
 * Checks the store's balance, its saving and display, and how a purchase reaches the items, using
 * a provider that keeps the balance in memory and an updater that records each amount shown. The
 * Store and Item helpers build their objects through GameLoop.Current, so each test creates its
 * TestWorld before calling them. A balance change goes from the store to the provider, the view
 * and the items, and the tests read the recorded lists to see what happened and in what order.
 */
using Corvel.Store;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.Store.Behavior;

/// <summary>A balance kept in memory, counting its writes.</summary>
public sealed class MemoryCurrency : CurrencyProvider
{
    public double balance;
    public List<double> saves = new();

    public override double GetCurrency() => balance;

    public override void SaveCurrency(double amount)
    {
        // The amount becomes the balance as well as an entry in the list, so a later GetCurrency
        // returns what was last saved.
        balance = amount;
        saves.Add(amount);
    }
}

public sealed class ShownBalance : CurrencyUpdater
{
    public List<double> shown = new();

    public override void UpdateCurrency(double amount) => shown.Add(amount);
}

public sealed class StoreTests
{
    /// <summary>
    /// The starting balance is given to the provider and not to the store, which therefore has to
    /// load it. The provider and the view are returned too, so that a test can see what was saved
    /// and shown.
    /// </summary>
    static (Corvel.Store.Store Store, MemoryCurrency Currency, ShownBalance View) Store(double balance) =>
        GameLoop.Current.Construct(() =>
        {
            var obj = new SceneObject("Store");
            var store = obj.AddComponent<Corvel.Store.Store>();
            var currency = obj.AddComponent<MemoryCurrency>();
            currency.balance = balance;
            var shown = obj.AddComponent<ShownBalance>();
            store.currencyProvider = currency;
            store.view = obj.AddComponent<StoreView>();
            store.view.currencyUpdaters = [shown];
            return (store, currency, shown);
        });

    /// <summary>
    /// Items that share one log show the order of their updates. A car not yet bought, with 600 in
    /// the store, adds "Car 600 not bought".
    /// </summary>
    static StoreItem Item(string name, double cost, List<string> log) => GameLoop.Current.Construct(() =>
    {
        var obj = new SceneObject(name);
        var provider = obj.AddComponent<ItemInfoProvider>();
        provider.cost = cost;
        var item = obj.AddComponent<StoreItem>();
        item.infoProvider = provider;
        item.OnItemUpdated += e => log.Add($"{name} {e.StoreCurrency} {(e.Purchased ? "bought" : "not bought")}");
        return item;
    });

    [Fact]
    public void OnItsFirstFrame_TheStoreShowsTheLoadedBalance_AndRaisesOnce_WithoutSaving()
    {
        using var world = new TestWorld();
        var (store, currency, view) = Store(250);
        var raised = 0;
        // The handler is added before the first step because the initial load raises the event
        // during that frame.
        store.OnCurrencyChanged += () => raised++;

        world.Step(1);

        Assert.Equal([250.0], view.shown);
        Assert.Equal(1, raised);
        Assert.Empty(currency.saves);
    }

    /// <summary>
    /// 200 - 500 would be -300 and is held at 0, while 1e308 + 1.7e308 would overflow to infinity
    /// and is held at double.MaxValue. The limited value is also the one saved and shown.
    /// </summary>
    [Theory]
    [InlineData(200, -500, 0)]
    [InlineData(200, 50.5, 250.5)]
    [InlineData(1e308, 1.7e308, double.MaxValue)]
    public void AddCurrency_KeepsTheBalanceBetweenZeroAndTheLargestFiniteValue_AndSavesIt(double start, double amount, double expected)
    {
        using var world = new TestWorld();
        var (store, currency, view) = Store(start);

        store.AddCurrency(amount);

        Assert.Equal(expected, store.Currency);
        Assert.Equal([expected], currency.saves);
        Assert.Equal(expected, view.shown.Last());
    }

    [Fact]
    public void APurchase_CostingExactlyTheBalance_Succeeds_AndLeavesZero()
    {
        using var world = new TestWorld();
        var (store, currency, _) = Store(300);
        var item = Item("Car", 300, new List<string>());

        Assert.True(store.TryPurchaseItem(item));

        Assert.Equal(0, store.Currency);
        Assert.Equal([0.0], currency.saves);
    }

    [Fact]
    public void APurchase_WithTooLittle_ChangesNothing_ButTheItemStillUpdates()
    {
        using var world = new TestWorld();
        var (store, currency, _) = Store(299.99);
        var log = new List<string>();
        var item = Item("Car", 300, log);
        // Whatever the first frame logs is cleared, which leaves only the update caused by the
        // failed purchase.
        world.Step(1);
        log.Clear();

        item.TryPurchase();

        Assert.Equal(299.99, store.Currency);
        Assert.Empty(currency.saves);
        Assert.False(item.Purchased);
        Assert.Equal(["Car 299.99 not bought"], log);
    }

    [Fact]
    public void AfterAPurchase_EveryItemUpdatesWithTheNewBalance_ThenTheBoughtItemOnceMore_AsBought()
    {
        using var world = new TestWorld();
        Store(1000);
        var log = new List<string>();
        var first = Item("Car", 400, log);
        var second = Item("Engine", 100, log);
        world.Step(1);
        log.Clear();

        first.TryPurchase();

        // 1000 - 400 leaves 600. The new balance reaches both items before the car is marked as
        // bought, so its first entry still says "not bought", and the third entry reports the
        // finished purchase.
        Assert.Equal(["Car 600 not bought", "Engine 600 not bought", "Car 600 bought"], log);
        Assert.True(first.Purchased);
        Assert.True(second.Available);
    }

    [Fact]
    public void AnItemWithoutAProvider_CostsNothing_IsNeverBought_AndStillUpdates()
    {
        using var world = new TestWorld();
        var (store, _, _) = Store(50);
        var item = world.Add<StoreItem>("Loose");
        var updates = 0;
        item.OnItemUpdated += _ => updates++;

        item.TryPurchase();

        // A cost of 0 is within the balance of 50, so it is the missing provider, not a lack of
        // money, that keeps the item unavailable and unbought.
        Assert.Equal((0.0, false, false), (item.Cost, item.Purchased, item.Available));
        Assert.Equal(50, store.Currency);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void TheStaticEntry_FindsTheSceneStore_AndForgetsItOnceDestroyed()
    {
        using var world = new TestWorld();
        var (store, _, _) = Store(70);

        Assert.Same(store, Corvel.Store.Store.Instance);
        Assert.Equal(70, Corvel.Store.Store.CurrencyAvailable);
        SceneObject.Destroy(store.SceneObject);
        // The step lets the destruction take effect before the lookup is repeated. With no store
        // left, CurrencyAvailable reads 0 and not the last balance of 70.
        world.Step(1);

        Assert.Null(Corvel.Store.Store.Instance);
        Assert.Equal(0, Corvel.Store.Store.CurrencyAvailable);
    }
}
