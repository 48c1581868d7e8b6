using System.Globalization;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Garage;

/// <summary>
/// Says under the buy buttons what stands between the player and the selected car: the money still
/// missing, or, for a moment, that no advertisement could be shown. A buy pressed without enough
/// money makes the line pop, so the press is never silently lost.
/// </summary>
public sealed class BuyHint : Component, IUpdate
{
    const float NoAdSeconds = 2.5f;

    public CarShop? shop;

    public Label? label;

    public Button? currencyButton;

    public UpgradeButton[] upgrades = [];

    float noAdLeft;

    /// <summary>What the line says now; empty while it is hidden.</summary>
    public string Text => label is { } l && l.SceneObject.ActiveSelf ? l.Text : "";

    public void OnUpdate()
    {
        if (noAdLeft > 0f)
        {
            noAdLeft -= Time.UnscaledDeltaTime;
            Show("NO ADVERTISEMENT RIGHT NOW, TRY AGAIN LATER");
            return;
        }

        var missing = Missing();
        if (currencyButton?.TargetGraphic is Image back)
        {
            back.Color = missing > 0 ? new Color(0.6f, 0.6f, 0.6f) : Color.White;
        }

        if (missing > 0)
        {
            Show("NEED " + ScoreCounter.MoneyIcon + " " + Math.Ceiling(missing).ToString("N0", CultureInfo.CurrentCulture) + " MORE");
        }
        else
        {
            label?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Bound after the shop's own handler of the currency buy button.</summary>
    public void CurrencyClicked()
    {
        if (Missing() > 0 && label is not null)
        {
            // Off and on again replays the pop.
            label.SceneObject.SetActive(false);
            OnUpdate();
        }
    }

    /// <summary>Bound after an advertisement button's own handler: <paramref name="started"/> says whether one is on screen.</summary>
    public void AdAsked(bool started)
    {
        if (!started)
        {
            noAdLeft = NoAdSeconds;
            label?.SceneObject.SetActive(false);
            OnUpdate();
        }
    }

    double Missing()
    {
        if (shop?.Current is not { Purchased: false } item || item.Provider?.CostConfig is not { CostType: CarCost.CarCostType.Currency })
        {
            return 0;
        }

        return (item.StoreItem?.Cost ?? 0) - Corvel.Store.Store.CurrencyAvailable;
    }

    void Show(string text)
    {
        if (label is null)
        {
            return;
        }

        label.Text = text;
        label.SceneObject.SetActive(true);
    }
}
