using Quarrik.Engine;

namespace Quarrik.Content.Tests.Garage.Robustness;

/// <summary>
/// Saves whose car fields a hand edit or another version of the game left odd: the game scene
/// starts on an owned car, reads every car field within its table, and keeps everything else.
/// </summary>
public sealed class SaveCarFieldsTests
{
    // The fields the car mending must leave as they are.
    const string Kept = "\"Level\":3,\"Currency\":1234.5,\"HighScore\":777,\"RunNumber\":41,\"LevelsScores\":[10,20,30,40]";

    public static TheoryData<string, string, Car.Type> Fixtures => new()
    {
        // Arrays shorter than the car count: the missing cars read as untouched.
        { "short arrays", "\"CarsPurchased\":[true],\"EngineLevels\":[2],\"BodyLevels\":[],\"CarsAdsWatched\":[1]", Car.Type.AE86 },
        // Longer: the entries past the last car are kept for a game with more cars.
        { "long arrays", "\"CarsPurchased\":[true,true,false,false,false,false,false,false,false,true,true],\"EngineLevels\":[1,1,0,0,0,0,0,0,0,7,7],\"LastSelectedCar\":1", Car.Type.Ford },
        { "unknown car", "\"CarsPurchased\":[true,true],\"LastSelectedCar\":42", Car.Type.AE86 },
        { "car not owned", "\"CarsPurchased\":[true,false,false,false,false,true],\"LastSelectedCar\":8", Car.Type.AE86 },
        { "levels out of range", "\"CarsPurchased\":[true,true],\"LastSelectedCar\":1,\"EngineLevels\":[-3,99],\"BodyLevels\":[5,-1]", Car.Type.Ford },
        // The starting car written off (an older game did so when a second car was bought).
        { "starting car written off", "\"CarsPurchased\":[false,true],\"LastSelectedCar\":1", Car.Type.Ford },
        { "nothing owned", "\"CarsPurchased\":[false,false,false,false,false,false,false,false,false],\"LastSelectedCar\":4,\"CarsAdsWatched\":[-2,0,0,0,0,0,0,-7,0]", Car.Type.AE86 },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void AnOddSave_StartsOnAnOwnedCar_WithEveryCarFieldInRange_AndKeepsTheRest(string fixture, string carFields, Car.Type expected)
    {
        using var garage = new GarageWorld("{" + Kept + "," + carFields + "}");
        var save = garage.Save;
        var upgrades = Quarrik.Content.Garage.GarageTables.Shipped.CreateUpgrades();

        Assert.True(expected == garage.Car.CarType, $"{fixture}: drives the {garage.Car.CarType}");
        Assert.Equal(expected, save.LastSelectedCar);
        Assert.True(garage.Tile(expected).Purchased, $"{fixture}: the {expected} is not owned");
        Assert.True(garage.Tile(Car.Type.AE86).Purchased, $"{fixture}: the starting car is not owned");
        foreach (var type in Enum.GetValues<Car.Type>())
        {
            var tracks = upgrades.Find(type)!;
            Assert.InRange(save.EngineLevels[(int)type], 0, tracks.engineSettings.Length - 1);
            Assert.InRange(save.BodyLevels[(int)type], 0, tracks.bodySettings.Length - 1);
            Assert.True(save.CarsAdsWatched[(int)type] >= 0, $"{fixture}: ads watched for the {type}");
        }

        Assert.Equal((3, 1234.5, 777f, 42), (save.Level, save.Currency, save.HighScore, save.RunNumber));
        Assert.Equal([10.0, 20, 30, 40], save.LevelsScores);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);
    }

    [Fact]
    public void LevelsPastTheTable_AreClamped_AndEntriesPastTheLastCarKept()
    {
        using var garage = new GarageWorld("{\"CarsPurchased\":[true,true,false,false,false,false,false,false,false,true],\"LastSelectedCar\":1,\"EngineLevels\":[-3,99,0,0,0,0,0,0,0,7]}");
        var top = Quarrik.Content.Garage.GarageTables.Shipped.CreateUpgrades().Find(Car.Type.Ford)!.engineSettings.Length - 1;

        Assert.Equal([0, top, 0, 0, 0, 0, 0, 0, 0, 7], garage.Save.EngineLevels);
        Assert.Equal(10, garage.Save.CarsPurchased.Length);
        Assert.Equal(top, SceneObject.FindFirst<CarUpgradesController>()!.EngineLevel);
        Assert.Contains(garage.Logged, l => l.Contains("EngineLevels[1] (Ford) was level 99", StringComparison.Ordinal));
    }
}
