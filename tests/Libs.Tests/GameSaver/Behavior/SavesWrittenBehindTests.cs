using Corvel.GameSaver;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.GameSaver.Behavior;

/// <summary>The game's way of writing: saves handed to one background writer, the frame never waiting for the disk.</summary>
public sealed class SavesWrittenBehindTests : IDisposable
{
    readonly SaveFolder folder = new();

    public SavesWrittenBehindTests() => JsonSaver.WritesBehind = true;

    public void Dispose()
    {
        JsonSaver.WritesBehind = false;
        folder.Dispose();
    }

    [Fact]
    public void ManySavesInARow_EndAsTheLastRecord_ForTheNextLaunch_WithNoTemporaryFileLeft()
    {
        for (var i = 1; i <= 200; i++)
        {
            TrialSaver.Save.Count = i;
            TrialSaver.Save.Items = new int[i % 7];
            TrialSaver.SaveChanged();
        }

        // A new launch waits for the writes the last one handed over.
        SaveFolder.Relaunch();

        Assert.Equal(200, TrialSaver.Save.Count);
        Assert.Equal(200 % 7, TrialSaver.Save.Items.Length);
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        Assert.Empty(folder.Log.Errors);
    }

    [Fact]
    public void DeletingTheSaves_WhileWritesAreOnTheirWay_EndsAsWithWritesMadeAtOnce()
    {
        TrialSaver.Save.Count = 5;
        for (var i = 0; i < 20; i++)
        {
            TrialSaver.SaveChanged();
        }

        GameSaverBase.DeleteAllSaves();
        JsonSaver.FinishWrites();

        // No write from before the delete lands after it: one empty record, then defaults on the next access.
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        Assert.Equal("", folder.ReadRecordFile());
        Assert.Equal(0, TrialSaver.Save.Count);
        JsonSaver.FinishWrites();
        Assert.Contains("\"Count\":0", folder.ReadRecordFile());
    }

    [Fact]
    public void AWriteThatFails_IsToldOnTheMainThread_WhenItsOutcomeIsReported_OnceEachWay()
    {
        TrialSaver.Save.Count = 1;
        TrialSaver.SaveChanged();
        JsonSaver.FinishWrites();
        var told = new List<bool>();
        JsonSaver.SavingChanged += told.Add;
        var mainThread = Environment.CurrentManagedThreadId;
        JsonSaver.SavingChanged += _ => Assert.Equal(mainThread, Environment.CurrentManagedThreadId);

        // A plain file where the saves folder should be: every write to the folder fails, even as root.
        Directory.Delete(folder.SavesFolder, recursive: true);
        File.WriteAllText(folder.SavesFolder, "in the way");
        for (var i = 2; i <= 4; i++)
        {
            TrialSaver.Save.Count = i;
            TrialSaver.SaveChanged();
        }

        JsonSaver.FinishWrites();
        Assert.True(JsonSaver.SavingFails);
        Assert.Equal([true], told);
        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder.RecordFile, error);

        File.Delete(folder.SavesFolder);
        TrialSaver.SaveChanged();
        JsonSaver.FinishWrites();

        Assert.False(JsonSaver.SavingFails);
        Assert.Equal([true, false], told);
        Assert.Contains("""{"Count":4,""", folder.ReadRecordFile());
    }
}
