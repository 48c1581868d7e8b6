namespace Quarrik.Content.Autoplay;

/// <summary>One purchase or choice in the garage.</summary>
/// <param name="Car">The car bought or chosen, or whose track is upgraded.</param>
/// <param name="Track">Null for a car; "engine" or "body" for an upgrade.</param>
/// <param name="Level">For an upgrade, the level it reaches (1 is the first bought level).</param>
/// <param name="Price">What it costs; 0 for a choice between owned cars.</param>
public sealed record GarageChoice(GarageChoice.Kind What, Car.Type Car, string? Track, int Level, double Price)
{
    public enum Kind
    {
        BuyCar,
        BuyUpgrade,
        Choose,
    }

    /// <summary>How the progression table names it, as the garage shows levels: "Ford", "AE86 engine 2LVL" (level 1 reached).</summary>
    public string Label => Track is null ? Car.ToString() : $"{Car} {Track} {Level + 1}LVL";
}

/// <summary>What the player has when they open the garage.</summary>
public sealed record GarageState(double Balance, Car.Type Driving, IReadOnlySet<Car.Type> Owned, int EngineLevel, int BodyLevel);

/// <summary>
/// How a first-time player spends between runs: the next car as soon as it is affordable, else the
/// cheapest upgrade of the car they drive that they can pay for; and they drive the dearest car
/// they own, unless they drive one they do not own (chosen on the command line). Cars priced in
/// advertisements are left to the advertisements.
/// </summary>
public sealed class GaragePolicy(CarShopCosts costs, CarsUpgradesConfig upgrades)
{
    public CarShopCosts Costs { get; } = costs;

    public CarsUpgradesConfig Upgrades { get; } = upgrades;

    /// <summary>The next currency-priced car not owned, cheapest first; null when all are owned.</summary>
    public CarCost? NextCar(IReadOnlySet<Car.Type> owned) =>
        Costs.Costs.Where(c => c.CostType == CarCost.CarCostType.Currency && !owned.Contains(c.CarType))
            .OrderBy(c => c.Cost).ThenBy(c => c.CarType).FirstOrDefault();

    /// <summary>What to do now, or null to close the garage.</summary>
    public GarageChoice? Next(GarageState state)
    {
        if (NextCar(state.Owned) is { } car && car.Cost <= state.Balance)
        {
            return new GarageChoice(GarageChoice.Kind.BuyCar, car.CarType, null, 0, car.Cost);
        }

        // A car driven without owning it (the command line's) is kept: the player asked for it.
        var favourite = state.Owned.OrderByDescending(t => Costs.Find(t)?.CostType == CarCost.CarCostType.Currency ? Costs.Find(t)!.Cost : -1).ThenBy(t => t).FirstOrDefault();
        if (state.Owned.Contains(state.Driving) && favourite != state.Driving)
        {
            return new GarageChoice(GarageChoice.Kind.Choose, favourite, null, 0, 0);
        }

        var upgrade = NextUpgrades(state.Driving, state.EngineLevel, state.BodyLevel)
            .Where(u => u.Price <= state.Balance)
            .OrderBy(u => u.Price)
            .FirstOrDefault();
        return upgrade;
    }

    /// <summary>The next level of each track of <paramref name="car"/> that has one, engine first.</summary>
    public IEnumerable<GarageChoice> NextUpgrades(Car.Type car, int engineLevel, int bodyLevel)
    {
        if (Upgrades.Find(car) is not { } tracks)
        {
            yield break;
        }

        if (engineLevel + 1 < tracks.engineSettings.Length)
        {
            yield return new GarageChoice(GarageChoice.Kind.BuyUpgrade, car, "engine", engineLevel + 1, tracks.engineSettings[engineLevel + 1].Cost);
        }

        if (bodyLevel + 1 < tracks.bodySettings.Length)
        {
            yield return new GarageChoice(GarageChoice.Kind.BuyUpgrade, car, "body", bodyLevel + 1, tracks.bodySettings[bodyLevel + 1].Cost);
        }
    }
}
