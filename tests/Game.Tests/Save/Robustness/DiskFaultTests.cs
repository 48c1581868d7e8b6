/*
 * Runs the saver on a mounted tmpfs that is made read-only or filled up, and checks that play goes
 * on in memory while the file on disk stays as it was. Each test mounts the disk first and puts
 * the SaveFolder on it, so disposal runs in reverse and the folder goes before its mount. Anything
 * the test needs on disk is written before the fault is set up.
 */
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Save.Robustness;

/// <summary>Real small filesystems: a read-only mount and a tmpfs that fills up.</summary>
public sealed class DiskFaultTests
{
    [MountFact]
    public void ReadOnlyDataFolder_WithARecord_LoadsIt_LogsTheFailedWriteOnce_AndLeavesTheFileAsItWas()
    {
        using var disk = TmpfsFolder.Mount(64);
        using var folder = new SaveFolder(disk.Path);
        const string stored = """{"Level":4,"Currency":250,"RunNumber":9}""";
        folder.WriteRecordFile(stored);
        disk.MakeReadOnly();

        var save = QuarrikGameSaver.Save;
        Assert.Equal(4, save.Level);
        // Three failed writes in a row must give one log entry, not three. RunNumber goes from the
        // stored 9 to 12 in memory, while the file keeps 9.
        for (var i = 0; i < 3; i++)
        {
            save.RunNumber++;
            QuarrikGameSaver.SaveChanged();
        }

        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder.RecordFile, error);
        Assert.Contains("in memory", error);
        Assert.Equal(12, QuarrikGameSaver.Save.RunNumber);
        Assert.Equal(stored, folder.ReadRecordFile());
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
    }

    [MountFact]
    public void ReadOnlyDataFolder_WithACorruptRecord_LeavesItUntouched_AndStartsFromDefaultsInMemory()
    {
        using var disk = TmpfsFolder.Mount(64);
        using var folder = new SaveFolder(disk.Path);
        const string broken = """{"Level":4,"Curr""";
        folder.WriteRecordFile(broken);
        disk.MakeReadOnly();

        var save = QuarrikGameSaver.Save;
        save.Level = 1;
        QuarrikGameSaver.SaveChanged();

        // The broken text held Level 4, but no part of it is used: the record starts from
        // defaults.
        Assert.Equal(0, QuarrikGameSaver.Save.RunNumber);
        Assert.Equal(broken, folder.ReadRecordFile());
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        // Takes the first entry and does not demand a single one, since the failed SaveChanged may
        // log as well.
        var first = folder.Log.Errors.First();
        Assert.Contains(folder.RecordFile, first);
        Assert.Contains("could not move it aside", first);

        // Once the folder can be written again, the next launch still finds the broken file and keeps it.
        disk.MakeWritable();
        // The relaunch forgets the record in memory, so the file is read again, this time in a
        // folder where the move can succeed.
        SaveFolder.Relaunch();
        _ = QuarrikGameSaver.Save;
        var aside = Assert.Single(folder.SavesFolderFiles(), f => f != "SData.json");
        Assert.Equal(broken, File.ReadAllText(Path.Combine(folder.SavesFolder, aside)));
    }

    [MountFact]
    public void ReadOnlyDataFolder_OnAFreshInstall_PlaysOnWithDefaults_AndLogsOnce()
    {
        using var disk = TmpfsFolder.Mount(64);
        using var folder = new SaveFolder(disk.Path);
        disk.MakeReadOnly();

        var save = QuarrikGameSaver.Save;
        save.Level = 2;
        QuarrikGameSaver.SaveChanged();

        Assert.Equal(2, QuarrikGameSaver.Save.Level);
        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder.RecordFile, error);
        // The mount was read-only before the first access, so not even the saves folder could be
        // created.
        Assert.False(Directory.Exists(folder.SavesFolder));
    }

    [MountFact]
    public void FullDisk_KeepsTheLastGoodFile_LogsOnce_AndTheFirstWriteAfterSpaceReturnsCarriesTheRecord()
    {
        using var disk = TmpfsFolder.Mount(64);
        using var folder = new SaveFolder(disk.Path);
        var save = QuarrikGameSaver.Save;
        save.Level = 3;
        QuarrikGameSaver.SaveChanged();
        // Taken while there is still space, as the text that the failed writes must leave
        // untouched.
        var lastGood = folder.ReadRecordFile();

        var filler = Path.Combine(disk.Path, "filler.bin");
        FillUp(filler);
        for (var i = 0; i < 3; i++)
        {
            save.Level++;
            // Appends 0, 100 and 200 over the three rounds, while Level climbs from 3 to 6.
            save.LevelsScores = [.. save.LevelsScores, 100 * i];
            QuarrikGameSaver.SaveChanged();
        }

        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(folder.RecordFile, error);
        Assert.Equal(lastGood, folder.ReadRecordFile());
        // A failed write must not leave a partial or temporary file beside the record.
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());

        File.Delete(filler);
        // Nothing changes between the failed writes and this one, so the file can get Level 6 and
        // the three scores from memory alone.
        QuarrikGameSaver.SaveChanged();

        var written = GameJson.Deserialize<QuarrikSave>(folder.ReadRecordFile())!;
        Assert.Equal(6, written.Level);
        Assert.Equal([0, 100, 200], written.LevelsScores);
        // Still the one entry from the full disk: the write that succeeds logs no error.
        Assert.Single(folder.Log.Errors);
    }

    static void FillUp(string path)
    {
        var block = new byte[1024];
        // Without a buffer each block goes straight to the filesystem, so a full disk throws
        // inside the try and not later when the stream is disposed.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            // The exception for lack of space is the way out of this loop, so catching it means
            // the job is done.
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
        }
    }
}
