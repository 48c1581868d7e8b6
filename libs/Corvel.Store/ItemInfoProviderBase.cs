using Quarrik.Engine;

namespace Corvel.Store;

/// <summary>Supplies an item's price and state; the kinds of item derive their own.</summary>
public class ItemInfoProviderBase : Component
{
    /// <summary>The item was bought and the buyer has not yet consumed that fact.</summary>
    public bool purchased;

    public virtual double GetCost() => 0;

    public virtual bool GetPurchased() => purchased;

    public virtual bool GetIsAvailable() => GetCost() <= Store.CurrencyAvailable;

    public void Purchased()
    {
        purchased = true;
        OnPurchased();
    }

    protected virtual void OnPurchased()
    {
    }
}

/// <summary>An item with a fixed price.</summary>
public class ItemInfoProvider : ItemInfoProviderBase
{
    public double cost;

    public override double GetCost() => cost;
}

/// <summary>Where the balance is loaded from and saved to; this base keeps nothing.</summary>
public class CurrencyProvider : Component
{
    public virtual double GetCurrency() => 0;

    public virtual void SaveCurrency(double amount)
    {
    }
}

/// <summary>Base of the currency displays.</summary>
public class CurrencyUpdater : Component
{
    public virtual void UpdateCurrency(double amount)
    {
    }
}

/// <summary>Pushes the balance to every display, in order.</summary>
public class StoreView : Component
{
    public CurrencyUpdater?[] currencyUpdaters = [];

    public void UpdateCurrency(double amount)
    {
        foreach (var updater in currencyUpdaters)
        {
            if (updater.IsAlive())
            {
                updater.UpdateCurrency(amount);
            }
        }
    }
}
