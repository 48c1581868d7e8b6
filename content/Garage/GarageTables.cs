using Quarrik.Content.Cars;
using Quarrik.Content.Levels;

namespace Quarrik.Content.Garage;

/// <summary>
/// The garage file, read and checked, and the game's car tables made from it: the cost table in
/// type-number order, the unlock order and every car's upgrade tracks in the car's own units.
/// </summary>
/// <remarks>The shipped file lies beside the game's assemblies as "garage.json".</remarks>
public sealed class GarageTables
{
    public const string FileName = "garage.json";

    static readonly object Gate = new();
    static GarageTables? shipped;

    GarageTables(GarageData? data, IReadOnlyList<LevelFileError> errors)
    {
        Data = data;
        Errors = errors;
    }

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The shipped tables, read once per process: they are content and do not change while the game runs.</summary>
    public static GarageTables Shipped
    {
        get
        {
            lock (Gate)
            {
                return shipped ??= Load(ShippedPath);
            }
        }
    }

    public GarageData? Data { get; }

    public IReadOnlyList<LevelFileError> Errors { get; }

    public bool IsValid => Errors.Count == 0 && Data is not null;

    public static GarageTables Load(string path)
    {
        if (!File.Exists(path))
        {
            return new GarageTables(null, [new LevelFileError(FileName, "$", $"the garage file '{path}' does not exist")]);
        }

        return FromJson(File.ReadAllText(path), FileName);
    }

    public static GarageTables FromJson(string json, string file)
    {
        var data = GarageReader.Read(json, file, out var errors);
        return new GarageTables(data, errors);
    }

    /// <summary>The data, or the exception that stops the game from starting on a bad garage file.</summary>
    public GarageData DataOrThrow() => IsValid ? Data! : throw new InvalidGarageException(Errors);

    /// <summary>One row per car type, in the order of the type numbers.</summary>
    public CarShopCosts CreateCosts() => new()
    {
        costs = DataOrThrow().Cars.OrderBy(c => c.Car).Select(c => new CarCost
        {
            CarType = c.Car,
            CostType = c.PriceIn,
            Cost = c.Price,
            Purchased = c.Owned,
            AvailableOnStart = c.AvailableOnStart,
        }).ToArray(),
    };

    public CarsUnlockOrder CreateUnlockOrder() => new() { unlockOrder = DataOrThrow().UnlockOrder.ToArray() };

    /// <summary>The tracks with the scales applied to each model's own drive and top engine speed.</summary>
    public CarsUpgradesConfig CreateUpgrades() => new()
    {
        settings = DataOrThrow().Cars.Select(c =>
        {
            var blueprint = CarModels.Blueprint(c.Car);
            return new CarUpgradeSettings
            {
                carType = c.Car,
                engineSettings = c.Engine.Select(e => new CarUpgradeSettings.EngineSetting
                {
                    Acceleration = blueprint.EngineTorque * e.Drive,
                    MaxRPM = blueprint.MaxRpm * e.TopSpeed,
                    Cost = e.Cost,
                }).ToArray(),
                bodySettings = c.Body.Select(b => new CarUpgradeSettings.BodySetting { DamageMultiplier = b.Damage, Cost = b.Cost }).ToArray(),
            };
        }).ToArray(),
    };
}

/// <summary>The game will not start on a bad garage file; the message lists every fault, one a line.</summary>
public sealed class InvalidGarageException : Exception
{
    public InvalidGarageException(IReadOnlyList<LevelFileError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<LevelFileError> Errors { get; }
}
