using System.Globalization;
using Corvel.Store;
using Quarrik.Engine;
using Quarrik.Engine.Events;
using Quarrik.Engine.UI;

/// <summary>
/// One upgrade track in the garage: the level, a bar of the level against the top, and the price of
/// the next level, "MAX", or the free label when the next level is offered for an advertisement.
/// </summary>
public class UpgradeButton : Component
{
    public float disabledAlpha = 0.5f;

    public Label? costText;

    public Label? freeLabel;

    public Label? levelText;

    public Image? icon;

    public StoreItem? storeItem;

    public Button? button;

    public Slider? progressSlider;

    /// <summary>Raised once per purchase of the next level, before the view refreshes.</summary>
    public BindableEvent? onPurchased = new();

    public StoreItem? StoreItem => storeItem;

    /// <summary>Offered for a rewarded advertisement.</summary>
    public bool IsFree { get; set; }

    UpgradeButtonInfoProvider? Provider => storeItem?.InfoProvider as UpgradeButtonInfoProvider;

    public void Initialize() => storeItem?.UpdateItem();

    /// <summary>Bound to the store item's update.</summary>
    public void ItemUpdated(ItemEventArgs eventArgs)
    {
        if (eventArgs.Purchased)
        {
            onPurchased?.Invoke();
            Provider?.ResetPurchased();
        }

        UpdateView();
    }

    public void SetLevel(int level)
    {
        if (levelText.IsAlive())
        {
            levelText.Text = (level + 1).ToString(CultureInfo.InvariantCulture) + "LVL";
        }

        if (progressSlider.IsAlive())
        {
            var max = Provider?.GetMaxLevel() ?? 0;
            // A track of one level has nowhere to go: it reads full, and "MAX".
            progressSlider.SetValueWithoutNotify(max > 0 ? level / (float)max : 1f);
        }

        UpdateView();
    }

    public void UpdateView()
    {
        var max = Provider?.IsMaxLevel() ?? false;
        var free = !max && IsFree;
        var available = storeItem?.Available ?? false;
        var alpha = max || free || available ? 1f : disabledAlpha;
        if (costText.IsAlive())
        {
            costText.Color = costText.Color.WithAlpha(alpha);
            costText.SceneObject.SetActive(!free);
            costText.Text = max ? "MAX" : ScoreCounter.MoneyIcon + NumberFormatter.ToFormatString(storeItem?.Cost ?? 0, 1);
        }

        freeLabel?.SceneObject.SetActive(free);
        if (icon.IsAlive())
        {
            icon.Color = icon.Color.WithAlpha(alpha);
        }

        if (button.IsAlive())
        {
            button.Interactable = (free || available) && !max;
        }
    }
}
