using Corvel.OruHelpers;
using Corvel.Store;

/// <summary>
/// A car tile's price and ownership: the price from the cost table, ownership from the save's
/// <c>CarsPurchased</c> where it has an entry, else from the table.
/// </summary>
public class CarItemInfoProvider : ItemInfoProviderBase
{
    public CarShopCosts? costs;

    CarCost? cost;

    /// <summary>Set by the tile when it is initialised.</summary>
    public Car.Type CarType { get; set; }

    /// <summary>The table's row for this car, found on first need and kept; null when there is none.</summary>
    public CarCost? CostConfig => CostIsValid() ? cost : null;

    public override double GetCost() => CostIsValid() ? cost!.Cost : 0;

    public override bool GetPurchased()
    {
        var owned = QuarrikGameSaver.Save.CarsPurchased;
        var index = (int)CarType;
        if (owned.HasValue(index))
        {
            return owned[index];
        }

        return CostIsValid() && cost!.Purchased;
    }

    public override bool GetIsAvailable()
    {
        if (costs?.AtPosition(CarType) is { AvailableOnStart: true })
        {
            // Written once: later asks find the car owned in the save.
            if (!GetPurchased())
            {
                Purchased();
            }

            return true;
        }

        return GetPurchased() || base.GetIsAvailable();
    }

    protected override void OnPurchased()
    {
        var save = QuarrikGameSaver.Save;
        // Grown with the table's word on the cars before this one, never with "not owned".
        var owned = costs is null ? save.CarsPurchased : CarSaveSanity.GrowOwnership(save.CarsPurchased, costs);
        save.CarsPurchased = owned.ForceSetValue((int)CarType, true);
        QuarrikGameSaver.SaveChanged();
    }

    bool CostIsValid()
    {
        if (cost is not null)
        {
            return true;
        }

        cost = costs?.Find(CarType);
        return cost is not null;
    }
}
