/*
 * Puts one unusable value at a time into a played save and follows it through load, repair,
 * write-back and the next launch. Fixtures supplies the key, the bad value, the value expected in
 * its place and the logged paths; Stored finds the original text to swap out. A further test sends
 * non-finite numbers the other way, from memory to disk, and the last one guards the highest valid
 * run number against being repaired.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Save.Robustness;

/// <summary>
/// A long-played save with one value the game cannot use: every other value loads as stored, the bad
/// one comes back in range or at its default, the file as found is kept aside and the repair logged.
/// </summary>
public sealed partial class PartlyBadSaveTests : IDisposable
{
    const string PlayedText =
        """{"Haptic":false,"Sound":false,"Level":12,"Currency":1234567.89,"LevelsScores":[0,150.5,3000],"CarsPurchased":[true,false,true],"LastSelectedCar":4,"EngineLevels":[2,0,1],"BodyLevels":[1,3],"PassThroughLevel":31,"LastStartedPassThrough":30,"HighScore":98765.4,"CarUnlockProgress":0.35,"CarsAdsWatched":[0,0,2],"RunNumber":57}""";

    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    // key, the value found in the file, the value the game goes on with, the paths named in the log.
    public static TheoryData<string, string, string, string> Fixtures() => new()
    {
        { "Haptic", "1", "true", "$.Haptic" },
        { "Sound", "\"yes\"", "true", "$.Sound" },
        { "Level", "7.5", "0", "$.Level" },
        { "Level", "-4", "0", "$.Level" },
        { "Level", "\"seven\"", "0", "$.Level" },
        { "Currency", "\"NaN\"", "0", "$.Currency" },
        { "Currency", "\"-Infinity\"", "0", "$.Currency" },
        { "Currency", "1e400", "0", "$.Currency" },
        { "Currency", "-500", "0", "$.Currency" },
        { "LevelsScores", "[null]", "[0]", "$.LevelsScores[0]" },
        { "LevelsScores", "[\"NaN\"]", "[0]", "$.LevelsScores[0]" },
        { "LevelsScores", "[100,\"x\",-3,3000]", "[100,0,0,3000]", "$.LevelsScores[1] $.LevelsScores[2]" },
        { "LevelsScores", "null", "[]", "$.LevelsScores" },
        { "LevelsScores", "{\"0\":5}", "[]", "$.LevelsScores" },
        { "CarsPurchased", "[true,1,false]", "[true,false,false]", "$.CarsPurchased[1]" },
        { "LastSelectedCar", "\"Ford\"", "0", "$.LastSelectedCar" },
        { "EngineLevels", "[2,1.5]", "[2,0]", "$.EngineLevels[1]" },
        { "PassThroughLevel", "-1", "0", "$.PassThroughLevel" },
        { "LastStartedPassThrough", "-9", "-1", "$.LastStartedPassThrough" },
        { "HighScore", "\"NaN\"", "0", "$.HighScore" },
        { "HighScore", "\"Infinity\"", "0", "$.HighScore" },
        { "HighScore", "1e39", "0", "$.HighScore" },
        { "CarUnlockProgress", "5", "1", "$.CarUnlockProgress" },
        { "CarUnlockProgress", "-0.5", "0", "$.CarUnlockProgress" },
        { "CarsAdsWatched", "[[1]]", "[0]", "$.CarsAdsWatched[0]" },
        { "RunNumber", "2147483648", "0", "$.RunNumber" },
        { "RunNumber", "-3", "0", "$.RunNumber" },
    };

    /// <summary>
    /// Out of range values are treated by field: CarUnlockProgress 5 is pulled back to 1, while
    /// RunNumber 2147483648, one past int.MaxValue, falls to 0. In an array just the bad entry
    /// changes, so [100,"x",-3,3000] becomes [100,0,0,3000] and keeps its length.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void OneBadValue_LoadsEverythingElse_RepairsThatValue_KeepsTheFileAside_AndLogsWhere(string key, string found, string used, string paths)
    {
        // The opening quote is part of the search text, so Level does not also match the end of
        // PassThroughLevel. For Level and 7.5, "Level":12 becomes "Level":7.5.
        var text = PlayedText.Replace($"\"{key}\":{Stored(key)}", $"\"{key}\":{found}", StringComparison.Ordinal);
        // Guards the fixture itself: if the replacement found nothing, the test would run on an
        // undamaged save.
        Assert.NotEqual(PlayedText, text);
        folder.WriteRecordFile(text);

        // Reading Save is enough to trigger load, repair and rewrite. SaveChanged is not called.
        _ = QuarrikGameSaver.Save;

        // The repaired record is on disk at once, readable by any standard JSON reader.
        var onDisk = JsonNode.Parse(folder.ReadRecordFile())!.AsObject();
        var expected = JsonNode.Parse(PlayedText)!.AsObject();
        // Every other key keeps its played value, so a repair that reaches beyond the bad field
        // fails here.
        expected[key] = JsonNode.Parse(used);
        foreach (var (name, value) in expected)
        {
            Assert.True(JsonNode.DeepEquals(value, onDisk[name]), $"{name}: expected {value?.ToJsonString()}, got {onDisk[name]?.ToJsonString()}");
        }

        // Plain System.Text.Json skips public fields unless IncludeFields is set.
        Assert.NotNull(JsonSerializer.Deserialize<QuarrikSave>(folder.ReadRecordFile(), new JsonSerializerOptions { IncludeFields = true }));

        var aside = Assert.Single(folder.SavesFolderFiles(), f => f != "SData.json");
        Assert.Matches(AsideName(), aside);
        // The file set aside must be the text as found, bad value included, not the repaired
        // record.
        Assert.Equal(text, File.ReadAllText(Path.Combine(folder.SavesFolder, aside)));

        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder.RecordFile, error);
        Assert.Contains(Path.Combine(folder.SavesFolder, aside), error);
        // A fixture with two bad entries lists both paths with a space between, and a single log
        // entry must name them both.
        foreach (var path in paths.Split(' '))
        {
            // The colon ends the path, so $.Level cannot be satisfied by $.LevelsScores.
            Assert.Contains(path + ":", error);
        }

        // The next launch finds a clean record: nothing more set aside, nothing logged.
        SaveFolder.Relaunch();
        // A new capture opened after the relaunch, so the repair logged by the first launch is not
        // counted.
        using var again = Quarrik.Engine.Platform.Log.Capture();
        _ = QuarrikGameSaver.Save;
        Assert.Empty(again.Errors);
        // The record plus the one file set aside earlier.
        Assert.Equal(2, folder.SavesFolderFiles().Length);
    }

    [Fact]
    public void NonFiniteValuesInMemory_AreNeverWritten_TheFileGetsZeros_AndTheRepairIsLogged()
    {
        var save = QuarrikGameSaver.Save;
        // JSON has no literal for NaN or infinity, so these must be replaced before the text is
        // written.
        save.Currency = double.NaN;
        save.HighScore = float.PositiveInfinity;
        save.LevelsScores = [10, double.NegativeInfinity];

        QuarrikGameSaver.SaveChanged();

        var text = folder.ReadRecordFile();
        Assert.DoesNotContain("NaN", text);
        Assert.DoesNotContain("Infinity", text);
        Assert.Contains("\"Currency\":0,", text);
        Assert.Contains("\"LevelsScores\":[10,0]", text);
        // The repair reaches the live record too, so memory and file agree after the write.
        Assert.Equal(0, save.Currency);
        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains("$.Currency:", error);
        Assert.Contains("$.HighScore:", error);
        Assert.Contains("$.LevelsScores[1]:", error);
    }

    [Fact]
    public void RunCounterAtItsMaximum_LoadsAsStored()
    {
        // 2147483647 is the largest int and still valid; the fixtures above cover the value one
        // higher.
        folder.WriteRecordFile("""{"RunNumber":2147483647}""");

        Assert.Equal(int.MaxValue, QuarrikGameSaver.Save.RunNumber);
        Assert.Empty(folder.Log.Errors);
    }

    /// <summary>
    /// Gives the value as JSON text, such as [0,150.5,3000], in the form it has in PlayedText.
    /// </summary>
    static string Stored(string key) => JsonNode.Parse(PlayedText)![key]!.ToJsonString();

    [GeneratedRegex(@"^SData\.corrupt-\d{8}T\d{6}Z(-\d+)?\.json$")]
    private static partial Regex AsideName();
}
