using System.Text.Json.Serialization;

/// <summary>
/// All of the player's progress: one record, written whole as Prog/SData.json. Keys are the field
/// names in this order; arrays are indexed by level index or car type number and grow on write.
/// </summary>
public class QuarrikSave : IJsonOnDeserialized
{
    public bool Haptic = true;
    public bool Sound = true;
    public int Level;
    public double Currency;
    public double[] LevelsScores = [];
    public bool[] CarsPurchased = [];

    // Kept as the car type's number in the JSON.
    public Car.Type LastSelectedCar;
    public int[] EngineLevels = [];
    public int[] BodyLevels = [];
    public int PassThroughLevel;
    public int LastStartedPassThrough = -1;
    public float HighScore;
    public float CarUnlockProgress;
    public int[] CarsAdsWatched = [];
    public int RunNumber;

    // A hand-edited "null" for an array would crash every reader; it means the same as empty.
    void IJsonOnDeserialized.OnDeserialized()
    {
        LevelsScores ??= [];
        CarsPurchased ??= [];
        EngineLevels ??= [];
        BodyLevels ??= [];
        CarsAdsWatched ??= [];
    }
}
