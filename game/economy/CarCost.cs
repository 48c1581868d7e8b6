/// <summary>One row of the car cost table: how a car is paid for and whether it is owned from the start.</summary>
public class CarCost
{
    public enum CarCostType
    {
        Currency = 0,
        Ads = 1,
    }

    public Car.Type CarType;

    public CarCostType CostType;

    /// <summary>An amount of currency, or the number of rewarded advertisements to watch.</summary>
    public double Cost;

    /// <summary>Owned without any save entry.</summary>
    public bool Purchased;

    /// <summary>Marked as bought, and written to the save, the first time its availability is asked.</summary>
    public bool AvailableOnStart;
}

/// <summary>
/// The cost table: one row per car type, in the order of the type numbers. Ownership on start is
/// looked up by position, the price by the first row of the car type.
/// </summary>
public class CarShopCosts
{
    public CarCost[] costs = [];

    public IReadOnlyList<CarCost> Costs => costs;

    /// <summary>The first row pricing <paramref name="type"/>, or null.</summary>
    public CarCost? Find(Car.Type type)
    {
        foreach (var row in costs)
        {
            if (row.CarType == type)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The row at the position of the type number, or null past the table's end.</summary>
    public CarCost? AtPosition(Car.Type type)
    {
        var index = (int)type;
        return index >= 0 && index < costs.Length ? costs[index] : null;
    }
}
