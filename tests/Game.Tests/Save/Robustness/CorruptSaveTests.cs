/*
 * Covers record files that hold no usable record at all. Content that cannot be read as a record
 * is moved aside unchanged and logged, while an empty or blank file counts as no record yet and is
 * overwritten without an error. In both cases the game goes on with defaults and writes them to
 * SData.json.
 */
using System.Text.RegularExpressions;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Save.Robustness;

public sealed partial class CorruptSaveTests : IDisposable
{
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The first row is cut off mid-record, and its readable Level of 7 must not survive. In the
    /// fourth, the raw string keeps the backslash, so the file holds an escape for a lone
    /// surrogate, which stands for no character.
    /// </summary>
    [Theory]
    [InlineData("""{"Haptic":false,"Level":7,"Currency":12""", "is not a valid record")]
    [InlineData("null", "holds null")]
    [InlineData("[1,2,3]", "is not a valid record")]
    [InlineData("""{"Level":3,"\ud800":1}""", "broken \\u escape at $")]
    [InlineData("\"SData\"", "is not a valid record")]
    public void RecordFileThatHoldsNoRecord_IsMovedAsideIntact_LoggedWithBothFiles_AndTheGameStartsFresh(string content, string problem)
    {
        folder.WriteRecordFile(content);

        var save = QuarrikGameSaver.Save;

        Assert.Equal(0, save.Level);
        Assert.True(save.Haptic);
        // Exactly one file may appear beside the record, and its name is needed below to check
        // content and log.
        var aside = Assert.Single(folder.SavesFolderFiles(), f => f != "SData.json");
        Assert.Matches(AsideName(), aside);
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder.SavesFolder, aside)));

        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder.RecordFile, error);
        Assert.Contains(Path.Combine(folder.SavesFolder, aside), error);
        Assert.Contains(problem, error);

        Assert.StartsWith("""{"Haptic":true,"Sound":true,"Level":0,""", folder.ReadRecordFile());
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    public void EmptyRecordFile_IsNoRecordYet_NothingIsSetAside_AndTheDefaultsAreWritten(string content)
    {
        folder.WriteRecordFile(content);

        Assert.Equal(0, QuarrikGameSaver.Save.Level);

        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        Assert.Empty(folder.Log.Errors);
        Assert.StartsWith("""{"Haptic":true,"Sound":true,"Level":0,""", folder.ReadRecordFile());
    }

    [Fact]
    public void DeleteAllSaves_ThenQuittingBeforeTheRecordIsReadAgain_NextLaunchStartsFreshWithoutAnError()
    {
        QuarrikGameSaver.Save.Level = 5;
        QuarrikGameSaver.SaveChanged();
        Corvel.GameSaver.GameSaverBase.DeleteAllSaves();
        // Relaunching before any read makes the next launch meet the empty file that deletion
        // left.
        SaveFolder.Relaunch();

        Assert.Equal(0, QuarrikGameSaver.Save.Level);
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        Assert.Empty(folder.Log.Errors);
    }

    /// <summary>
    /// A UTC-style stamp, then an optional counter such as -1 before the extension.
    /// </summary>
    [GeneratedRegex(@"^SData\.corrupt-\d{8}T\d{6}Z(-\d+)?\.json$")]
    private static partial Regex AsideName();
}
