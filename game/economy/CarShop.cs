using System.Globalization;
using System.Numerics;
using Corvel.AppLovinWrapper;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Services;
using Quarrik.Engine.UI;

/// <summary>
/// The garage: a tile per car, padded with placeholders to a fixed count. Choosing an owned car
/// makes it the player's car at once; choosing one that is not owned shows it greyed in the
/// preview with the buy buttons of its price, in currency or in rewarded advertisements.
/// </summary>
/// <remarks>
/// The grid is built once per scene load, when the level's first car stands at the spawn point; the
/// saved car is then selected, which respawns it unless that car already stands there. The car in
/// the scene changes only when an owned car is selected.
/// </remarks>
public class CarShop : Component
{
    const string PriceChildName = "Price";

    public ObjectTemplate? carShopItemTemplate;

    public ObjectTemplate? placeholderTemplate;

    public int totalCarsCount = 16;

    public CarShopConfig? config;

    /// <summary>Not read by the shop; the tiles' providers hold the table.</summary>
    public CarShopCosts? costs;

    public Transform? layout;

    public CarSpawnPoint? carSpawnPoint;

    public CarUIRenderer? carUiRenderer;

    public Image? placeholderImage;

    public RawImage? carRenderedImage;

    public SceneObject? currencyBuyButtons;

    public SceneObject? adsBuyButtons;

    public RectTransform? selectionBorder;

    public RectTransform? checkMark;

    /// <summary>Selected at set-up instead of the saved car (the command line's or a replay's); null for the saved one.</summary>
    public Car.Type? carOnSetup;

    readonly List<CarShopItem> carItems = new();
    readonly List<CarShopPlaceholder> placeholders = new();
    Label? currencyCostText;
    Label? adsCostText;
    bool initialized;
    CarShopItem? current;
    bool placeHolderActive;
    RewardedAd? rewardedAd;

    public IReadOnlyList<CarShopItem> CarItems => carItems;

    public IReadOnlyList<CarShopPlaceholder> Placeholders => placeholders;

    public bool Initialized => initialized;

    /// <summary>The selected tile, or null while none or a placeholder is selected.</summary>
    public CarShopItem? Current => current;

    public bool PlaceholderActive => placeHolderActive;

    /// <summary>An advertisement for the selected car is on screen.</summary>
    public bool WatchingAd => rewardedAd is not null;

    protected override void OnCreated()
    {
        currencyCostText = PriceLabel(currencyBuyButtons);
        adsCostText = PriceLabel(adsBuyButtons);
    }

    protected override void OnFirstFrame() =>
        // The level places the spawn point and spawns first; the saved car replaces that car.
        CoroutineWrapper.WaitUntilAndRun(this, () => carSpawnPoint?.carHolder is not { } holder || holder.Car is not null, Initialize);

    protected override void OnDestroyed()
    {
        foreach (var item in carItems)
        {
            item.OnCarSelected -= CarSelected;
        }

        foreach (var placeholder in placeholders)
        {
            placeholder.OnClicked -= PlaceholderClicked;
        }

        if (rewardedAd is not null)
        {
            rewardedAd.OnRewardedAdFinished -= RewardedAdFinished;
            rewardedAd = null;
        }
    }

    public void Initialize()
    {
        if (initialized || config is null || layout is null)
        {
            return;
        }

        foreach (var setting in config.carSettings)
        {
            if (carShopItemTemplate is null)
            {
                break;
            }

            var tile = SceneObject.Instantiate(carShopItemTemplate, layout).GetComponent<CarShopItem>()!;
            tile.Initialize(setting);
            carItems.Add(tile);
            tile.OnCarSelected += CarSelected;
        }

        var padding = totalCarsCount - carItems.Count;
        for (var i = 0; i < padding && placeholderTemplate is not null; i++)
        {
            var placeholder = SceneObject.Instantiate(placeholderTemplate, layout).GetComponent<CarShopPlaceholder>()!;
            placeholder.OnClicked += PlaceholderClicked;
            placeholders.Add(placeholder);
        }

        var selected = carOnSetup ?? QuarrikGameSaver.Save.LastSelectedCar;
        if (carItems.FirstOrDefault(t => t.Setting?.carType == selected) is { } saved)
        {
            CarSelected(saved);
        }

        initialized = true;
    }

    public void CarSelected(CarShopItem carItem)
    {
        if (placeHolderActive)
        {
            placeholderImage?.SceneObject.SetActive(false);
            placeHolderActive = false;
        }

        current = carItem;
        SetParentAndStretch(selectionBorder, carItem);
        if (carItem.Purchased && carItem.Setting is { } setting)
        {
            SetCurrentCar(setting);
            SetParentAndStretch(checkMark, carItem);
        }

        if (carItem.Setting is { } shown)
        {
            carUiRenderer?.ShowCar(shown.carType, disabled: !carItem.Purchased, skipTransition: false);
        }

        UpdateButtons(carItem);
    }

    public void PlaceholderClicked(CarShopPlaceholder placeholder)
    {
        placeholderImage?.SceneObject.SetActive(true);
        placeHolderActive = true;
        UpdateButtons(null);
    }

    /// <summary>Bound to the currency buy button.</summary>
    public void CurrencyBuyClicked()
    {
        if (current is null)
        {
            return;
        }

        current.StoreItem?.TryPurchase();
        if (current.Purchased && current.Setting is { } setting)
        {
            CarSelected(current);
            FBEvents.GarageNewCar(setting.carType, boughtWithAds: false);
        }

        UpdateButtons(current);
    }

    /// <summary>Bound to the advertisement buy button: shows a rewarded advertisement for the selected car.</summary>
    public void AdsClicked()
    {
        if (current is null || rewardedAd is not null)
        {
            return;
        }

        rewardedAd = QuarrikAds.ShowRewarded(RewardedPlacement.GarageNewCar);
        if (rewardedAd is not null)
        {
            rewardedAd.OnRewardedAdFinished += RewardedAdFinished;
        }
    }

    /// <summary>How many advertisements were watched towards this car; a missing entry is written as 0.</summary>
    public static int GetCarAdsWatched(Car.Type type)
    {
        var save = QuarrikGameSaver.Save;
        var index = (int)type;
        if (!save.CarsAdsWatched.HasValue(index))
        {
            save.CarsAdsWatched = save.CarsAdsWatched.ForceSetValue(index, 0);
            QuarrikGameSaver.SaveChanged();
        }

        return save.CarsAdsWatched[index];
    }

    void RewardedAdFinished(bool granted, AdReward reward)
    {
        if (rewardedAd is not null)
        {
            rewardedAd.OnRewardedAdFinished -= RewardedAdFinished;
            rewardedAd = null;
        }

        if (!granted || current?.Setting is not { } setting)
        {
            return;
        }

        var type = setting.carType;
        var watched = GetCarAdsWatched(type) + 1;
        var save = QuarrikGameSaver.Save;
        save.CarsAdsWatched = save.CarsAdsWatched.ForceSetValue((int)type, watched);
        QuarrikGameSaver.SaveChanged();
        if (current.StoreItem is { } item && item.Cost <= watched)
        {
            item.InfoProvider?.Purchased();
            item.TryPurchase();
        }

        UpdateButtons(current);
        if (current.Purchased)
        {
            CarSelected(current);
            FBEvents.GarageNewCar(type, boughtWithAds: true);
        }

        FBEvents.RewardedWatched(RewardedPlacement.GarageNewCar);
    }

    void SetCurrentCar(CarSetting setting)
    {
        var save = QuarrikGameSaver.Save;
        if (initialized && save.LastSelectedCar == setting.carType)
        {
            return;
        }

        // At set-up the level has already spawned the chosen car: building it again gains nothing.
        if (!initialized && carSpawnPoint?.carHolder?.Car?.CarType == setting.carType)
        {
            return;
        }

        save.LastSelectedCar = setting.carType;
        QuarrikGameSaver.SaveChanged();
        if (carSpawnPoint is null || setting.carTemplate is null)
        {
            return;
        }

        carSpawnPoint.DestroyCar();
        carSpawnPoint.CarTemplate = setting.carTemplate;
        carSpawnPoint.Spawn();
    }

    void UpdateButtons(CarShopItem? carItem)
    {
        if (carItem is null || carItem.Purchased)
        {
            currencyBuyButtons?.SetActive(false);
            adsBuyButtons?.SetActive(false);
            carRenderedImage?.SceneObject.SetActive(carItem is not null);
            return;
        }

        carRenderedImage?.SceneObject.SetActive(true);
        var row = carItem.Provider?.CostConfig;
        var ads = row?.CostType == CarCost.CarCostType.Ads;
        currencyBuyButtons?.SetActive(!ads);
        adsBuyButtons?.SetActive(ads);
        var cost = carItem.StoreItem?.Cost ?? 0;
        if (ads && carItem.Setting is { } setting && adsCostText.IsAlive())
        {
            adsCostText.Text = GetCarAdsWatched(setting.carType).ToString(CultureInfo.CurrentCulture) + "/" + (row!.Cost).ToString("G", CultureInfo.CurrentCulture);
        }
        else if (!ads && currencyCostText.IsAlive())
        {
            currencyCostText.Text = ScoreCounter.MoneyIcon + " " + cost.ToString("G", CultureInfo.CurrentCulture);
        }
    }

    static Label? PriceLabel(SceneObject? group) =>
        group?.Transform.Find(PriceChildName)?.SceneObject.GetComponentInChildren<Label>(includeInactive: true);

    // The frame covers the tile exactly: it becomes the tile's child with zero offsets.
    static void SetParentAndStretch(RectTransform? rect, CarShopItem tile)
    {
        if (rect is null)
        {
            return;
        }

        rect.Transform.SetParent(tile.Transform, worldPositionStays: true);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.Transform.LocalScale = Vector3.One;
    }
}
