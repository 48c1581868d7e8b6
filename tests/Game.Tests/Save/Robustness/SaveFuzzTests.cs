/*
 * Mutates two valid save texts and reads them with RecordReader directly, without files or the
 * static saver. Each input must yield a record whose checked values are in range, or a reading
 * that is empty or states its problem. A record that is accepted is then written out and read
 * back, to show that repaired data needs no second repair.
 */
using System.Text;
using System.Text.Json;
using Corvel.GameSaver;
using CsCheck;
using Quarrik.Testing.Fuzzing;

namespace Quarrik.Game.Tests.Save.Robustness;

[Trait("Category", FuzzInput.Category)]
public sealed class SaveFuzzTests
{
    /// <summary>
    /// One seed has fields filled with play values and one has the defaults, so mutations hit both
    /// long and empty arrays.
    /// </summary>
    static readonly byte[][] Seeds =
    [
        Encoding.UTF8.GetBytes("""{"Haptic":false,"Sound":false,"Level":12,"Currency":1234567.89,"LevelsScores":[0,150.5,3000],"CarsPurchased":[true,false,true],"LastSelectedCar":4,"EngineLevels":[2,0,1],"BodyLevels":[1,3],"PassThroughLevel":31,"LastStartedPassThrough":30,"HighScore":98765.4,"CarUnlockProgress":0.35,"CarsAdsWatched":[0,0,2],"RunNumber":57}"""),
        Encoding.UTF8.GetBytes("""{"Haptic":true,"Sound":true,"Level":0,"Currency":0,"LevelsScores":[],"CarsPurchased":[],"LastSelectedCar":0,"EngineLevels":[],"BodyLevels":[],"PassThroughLevel":0,"LastStartedPassThrough":-1,"HighScore":0,"CarUnlockProgress":0,"CarsAdsWatched":[],"RunNumber":0}"""),
    ];

    /// <summary>
    /// Has no options from RecordReader, so it stands for an ordinary JSON reader. IncludeFields is
    /// needed for public fields.
    /// </summary>
    static readonly JsonSerializerOptions Standard = new() { IncludeFields = true };

    [Fact]
    public void AnyRecordFileText_GivesARecordInRange_OrSaysWhyThereIsNone_AndNeverThrows()
    {
        FuzzInput.MutantsOf(Seeds).Sample(bytes =>
        {
            var reading = RecordReader.Read<QuarrikSave>(bytes);
            if (reading.Record is not { } save)
            {
                // An empty reading needs no explanation, but a failed one must carry a text.
                Assert.True(reading.IsEmpty || !string.IsNullOrWhiteSpace(reading.Problem));
                return;
            }

            Assert.All(reading.Repairs, r => Assert.StartsWith("$.", r.Path));
            // A comparison with 0 alone would let positive infinity through, hence the finite
            // check.
            Assert.True(double.IsFinite(save.Currency) && save.Currency >= 0);
            Assert.All(save.LevelsScores, s => Assert.True(double.IsFinite(s) && s >= 0));
            Assert.True(float.IsFinite(save.HighScore) && save.HighScore >= 0);
            Assert.InRange(save.CarUnlockProgress, 0f, 1f);
            // -1 is the default of LastStartedPassThrough, so its lower limit is one below the
            // others.
            Assert.True(save.Level >= 0 && save.RunNumber >= 0 && save.PassThroughLevel >= 0 && save.LastStartedPassThrough >= -1);

            // What the game would write back reads in any standard JSON reader, and again without a repair.
            var written = JsonSerializer.Serialize(save, RecordReader.Options);
            Assert.NotNull(JsonSerializer.Deserialize<QuarrikSave>(written, Standard));
            // If a repair gave a value that is itself out of range, it would turn up here as a
            // repair on the second read.
            Assert.Empty(RecordReader.Read<QuarrikSave>(Encoding.UTF8.GetBytes(written)).Repairs);
        }, iter: FuzzInput.Cases, print: bytes => Encoding.UTF8.GetString(bytes));
    }
}
