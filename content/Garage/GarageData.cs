namespace Quarrik.Content.Garage;

/// <summary>The garage file as read: the grid's tile count, the unlock order and every car, in tile order.</summary>
public sealed record GarageData(int Tiles, IReadOnlyList<Car.Type> UnlockOrder, IReadOnlyList<GarageCarData> Cars);

/// <summary>One car of the garage file.</summary>
public sealed record GarageCarData(
    Car.Type Car,
    double Price,
    CarCost.CarCostType PriceIn,
    bool Owned,
    bool AvailableOnStart,
    float PreviewDistance,
    IReadOnlyList<EngineLevelData> Engine,
    IReadOnlyList<BodyLevelData> Body);

/// <summary>An engine level: scales of the car's own drive and top engine speed, and its price.</summary>
public sealed record EngineLevelData(float Drive, float TopSpeed, float Cost);

/// <summary>A body level: the car damage money multiplier and its price.</summary>
public sealed record BodyLevelData(float Damage, float Cost);
