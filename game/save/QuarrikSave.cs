using Corvel.GameSaver;

/// <summary>
/// All of the player's progress: one record, written whole as Prog/SData.json. Keys are the field
/// names in this order; arrays are indexed by level index or car type number and grow on write.
/// </summary>
public class QuarrikSave : ISaveRecordRanges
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

    // The balance is never below 0 and counters only count up; a level's banked score and the best score
    // are sums of payouts. Car arrays and the selected car are checked against the garage's tables in game code.
    void ISaveRecordRanges.KeepInRange(RecordRepairs repairs)
    {
        Level = repairs.AtLeast(nameof(Level), Level, 0);
        Currency = repairs.AtLeast(nameof(Currency), Currency, 0);
        for (var i = 0; i < LevelsScores.Length; i++)
        {
            LevelsScores[i] = repairs.AtLeast($"{nameof(LevelsScores)}[{i}]", LevelsScores[i], 0);
        }

        PassThroughLevel = repairs.AtLeast(nameof(PassThroughLevel), PassThroughLevel, 0);
        LastStartedPassThrough = repairs.AtLeast(nameof(LastStartedPassThrough), LastStartedPassThrough, -1);
        HighScore = repairs.AtLeast(nameof(HighScore), HighScore, 0);
        CarUnlockProgress = repairs.Within(nameof(CarUnlockProgress), CarUnlockProgress, 0, 1);
        RunNumber = repairs.AtLeast(nameof(RunNumber), RunNumber, 0);
    }
}
