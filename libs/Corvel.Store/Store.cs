using Quarrik.Engine;
using Quarrik.Engine.Platform;

namespace Corvel.Store;

/// <summary>
/// The currency balance of the scene and the items bought with it. The balance is loaded from the
/// provider on first use, shown in the view and written back after every change.
/// </summary>
/// <remarks>
/// <see cref="OnCurrencyChanged"/> is raised after every <see cref="AddCurrency"/>, after every
/// successful purchase and once on the store's first frame (without a save).
/// </remarks>
public class Store : Component
{
    static Store? instance;

    public CurrencyProvider? currencyProvider;

    public StoreView? view;

    readonly List<StoreItem> items;
    bool initialized;
    double currency;

    static Store() => AppStatics.Register("Store.instance", static () => instance = null);

    public Store() => items = new List<StoreItem>();

    public event Action? OnCurrencyChanged;

    /// <summary>Raised for each item that registers, after it is tracked (the buy sound binds to every item this way).</summary>
    public event Action<StoreItem>? OnItemTracked;

    /// <summary>The first active store of the loaded scenes, looked up again once the cached one is gone.</summary>
    public static Store? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = SceneObject.FindFirst<Store>();
            }

            return instance;
        }
    }

    /// <summary>The balance of the scene's store, 0 when there is none.</summary>
    public static double CurrencyAvailable => Instance?.Currency ?? 0;

    /// <summary>The balance; setting it stores the value only: no clamping, no event, no save.</summary>
    public double Currency
    {
        get
        {
            TryInitialize();
            return currency;
        }

        set => currency = value;
    }

    /// <summary>Every item that registered itself, in registration order.</summary>
    public IReadOnlyList<StoreItem> Items => items;

    public static bool TryPurchase(StoreItem item) => Instance?.TryPurchaseItem(item) ?? false;

    public static void TrackItem(StoreItem storeItem) => Instance?.StartTrackingItem(storeItem);

    public static double ClampDouble(double value, double min, double max) => value < min ? min : max < value ? max : value;

    /// <summary>Adds a signed amount; the balance stays between 0 and the largest finite value.</summary>
    public void AddCurrency(double amount)
    {
        TryInitialize();
        currency += amount;
        currency = ClampDouble(currency, 0, double.MaxValue);
        CurrencyChanged(save: true);
    }

    /// <summary>Buys an item when the balance covers its cost exactly or more.</summary>
    public bool TryPurchaseItem(StoreItem item)
    {
        var cost = item.Cost;
        TryInitialize();
        if (currency < cost)
        {
            return false;
        }

        currency -= item.Cost;
        CurrencyChanged(save: true);
        return true;
    }

    public void StartTrackingItem(StoreItem item)
    {
        items.Add(item);
        OnCurrencyChanged += item.CurrencyChanged;
        OnItemTracked?.Invoke(item);
    }

    protected override void OnFirstFrame()
    {
        TryInitialize();
        CurrencyChanged(save: false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }

        foreach (var item in items)
        {
            if (item.IsAlive())
            {
                OnCurrencyChanged -= item.CurrencyChanged;
            }
        }
    }

    void TryInitialize()
    {
        if (initialized)
        {
            return;
        }

        currency = currencyProvider?.GetCurrency() ?? 0;
        initialized = true;
    }

    void CurrencyChanged(bool save)
    {
        if (save)
        {
            currencyProvider?.SaveCurrency(currency);
        }

        OnCurrencyChanged?.Invoke();
        view?.UpdateCurrency(currency);
    }
}
