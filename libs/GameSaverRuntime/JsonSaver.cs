using System.Globalization;
using System.Text.Json;
using Quarrik.Engine.Platform;

namespace Corvel.GameSaver;

/// <summary>
/// Whole-file JSON records and PNG files in the saves folder under the data folder. Every write
/// replaces its file atomically, so a crash mid-write leaves the old or the new file, never a torn one.
/// </summary>
/// <remarks>
/// A record file that is not a record (bad JSON, <c>null</c>, not a regular file, too large) is moved
/// aside beside itself as name.corrupt-&lt;UTC time&gt;.json, never deleted; one whose values were only
/// partly usable is copied there before its repaired record replaces it. An empty file is no record
/// yet. A failing write is logged once per file until a write to it succeeds again; the game keeps
/// its record in memory meanwhile.
/// </remarks>
public static class JsonSaver
{
    // Files whose last write failed: their error is already logged.
    static readonly HashSet<string> failingFiles = new();

    // Unreadable files that could not be moved aside: never written over, so they stay as found.
    static readonly HashSet<string> keptFiles = new();

    static JsonSaver()
    {
        AppStatics.Register(nameof(JsonSaver), static () =>
        {
            SavesPath = "";
            failingFiles.Clear();
            keptFiles.Clear();
            SavingChanged = null;
        });
    }

    /// <summary>True while some file of the saves folder could not be written at its last try.</summary>
    public static bool SavingFails => failingFiles.Count > 0;

    /// <summary>
    /// Raised with true when a write fails while every file was writing fine, and with false when the
    /// last failing file is written again: once each way, however many writes fail in between.
    /// </summary>
    public static event Action<bool>? SavingChanged;

    /// <summary>The saves folder below the data folder, "/" + folder + "/"; empty until the record is first loaded.</summary>
    public static string SavesPath { get; set; } = "";

    /// <summary>The full path of the saves folder, with a trailing separator.</summary>
    public static string SavesDirectory =>
        Path.Join(PersistentStorage.DataPath, SavesPath.Length > 0 ? SavesPath : "/" + GameSaverBase.SavesFolder + "/");

    /// <summary>The largest record file read: far above any real record, far below what could hurt memory.</summary>
    public const int MaxRecordBytes = 1 << 20;

    /// <summary>The largest other saved file (a texture's PNG) that is read back: a full-screen picture is far below it.</summary>
    public const int MaxSavedFileBytes = 64 << 20;

    /// <summary>
    /// Serialises the object compactly (no object: empty text) and replaces name + ".json" with it.
    /// A value out of the record's range is repaired first and logged, so NaN or an infinity never reaches the file.
    /// </summary>
    public static void SaveToJson(object? objectToSave, string name)
    {
        var file = SavesDirectory + name + ".json";
        var text = "";
        if (objectToSave is not null)
        {
            var repairs = new RecordRepairs();
            RecordRanges.Apply(objectToSave, repairs);
            if (repairs.Any)
            {
                Log.Error($"Save record for {file} held values it cannot keep; repaired before writing: {repairs}");
            }

            text = JsonSerializer.Serialize(objectToSave, objectToSave.GetType(), RecordReader.Options);
        }

        Write(file, System.Text.Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// The record in name + ".json", or null when there is none: no file, an empty file, or a file that
    /// holds no record (not a regular file, too large, unreadable, not a record), which is then moved aside
    /// with an error. A record with values that could not be used keeps everything else; the file as found
    /// is kept aside, the repaired record written in its place and each repair logged.
    /// </summary>
    public static T? LoadJson<T>(string name) where T : class, new()
    {
        var file = SavesDirectory + name + ".json";
        var found = OutsideFile.Read(file, MaxRecordBytes);
        if (found.Status == OutsideFileStatus.Missing)
        {
            return null;
        }

        if (!found.IsRead)
        {
            MoveAside(file, found.Problem);
            return null;
        }

        var reading = RecordReader.Read<T>(found.Bytes!);
        if (reading.IsEmpty)
        {
            // What deleting the saves leaves behind: no record yet, nothing to keep.
            Log.Info($"Save file {file} is empty; starting a fresh record");
            return null;
        }

        if (reading.Record is null)
        {
            MoveAside(file, reading.Problem!);
            return null;
        }

        if (reading.Repairs.Count > 0)
        {
            Repaired(file, name, reading.Record, reading.Repairs);
        }

        return reading.Record;
    }

    /// <summary>
    /// Deletes what writes cut short by a kill left in the saves folder (their temporary files);
    /// the record itself is always whole. Runs when the record is first loaded.
    /// </summary>
    public static void RemoveLeftoverTemporaryFiles() => PersistentStorage.TidyLeftoverTemporaryFiles(SavesDirectory, "writes");

    /// <summary>Creates the folder if it does not exist, its new entry flushed to disk like a save's rename.</summary>
    public static void CheckDirectory(string directory) => PersistentStorage.CreateFolderDurably(directory);

    /// <summary>Deletes every file directly in the saves folder; sub-folders and the folder itself stay.</summary>
    public static void DeleteSaves()
    {
        var dir = SavesDirectory;
        if (!Directory.Exists(dir))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(dir))
        {
            try
            {
                File.Delete(file);
                keptFiles.Remove(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not delete save file {file}: {e.Message}");
            }
        }
    }

    /// <summary>Replaces <paramref name="fileName"/> in the saves folder with the bytes.</summary>
    internal static void SaveBytes(ReadOnlySpan<byte> bytes, string fileName) => Write(SavesDirectory + PlainFileName(fileName), bytes);

    /// <summary>
    /// The bytes of <paramref name="fileName"/> in the saves folder, or null if it does not exist or cannot be
    /// read (logged; the file stays): only a regular file of at most <see cref="MaxSavedFileBytes"/> is read.
    /// </summary>
    internal static byte[]? LoadBytes(string fileName)
    {
        var file = SavesDirectory + PlainFileName(fileName);
        var found = OutsideFile.Read(file, MaxSavedFileBytes);
        if (found.Status == OutsideFileStatus.Missing)
        {
            return null;
        }

        if (!found.IsRead)
        {
            Log.Error($"Could not read {file}: it {found.Problem}");
            return null;
        }

        return found.Bytes;
    }

    // Texture names come from scenes: a folder or ".." in one must not reach outside the saves folder.
    static string PlainFileName(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName != Path.GetFileName(fileName) || fileName.Contains('\\') || fileName.StartsWith("..", StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name; saved files stay in the saves folder", nameof(fileName));
        }

        return fileName;
    }

    static bool Write(string file, ReadOnlySpan<byte> bytes)
    {
        if (keptFiles.Contains(file))
        {
            if (StartsFailing(file))
            {
                Log.Error($"Not writing save file {file}: it could not be read or moved aside and is kept as found; the game goes on with the record in memory");
            }

            return false;
        }

        try
        {
            CheckDirectory(Path.GetDirectoryName(file)!);
            PersistentStorage.WriteAllBytesAtomic(file, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (StartsFailing(file))
            {
                Log.Error($"Could not write save file {file} ({e.Message}); the game goes on with the record in memory and logs no further failures for it until a write succeeds");
            }

            return false;
        }

        if (failingFiles.Remove(file))
        {
            Log.Info($"Save file {file} written again");
            if (failingFiles.Count == 0)
            {
                SavingChanged?.Invoke(false);
            }
        }

        return true;
    }

    /// <summary>Marks the file failing; true when it was not already.</summary>
    static bool StartsFailing(string file)
    {
        if (!failingFiles.Add(file))
        {
            return false;
        }

        if (failingFiles.Count == 1)
        {
            SavingChanged?.Invoke(true);
        }

        return true;
    }

    /// <summary>
    /// Moves an unreadable file aside as name.corrupt-&lt;UTC time&gt;.json and logs why, so nothing is
    /// lost; a file that cannot be moved is kept as found and never written over. Other records in the
    /// saves folder (the consent record) are set aside the same way as the save.
    /// </summary>
    public static void MoveAside(string file, string problem)
    {
        if (SetAside(file, copy: false, out var aside, out var failure))
        {
            Log.Error($"Save file {file} {problem}; moved it aside to {aside} and started from a fresh record");
        }
        else
        {
            Log.Error($"Save file {file} {problem}; could not move it aside to {aside} ({failure}), so it is left untouched and not written over; starting from a fresh record in memory");
        }
    }

    static void Repaired(string file, string name, object record, IReadOnlyList<RecordRepair> repairs)
    {
        var list = string.Join("; ", repairs);
        // A copy: until the repaired record is written over it, the player's file stays whole.
        if (!SetAside(file, copy: true, out var aside, out var failure))
        {
            Log.Error($"Save file {file} had values that could not be used: {list}; could not keep a copy at {aside} ({failure}), so the file is left untouched and not written over; playing on with the repaired record in memory");
            return;
        }

        Log.Error($"Save file {file} had values that could not be used: {list}. Loaded everything else; the file as found is kept at {aside}");
        SaveToJson(record, name);
    }

    // False when the file could not be moved or copied: it is then kept as found and never written over.
    static bool SetAside(string file, bool copy, out string aside, out string? failure)
    {
        aside = AsideName(file);
        failure = null;
        try
        {
            if (copy)
            {
                File.Copy(file, aside);
            }
            else if (Directory.Exists(file))
            {
                // A folder where the record belongs: it goes aside whole, like any other stray.
                Directory.Move(file, aside);
            }
            else
            {
                File.Move(file, aside);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keptFiles.Add(file);
            failure = e.Message;
            return false;
        }
    }

    // name.json -> name.corrupt-20250101T120000Z.json, with -2, -3 ... when that second is taken.
    static string AsideName(string file)
    {
        var dir = Path.GetDirectoryName(file)!;
        var stem = Path.GetFileNameWithoutExtension(file);
        var ext = Path.GetExtension(file);
        // The player reads the date off a set-aside save; nothing in the game reads it back.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var candidate = Path.Combine(dir, $"{stem}.corrupt-{stamp}{ext}");
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = Path.Combine(dir, $"{stem}.corrupt-{stamp}-{n}{ext}");
        }

        return candidate;
    }
}
