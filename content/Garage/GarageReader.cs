/*
 * Turns the garage's JSON text into a GarageData, gathering faults in one ErrorSink instead of
 * stopping at the first. Read parses the text and hands the root to ReadGarage, which calls
 * ReadCarName for each unlock entry and ReadCar for each car; ReadCar in turn reads both upgrade
 * tracks through Levels. A bad entry is reported and skipped or filled in, so the remaining
 * entries are still checked. Partly read data can therefore exist inside, but Read drops it when
 * the sink holds any fault. Each object's Finish call follows its last field read.
 */
using System.Text.Json;
using Quarrik.Content.Levels;

namespace Quarrik.Content.Garage;

/// <summary>
/// Reads the garage file, checking every field as the level files are checked: types, ranges,
/// known car names, every car exactly once, no key it does not know.
/// </summary>
public static class GarageReader
{
    public const int MaxLevels = 20;

    /// <summary>
    /// Taken from the enum, so a new Car.Type member is at once an accepted name and, through the
    /// missing check in ReadGarage, a required entry.
    /// </summary>
    static readonly string[] CarNames = Enum.GetNames<Car.Type>();
    static readonly string[] PriceKinds = ["currency", "ads"];
    static readonly NumberRange Scale = NumberRange.Between(0.1f, 10f);
    static readonly NumberRange Price = NumberRange.AtLeast(0f, 1e12f);
    static readonly NumberRange Distance = NumberRange.Between(1f, 50f);
    static readonly NumberRange Multiplier = NumberRange.Between(0f, 100f);

    /// <summary>The garage in <paramref name="json"/>, or null when there is any fault; <paramref name="file"/> names it in messages.</summary>
    public static GarageData? Read(string json, string file, out IReadOnlyList<LevelFileError> errors)
    {
        var sink = new ErrorSink(file);
        // Set before parsing so that both ways out hand back the sink's list; faults added later
        // must show through it.
        errors = sink.Errors;
        if (JsonFields.Parse(json, sink) is not { } document)
        {
            return null;
        }

        // JSON elements are unusable once the document is disposed, so the records must hold plain
        // values and no JsonElement.
        using (document)
        {
            var garage = ReadGarage(document.RootElement, sink);
            return sink.Errors.Count == 0 ? garage : null;
        }
    }

    static GarageData? ReadGarage(JsonElement root, ErrorSink errors)
    {
        var f = JsonFields.Open(root, "$", errors);
        if (f is null)
        {
            return null;
        }

        var tiles = f.Integer("tiles", 16, 0, 100);
        var order = new List<Car.Type>();
        foreach (var (value, path) in f.Array("unlockOrder", required: true))
        {
            if (ReadCarName(value, path, errors) is not { } type)
            {
                continue;
            }

            // Only repeats and unknown names are faults here: a car may be left out of the order.
            if (order.Contains(type))
            {
                errors.Add(path, $"{type} is already in the unlock order");
                continue;
            }

            order.Add(type);
        }

        var cars = new List<GarageCarData>();
        foreach (var (value, path) in f.Array("cars", required: true))
        {
            if (ReadCar(value, path, errors) is not { } car)
            {
                continue;
            }

            if (cars.Any(c => c.Car == car.Car))
            {
                errors.Add(path + ".car", $"{car.Car} is already in the garage");
                continue;
            }

            cars.Add(car);
        }

        f.Finish();
        // A rejected entry would also look missing, so this is reported only while no fault lies
        // under "$.cars". It must run before the ownership check, whose own fault has that path
        // and would silence it.
        var missing = Enum.GetValues<Car.Type>().Where(t => cars.All(c => c.Car != t)).ToArray();
        if (missing.Length > 0 && errors.Errors.All(e => !e.Path.StartsWith("$.cars", StringComparison.Ordinal)))
        {
            errors.Add("$.cars", $"every car needs an entry; missing: {string.Join(", ", missing)}");
        }

        // An empty list is left to the check above, which already names every car as missing.
        if (!cars.Any(c => c.Owned) && cars.Count > 0)
        {
            errors.Add("$.cars", "no car is owned from the start; mark the starting car \"owned\": true");
        }

        return new GarageData(tiles, order, cars);
    }

    static GarageCarData? ReadCar(JsonElement value, string path, ErrorSink errors)
    {
        var f = JsonFields.Open(value, path, errors);
        if (f is null)
        {
            return null;
        }

        var name = f.Choice("car", CarNames, null, "car", required: true);
        // An unusable name does not end the entry: the other fields are still read for their
        // faults, and null is returned at the end.
        Car.Type? type = name is null ? null : Enum.Parse<Car.Type>(name);
        var priceIn = f.Choice("priceIn", PriceKinds, "currency", "price kind") ?? "currency";
        var costType = priceIn == "ads" ? CarCost.CarCostType.Ads : CarCost.CarCostType.Currency;
        // Depends on priceIn, read first: an advertisement price is a whole number and may be
        // omitted, a currency price is required.
        var price = costType == CarCost.CarCostType.Ads
            ? f.Integer("price", 1, 1, 100)
            : f.Number("price", 0f, Price, required: true);
        var owned = f.Bool("owned", false);
        var onStart = f.Bool("availableOnStart", false);
        var distance = f.Number("previewDistance", 8.5f, Distance);
        var engine = Levels(f, "engine", (g, p) => new EngineLevelData(
            g.Number("drive", 1f, Scale, required: true),
            g.Number("topSpeed", 1f, Scale, required: true),
            g.Number("cost", 0f, Price, required: true)), e => e.Cost);
        var body = Levels(f, "body", (g, p) => new BodyLevelData(
            g.Number("damage", 1f, Multiplier, required: true),
            g.Number("cost", 0f, Price, required: true)), b => b.Cost);
        f.Finish();
        return type is { } car ? new GarageCarData(car, price, costType, owned, onStart, distance, engine, body) : null;
    }

    /// <summary>
    /// Reads one upgrade track; read builds a level from its opened object, and cost picks the
    /// price out of it for the level 0 rule.
    /// </summary>
    static IReadOnlyList<T> Levels<T>(JsonFields f, string key, Func<JsonFields, string, T> read, Func<T, float> cost)
    {
        var items = f.Array(key, required: true);
        var path = f.KeyPath(key);
        // An absent key is left to the required array read; this catches a track that is present
        // but empty.
        if (f.Has(key) && items.Count == 0)
        {
            f.Errors.Add(path, "a track needs at least its starting level");
        }

        if (items.Count > MaxLevels)
        {
            f.Errors.Add(path, $"{items.Count} levels; a track has at most {MaxLevels}");
        }

        var levels = new List<T>();
        // With 21 levels the excess is one fault and only the first 20 are read.
        foreach (var (value, itemPath) in items.Take(MaxLevels))
        {
            if (JsonFields.Open(value, itemPath, f.Errors) is not { } g)
            {
                continue;
            }

            var level = read(g, itemPath);
            g.Finish();
            // No level has been added yet, so this tests the first one read: a cost of 500 is a
            // fault here but fine on the next.
            if (levels.Count == 0 && cost(level) != 0f)
            {
                f.Errors.Add(itemPath + ".cost", "level 0 is where every car starts and is never charged; its cost must be 0");
            }

            levels.Add(level);
        }

        return levels;
    }

    static Car.Type? ReadCarName(JsonElement value, string path, ErrorSink errors)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            errors.Add(path, $"expected a car name, got {JsonFields.Describe(value)}");
            return null;
        }

        var text = value.GetString()!;
        // Matches exact case, so "ford" is refused though "Ford" is known. It also guards
        // Enum.Parse, which would accept a numeric string such as "3".
        var i = Array.IndexOf(CarNames, text);
        if (i < 0)
        {
            errors.Add(path, $"unknown car '{text}'; known: {string.Join(", ", CarNames)}");
            return null;
        }

        return Enum.Parse<Car.Type>(text);
    }
}
