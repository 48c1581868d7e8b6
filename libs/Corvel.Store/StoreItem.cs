using Quarrik.Engine;
using Quarrik.Engine.Events;

namespace Corvel.Store;

/// <summary>Something the store sells; its price and state come from its provider.</summary>
/// <remarks>
/// It registers with the store when created, so the store must be findable by then. Every update
/// goes to <see cref="onItemUpdated"/> first and then to <see cref="OnItemUpdated"/>.
/// </remarks>
public class StoreItem : Component
{
    public ItemInfoProviderBase? infoProvider;

    public OnUpdatedEvent? onItemUpdated = new();

    public event Action<ItemEventArgs>? OnItemUpdated;

    public double Cost => infoProvider.IsAlive() ? infoProvider.GetCost() : 0;

    public bool Purchased => infoProvider.IsAlive() && infoProvider.GetPurchased();

    public bool Available => infoProvider.IsAlive() && infoProvider.GetIsAvailable();

    public ItemInfoProviderBase? InfoProvider => infoProvider;

    public bool ValidProvider => infoProvider.IsAlive();

    /// <summary>Raises an update now.</summary>
    public void UpdateItem() => CallUpdated();

    /// <summary>Buys the item if it is not yet bought and the balance covers it; always raises an update.</summary>
    /// <remarks>An item without a provider is never bought: it costs nothing and is not available.</remarks>
    public void TryPurchase()
    {
        if (ValidProvider && !Purchased && Store.TryPurchase(this))
        {
            // The balance change above already updated every item, this one still unpurchased.
            infoProvider!.Purchased();
        }

        CallUpdated();
    }

    /// <summary>The store's balance changed.</summary>
    public void CurrencyChanged() => CallUpdated();

    protected override void OnCreated() => Store.TrackItem(this);

    protected override void OnFirstFrame() => CallUpdated();

    void CallUpdated()
    {
        var args = new ItemEventArgs(this);
        onItemUpdated?.Invoke(args);
        OnItemUpdated?.Invoke(args);
    }

    /// <summary>The scene's handlers of an item update.</summary>
    public sealed class OnUpdatedEvent : BindableEvent<ItemEventArgs>
    {
    }
}

/// <summary>A snapshot of an item, taken when its update is raised.</summary>
public class ItemEventArgs
{
    public ItemEventArgs(StoreItem item)
    {
        Item = item;
        Cost = item.Cost;
        Available = item.Available;
        Purchased = item.Purchased;
        StoreCurrency = Store.CurrencyAvailable;
    }

    public StoreItem Item { get; }

    public double Cost { get; }

    public bool Available { get; }

    public bool Purchased { get; }

    public double StoreCurrency { get; }
}
