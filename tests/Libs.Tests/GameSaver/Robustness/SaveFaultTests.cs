using Quarrik.Testing;

namespace Quarrik.Libs.Tests.GameSaver.Robustness;

public sealed class SaveFaultTests : IDisposable
{
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SecondCorruptFile_DoesNotOverwriteTheFirstOnesBackup()
    {
        folder.WriteRecordFile("{first");
        _ = TrialSaver.Save;
        SaveFolder.Relaunch();
        folder.WriteRecordFile("{second");

        _ = TrialSaver.Save;

        var backups = folder.SavesFolderFiles().Where(f => f.StartsWith("SData.corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, backups.Length);
        var contents = backups.Select(f => File.ReadAllText(Path.Combine(folder.SavesFolder, f))).Order().ToArray();
        Assert.Equal(["{first", "{second"], contents);
    }

    [Fact]
    public void FailingWrites_LogOnce_KeepTheRecordInMemory_AndTheNextGoodWriteCarriesIt()
    {
        TrialSaver.Save.Count = 1;
        TrialSaver.SaveChanged();

        // A plain file where the saves folder should be: every write to the folder fails, even as root.
        Directory.Delete(folder.SavesFolder, recursive: true);
        File.WriteAllText(folder.SavesFolder, "in the way");
        for (var i = 2; i <= 4; i++)
        {
            TrialSaver.Save.Count = i;
            TrialSaver.SaveChanged();
        }

        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder.RecordFile, error);
        Assert.Equal(4, TrialSaver.Save.Count);

        File.Delete(folder.SavesFolder);
        TrialSaver.SaveChanged();

        Assert.Contains("""{"Count":4,""", folder.ReadRecordFile());
        Assert.Contains(folder.Log.Infos, l => l.Contains("written again", StringComparison.Ordinal));

        // A later fault is news again.
        Directory.Delete(folder.SavesFolder, recursive: true);
        File.WriteAllText(folder.SavesFolder, "in the way");
        TrialSaver.SaveChanged();
        Assert.Equal(2, folder.Log.Errors.Count());
    }
}
