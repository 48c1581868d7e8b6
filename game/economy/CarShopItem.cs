using Corvel.Store;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

/// <summary>
/// One car tile of the garage: the car's icon and its price, or "GO" once owned. Its look follows
/// its store item: every balance change may make it available, a purchase makes it "GO".
/// </summary>
public class CarShopItem : Component
{
    public StoreItem? storeItem;

    public RawImage? mainImageAvailable;

    public RawImage? mainImageDisabled;

    public SceneObject? availableRoot;

    public SceneObject? disabledRoot;

    public Label?[] costTexts = [];

    public Button? shopButton;

    /// <summary>Shown while the car is priced in advertisements and not yet owned; optional.</summary>
    public SceneObject? adsBadge;

    public Color grayColor = new(0.62f, 0.64f, 0.68f);

    public Color yellowColor = new(1f, 0.84f, 0.31f);

    public Sprite? availableBack;

    public Sprite? disabledBack;

    /// <summary>The tile's button was pressed.</summary>
    public event Action<CarShopItem>? OnCarSelected;

    public StoreItem? StoreItem => storeItem;

    public Button? Button => shopButton;

    public bool Available { get; private set; }

    public bool Purchased { get; private set; }

    public CarSetting? Setting { get; private set; }

    /// <summary>The tile's provider, once the tile has one.</summary>
    public CarItemInfoProvider? Provider => storeItem?.InfoProvider as CarItemInfoProvider;

    public void Initialize(CarSetting setting)
    {
        shopButton?.onClick.AddListener(ButtonClicked);
        Setting = setting;
        if (mainImageAvailable.IsAlive())
        {
            mainImageAvailable.RenderTexture = setting.activeIcon;
        }

        if (mainImageDisabled.IsAlive())
        {
            mainImageDisabled.RenderTexture = setting.disabledIcon;
        }

        if (Provider is { } provider)
        {
            provider.CarType = setting.carType;
        }

        storeItem?.UpdateItem();
        UpdateView();
    }

    /// <summary>Bound to the store item's update.</summary>
    public void ItemUpdated(ItemEventArgs eventArgs)
    {
        Purchased = eventArgs.Purchased;
        if (Purchased)
        {
            Available = true;
        }

        UpdateView();
        Available = eventArgs.Available;
        UpdateView();
    }

    public void ButtonClicked() => OnCarSelected?.Invoke(this);

    public void PurchasedChanged(bool purchased)
    {
        Purchased = purchased;
        if (purchased)
        {
            Available = true;
        }

        UpdateView();
    }

    public void AvailableChanged(bool available) => SetAvailable(available);

    public void SetAvailable(bool isAvailable)
    {
        Available = isAvailable || Purchased;
        UpdateView();
    }

    void UpdateView()
    {
        availableRoot?.SetActive(Available);
        disabledRoot?.SetActive(!Available);
        var text = Purchased ? "GO" : NumberFormatter.ToFormatString(storeItem?.Cost ?? 0, 0);
        var color = Available ? yellowColor : grayColor;
        foreach (var label in costTexts)
        {
            if (label.IsAlive())
            {
                label.Text = text;
                label.Color = color;
            }
        }

        if (shopButton?.TargetGraphic is Image back)
        {
            back.Sprite = Available ? availableBack : disabledBack;
        }

        adsBadge?.SetActive(!Purchased && Provider?.CostConfig?.CostType == CarCost.CarCostType.Ads);
    }
}

/// <summary>An empty tile of the grid.</summary>
public class CarShopPlaceholder : Component
{
    public Button? button;

    public event Action<CarShopPlaceholder>? OnClicked;

    public Button? Button => button;

    /// <summary>Bound to the button.</summary>
    public void Clicked() => OnClicked?.Invoke(this);
}
