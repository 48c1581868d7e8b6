/*
 * Puts the saver before damaged records, record paths that cannot be read as a plain file, and a
 * saves folder that cannot be written. A bad record is moved aside under a name starting with
 * "SData.corrupt-" and defaults take its place. A failed write leaves the record in memory and is
 * logged once until a write succeeds again. Each test works in its own SaveFolder.
 */
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.GameSaver.Robustness;

public sealed class SaveFaultTests : IDisposable
{
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SecondCorruptFile_DoesNotOverwriteTheFirstOnesBackup()
    {
        // Neither text is valid JSON, and they differ so that the two backups can be told apart.
        folder.WriteRecordFile("{first");
        _ = TrialSaver.Save;
        // The record is kept in memory after the first read, so without a relaunch "{second" would
        // not be opened at all.
        SaveFolder.Relaunch();
        folder.WriteRecordFile("{second");

        _ = TrialSaver.Save;

        var backups = folder.SavesFolderFiles().Where(f => f.StartsWith("SData.corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, backups.Length);
        var contents = backups.Select(f => File.ReadAllText(Path.Combine(folder.SavesFolder, f))).Order().ToArray();
        Assert.Equal(["{first", "{second"], contents);
    }

    [Theory]
    [MemberData(nameof(StrayFiles.All), MemberType = typeof(StrayFiles))]
    public void RecordPathThatIsNoRegularFileOrTooLarge_IsSetAsideWithAClearError_AndTheGameStartsFresh(StrayFile kind)
    {
        // 2 << 20 is 2097152 bytes, twice the 1048576 the record may have.
        StrayFiles.Make(kind, folder.RecordFile, oversizeBytes: 2 << 20);
        var problem = kind == StrayFile.Oversize ? "more than the 1048576 bytes allowed" : StrayFiles.Problem(kind);

        // Reading a pipe would hang here and the device would fill memory.
        Assert.Equal(0, StrayFiles.WithoutHanging(() => TrialSaver.Save.Count));

        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder.RecordFile, error);
        Assert.Contains(problem, error);
        Assert.Contains("moved it aside", error);
        // GetFileSystemEntries also lists folders, which GetFiles would leave out, so a directory
        // moved aside is counted too.
        Assert.Single(Directory.GetFileSystemEntries(folder.SavesFolder), e => Path.GetFileName(e).StartsWith("SData.corrupt-", StringComparison.Ordinal));
        Assert.Contains("\"Count\":0", folder.ReadRecordFile());
    }

    [Fact]
    public void FailingWrites_LogOnce_KeepTheRecordInMemory_AndTheNextGoodWriteCarriesIt()
    {
        TrialSaver.Save.Count = 1;
        TrialSaver.SaveChanged();

        // A plain file where the saves folder should be: every write to the folder fails, even as root.
        Directory.Delete(folder.SavesFolder, recursive: true);
        File.WriteAllText(folder.SavesFolder, "in the way");
        // Three failing saves, with counts 2, 3 and 4, must give a single error.
        for (var i = 2; i <= 4; i++)
        {
            TrialSaver.Save.Count = i;
            TrialSaver.SaveChanged();
        }

        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder.RecordFile, error);
        Assert.Equal(4, TrialSaver.Save.Count);

        File.Delete(folder.SavesFolder);
        // Count is not set again, so the 4 found in the file comes from the record kept in memory.
        // The saver also has to create the folder anew.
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
