/// <summary>
/// Reads the car fields of a save soundly, whatever a hand edit or an older or newer game left in
/// them: per-car arrays grow to the car count, upgrade levels are clamped into their tables, and
/// a selected car that is not a known, owned car falls back to an owned one. Nothing else changes.
/// </summary>
/// <remarks>
/// Entries past the last car are kept as they are: no car reads them, and a save from a game with
/// more cars keeps them. <c>CarsPurchased</c> grows with what the cost table says of each missing
/// car, so that a later write at a higher car cannot fill the gap with "not owned"; a car owned
/// from the start is owned whatever the save says, since nothing in the game takes a car away.
/// </remarks>
public static class CarSaveSanity
{
    static readonly Car.Type[] CarTypes = Enum.GetValues<Car.Type>();

    /// <summary>Mends <paramref name="save"/> in place; returns what was mended, one line per fault, empty when nothing was.</summary>
    public static IReadOnlyList<string> Apply(QuarrikSave save, CarShopCosts costs, CarsUpgradesConfig upgrades)
    {
        var faults = new List<string>();
        var count = CarTypes.Length;
        save.EngineLevels = Grow(save.EngineLevels, count);
        save.BodyLevels = Grow(save.BodyLevels, count);
        save.CarsAdsWatched = Grow(save.CarsAdsWatched, count);
        save.CarsPurchased = GrowOwnership(save.CarsPurchased, costs);

        foreach (var type in CarTypes)
        {
            var i = (int)type;
            var tracks = upgrades.Find(type);
            save.EngineLevels[i] = ClampLevel(save.EngineLevels[i], tracks?.engineSettings.Length ?? 1, $"{nameof(QuarrikSave.EngineLevels)}[{i}] ({type})", faults);
            save.BodyLevels[i] = ClampLevel(save.BodyLevels[i], tracks?.bodySettings.Length ?? 1, $"{nameof(QuarrikSave.BodyLevels)}[{i}] ({type})", faults);
            if (costs.Find(type)?.Purchased == true && !save.CarsPurchased[i])
            {
                faults.Add($"{nameof(QuarrikSave.CarsPurchased)}[{i}] said the {type}, owned from the start, was not owned; it is owned");
                save.CarsPurchased[i] = true;
            }

            if (save.CarsAdsWatched[i] < 0)
            {
                faults.Add($"{nameof(QuarrikSave.CarsAdsWatched)}[{i}] ({type}) was {save.CarsAdsWatched[i]}; read as 0");
                save.CarsAdsWatched[i] = 0;
            }
        }

        if (!float.IsFinite(save.CarUnlockProgress) || save.CarUnlockProgress < 0f)
        {
            faults.Add($"{nameof(QuarrikSave.CarUnlockProgress)} was {save.CarUnlockProgress}; read as 0");
            save.CarUnlockProgress = 0f;
        }

        var selected = save.LastSelectedCar;
        if (!Enum.IsDefined(selected) || !Owns(save, costs, selected))
        {
            var fallback = FirstOwned(save, costs);
            if (fallback is null)
            {
                // Nothing owned at all: the starting car is the player's by the table, whatever the save says.
                fallback = costs.Costs.FirstOrDefault(c => c.Purchased && Enum.IsDefined(c.CarType))?.CarType ?? CarTypes[0];
                save.CarsPurchased = Corvel.OruHelpers.ArrayExtensions.ForceSetValue(save.CarsPurchased, (int)fallback.Value, true);
                faults.Add($"no car was owned; the {fallback} is owned again");
            }

            var what = Enum.IsDefined(selected) ? $"the {selected}, which is not owned" : $"{(int)selected}, which is not a car";
            faults.Add($"{nameof(QuarrikSave.LastSelectedCar)} was {what}; the {fallback} is selected");
            save.LastSelectedCar = fallback.Value;
        }

        return faults;
    }

    /// <summary>Owned: the save's entry where it has one, else the cost table's start state.</summary>
    public static bool Owns(QuarrikSave save, CarShopCosts costs, Car.Type type) => Owns(save.CarsPurchased, costs, type);

    static bool Owns(bool[] owned, CarShopCosts costs, Car.Type type)
    {
        var i = (int)type;
        if (i >= 0 && i < owned.Length)
        {
            return owned[i];
        }

        return costs.Find(type)?.Purchased == true || costs.AtPosition(type)?.AvailableOnStart == true;
    }

    static Car.Type? FirstOwned(QuarrikSave save, CarShopCosts costs)
    {
        foreach (var type in CarTypes)
        {
            if (Owns(save, costs, type))
            {
                return type;
            }
        }

        return null;
    }

    /// <summary>
    /// <paramref name="owned"/> grown to every car, each added entry saying what the table says of
    /// that car; writing a car past the end would otherwise fill the cars before it with "not owned".
    /// </summary>
    public static bool[] GrowOwnership(bool[] owned, CarShopCosts costs)
    {
        var count = CarTypes.Length;
        if (owned.Length >= count)
        {
            return owned;
        }

        var grown = new bool[count];
        owned.CopyTo(grown, 0);
        for (var i = owned.Length; i < count; i++)
        {
            grown[i] = Owns([], costs, CarTypes[i]);
        }

        return grown;
    }

    static int[] Grow(int[] values, int count)
    {
        if (values.Length >= count)
        {
            return values;
        }

        // Arrays grow on write, so a short one is no fault: the cars past its end were never touched.
        var grown = new int[count];
        values.CopyTo(grown, 0);
        return grown;
    }

    static int ClampLevel(int level, int levels, string name, List<string> faults)
    {
        var top = Math.Max(levels - 1, 0);
        var clamped = Math.Clamp(level, 0, top);
        if (clamped != level)
        {
            faults.Add($"{name} was level {level}; levels run 0 to {top}, read as {clamped}");
        }

        return clamped;
    }
}
