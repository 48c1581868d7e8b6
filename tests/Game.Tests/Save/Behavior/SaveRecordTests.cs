/*
 * Checks how the save record travels between QuarrikGameSaver and its JSON file: the defaults of a
 * fresh install, an exact round trip, a missing key, a grown array and a deletion. Each test gets
 * its own SaveFolder, which holds the record file and captures the log. QuarrikGameSaver is
 * static, so a test puts its file in place before the first access to Save, and calls
 * SaveFolder.Relaunch when it needs the record read from disk again.
 */
using System.Text.Json.Nodes;
using Corvel.GameSaver;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Save.Behavior;

public sealed class SaveRecordTests : IDisposable
{
    /// <summary>
    /// Compared as exact text, so key order and number format count too. LastStartedPassThrough is
    /// the one number that does not start at 0.
    /// </summary>
    const string FreshInstallText =
        """{"Haptic":true,"Sound":true,"Level":0,"Currency":0,"LevelsScores":[],"CarsPurchased":[],"LastSelectedCar":0,"EngineLevels":[],"BodyLevels":[],"PassThroughLevel":0,"LastStartedPassThrough":-1,"HighScore":0,"CarUnlockProgress":0,"CarsAdsWatched":[],"RunNumber":0}""";

    // Every field away from its default, as a long-played save might hold.
    const string PlayedText =
        """{"Haptic":false,"Sound":false,"Level":12,"Currency":1234567.89,"LevelsScores":[0,150.5,3000],"CarsPurchased":[true,false,true],"LastSelectedCar":4,"EngineLevels":[2,0,1],"BodyLevels":[1,3],"PassThroughLevel":31,"LastStartedPassThrough":30,"HighScore":98765.4,"CarUnlockProgress":0.35,"CarsAdsWatched":[0,0,2],"RunNumber":57}""";

    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void FreshInstall_WritesTheDefaultRecord_AsProgSDataJson()
    {
        var save = QuarrikGameSaver.Save;

        // Nothing called SaveChanged: the first access to Save alone must create the file.
        Assert.Equal(FreshInstallText, folder.ReadRecordFile());
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        Assert.True(save.Haptic);
        Assert.Equal(-1, save.LastStartedPassThrough);
        Assert.Empty(folder.Log.Errors);
    }

    [Fact]
    public void PlayedRecord_WrittenAndReadAgain_KeepsEveryValueAndTheTextExactly()
    {
        folder.WriteRecordFile(PlayedText);

        var save = QuarrikGameSaver.Save;
        QuarrikGameSaver.SaveChanged();

        // Equal text proves that no number changes its form on the way through, such as 0.35 held
        // as a float and written back with more digits.
        Assert.Equal(PlayedText, folder.ReadRecordFile());
        Assert.Equal(1234567.89, save.Currency);
        Assert.Equal(98765.4f, save.HighScore);
        Assert.Equal(0.35f, save.CarUnlockProgress);
        Assert.Equal([0, 150.5, 3000], save.LevelsScores);
    }

    /// <summary>
    /// Taken from the default text, so a field added there gets its own missing-key case.
    /// </summary>
    public static TheoryData<string> Keys() => new(JsonNode.Parse(FreshInstallText)!.AsObject().Select(p => p.Key));

    [Theory]
    [MemberData(nameof(Keys))]
    public void RecordFile_LackingOneKey_LoadsThatFieldAtItsDefault_AndTheRestAsStored(string missing)
    {
        var played = JsonNode.Parse(PlayedText)!.AsObject();
        played.Remove(missing);
        folder.WriteRecordFile(played.ToJsonString());

        // Called before Save is ever read, so SaveChanged must load the stored record first.
        // Writing defaults at this point would lose the played values.
        QuarrikGameSaver.SaveChanged();
        var loaded = JsonNode.Parse(GameJson.Serialize(QuarrikGameSaver.Save))!.AsObject();

        var defaults = JsonNode.Parse(FreshInstallText)!.AsObject();
        foreach (var (key, value) in loaded)
        {
            // With Level missing, Level must be 0 and not 12, while Currency must still be
            // 1234567.89.
            var expected = key == missing ? defaults[key] : played[key];
            Assert.True(JsonNode.DeepEquals(expected, value), $"{key}: expected {expected?.ToJsonString()}, got {value?.ToJsonString()}");
        }

        // A missing key counts as normal, not as damage worth logging.
        Assert.Empty(folder.Log.Errors);
    }

    [Fact]
    public void CarsPurchased_WrittenForCarType5IntoAnEmptyArray_SavesSixEntries_TheFirstFiveFalse()
    {
        var save = QuarrikGameSaver.Save;

        // Growing makes a new array, so the result has to be assigned back to the record.
        save.CarsPurchased = SetGrowing(save.CarsPurchased, 5, true);
        QuarrikGameSaver.SaveChanged();
        // Drops the record in memory, so the last assertion reads what the file holds.
        SaveFolder.Relaunch();

        Assert.Contains("\"CarsPurchased\":[false,false,false,false,false,true]", folder.ReadRecordFile());
        Assert.Equal([false, false, false, false, false, true], QuarrikGameSaver.Save.CarsPurchased);
    }

    [Fact]
    public void DeleteAllSaves_LeavesOneEmptyRecordFile_AndTheNextAccessRewritesTheDefaults()
    {
        QuarrikGameSaver.Save.Level = 8;
        QuarrikGameSaver.SaveChanged();

        GameSaverBase.DeleteAllSaves();

        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        // Deletion leaves an empty file in place, and the next access to Save fills it with the
        // defaults.
        Assert.Equal("", folder.ReadRecordFile());

        Assert.Equal(0, QuarrikGameSaver.Save.Level);
        Assert.Equal(FreshInstallText, folder.ReadRecordFile());
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        Assert.Empty(folder.Log.Errors);
    }

    // Arrays keyed by car type grow on write to index + 1, new entries at their default.
    static T[] SetGrowing<T>(T[] array, int index, T value)
    {
        // Index 5 into an empty array resizes it to 6, with entries 0 to 4 at default. An index
        // inside the array writes in place and keeps the length.
        if (index >= array.Length)
        {
            Array.Resize(ref array, index + 1);
        }

        array[index] = value;
        return array;
    }
}
