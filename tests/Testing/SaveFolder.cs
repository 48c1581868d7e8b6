using Quarrik.Engine.Platform;

namespace Quarrik.Testing;

/// <summary>
/// A data folder for save tests, as at a fresh launch: every registered static reset, the data
/// folder pointed here and the log captured. <see cref="Relaunch"/> simulates quitting and starting again.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    // The folder a relaunch comes back to, as the player's next start names the same folder.
    static string? open;

    readonly bool ownsFolder;

    /// <param name="dataPath">An existing folder to use (a mounted fixture); a fresh temp folder when null.</param>
    public SaveFolder(string? dataPath = null)
    {
        ownsFolder = dataPath is null;
        DataPath = dataPath ?? RepoPaths.NewTempFolder("quarrik-save");
        open = DataPath;
        Relaunch();
        Log = Quarrik.Engine.Platform.Log.Capture();
    }

    public string DataPath { get; }

    /// <summary>The saves folder, "Prog" under the data folder.</summary>
    public string SavesFolder => Path.Combine(DataPath, "Prog");

    /// <summary>The record file, Prog/SData.json.</summary>
    public string RecordFile => Path.Combine(SavesFolder, "SData.json");

    public LogCapture Log { get; }

    /// <summary>Writes the record file as if an earlier run had left it.</summary>
    public void WriteRecordFile(string text)
    {
        Directory.CreateDirectory(SavesFolder);
        File.WriteAllText(RecordFile, text);
    }

    public string ReadRecordFile() => File.ReadAllText(RecordFile);

    /// <summary>Names of the files directly in the saves folder, sorted.</summary>
    public string[] SavesFolderFiles() =>
        Directory.Exists(SavesFolder) ? Directory.GetFiles(SavesFolder).Select(f => Path.GetFileName(f)).Order().ToArray() : [];

    /// <summary>Quits and starts again on the same data folder.</summary>
    public static void Relaunch()
    {
        AppStatics.ResetAll();
        if (open is not null)
        {
            PersistentStorage.DataPath = open;
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        open = null;
        AppStatics.ResetAll();
        if (ownsFolder)
        {
            Directory.Delete(DataPath, recursive: true);
        }
    }
}
