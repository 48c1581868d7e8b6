namespace Quarrik.Engine.Platform;

/// <summary>
/// The per-user data folder and whole-file I/O inside it. Relative paths are taken from
/// <see cref="DataPath"/>; the save and the game's textures live here.
/// </summary>
public static class PersistentStorage
{
    static string? dataPath;

    static PersistentStorage()
    {
        // A launch that names no folder gets the fallback, never the folder the last launch named.
        AppStatics.Register(nameof(PersistentStorage), static () => dataPath = null);
    }

    /// <summary>The data folder: set by <c>--data-dir</c>, else <see cref="FallbackDataPath"/>.</summary>
    public static string DataPath
    {
        get => dataPath ??= FallbackDataPath();
        set => dataPath = Path.GetFullPath(value);
    }

    /// <summary>
    /// The data folder of a launch that names none: the per-user folder. A process that must never
    /// touch the player's folder (the test runs) replaces it; a fresh launch keeps the replacement.
    /// </summary>
    public static Func<string> FallbackDataPath { get; set; } = PerUserDataPath;

    /// <summary>The player's own folder: $XDG_DATA_HOME/QuarrikCrash, else the platform's local application data.</summary>
    public static string PerUserDataPath()
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }

        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, "QuarrikCrash");
    }

    public static string Resolve(string path) => Path.IsPathRooted(path) ? path : Path.Combine(DataPath, path);

    public static bool FileExists(string path) => File.Exists(Resolve(path));

    public static bool DirectoryExists(string path) => Directory.Exists(Resolve(path));

    public static void CreateDirectory(string path) => Directory.CreateDirectory(Resolve(path));

    public static string[] ListFiles(string path, string pattern = "*") =>
        Directory.Exists(Resolve(path)) ? Directory.GetFiles(Resolve(path), pattern) : [];

    public static string ReadAllText(string path) => File.ReadAllText(Resolve(path));

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(Resolve(path));

    public static void DeleteFile(string path)
    {
        var full = Resolve(path);
        if (File.Exists(full))
        {
            File.Delete(full);
        }
    }

    /// <summary>Writes the whole file in place.</summary>
    public static void WriteAllText(string path, string text) => File.WriteAllText(Resolve(path), text);

    public static void WriteAllBytes(string path, byte[] bytes) => File.WriteAllBytes(Resolve(path), bytes);

    /// <summary>
    /// Replaces the file so that a crash or a power cut at any moment leaves either the old or the
    /// new content: a temporary file in the same folder is written and flushed to disk, renamed over
    /// the old one, and the folder is flushed so that the rename itself is on disk.
    /// </summary>
    /// <remarks>
    /// A process killed mid-write leaves its temporary file behind (see <see cref="RemoveLeftoverTemporaryFiles"/>).
    /// </remarks>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Resolve(path);
        var dir = Path.GetDirectoryName(full)!;
        CreateFolderDurably(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}{TemporarySuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FolderSync.Flush(dir);
    }

    /// <summary>
    /// Creates the folder and every missing one above it, flushing each new folder's parent, so the
    /// first save's new folders are on disk with it after a power cut.
    /// </summary>
    /// <exception cref="IOException">A folder could not be made or flushed.</exception>
    public static void CreateFolderDurably(string dir)
    {
        dir = Path.GetFullPath(dir);
        if (Directory.Exists(dir))
        {
            return;
        }

        var parent = Path.GetDirectoryName(dir);
        if (parent is not null)
        {
            CreateFolderDurably(parent);
        }

        Directory.CreateDirectory(dir);
        if (parent is not null)
        {
            FolderSync.Flush(parent);
        }
    }

    /// <summary>
    /// <see cref="RemoveLeftoverTemporaryFiles"/> for a start-up tidy: what it removed is logged, and a
    /// folder that cannot be read is logged as an error rather than stopping the write that asked.
    /// </summary>
    /// <param name="writes">What wrote the files, as the log names it ("writes", "replay writes").</param>
    public static void TidyLeftoverTemporaryFiles(string folder, string writes)
    {
        int removed;
        try
        {
            removed = RemoveLeftoverTemporaryFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not look for leftover temporary files in {Resolve(folder)}: {e.Message}");
            return;
        }

        if (removed > 0)
        {
            Log.Info($"Removed {removed} temporary file(s) left in {Resolve(folder)} by {writes} that were cut short");
        }
    }

    /// <summary>
    /// Deletes the temporary files that atomic writes in <paramref name="folder"/> left when their
    /// process was killed mid-write; other processes' files count as left behind, since only one
    /// game holds a data folder at a time. Returns how many were deleted.
    /// </summary>
    public static int RemoveLeftoverTemporaryFiles(string folder)
    {
        var full = Resolve(folder);
        if (!Directory.Exists(full))
        {
            return 0;
        }

        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(full, ".*" + TemporarySuffix))
        {
            if (TemporaryWriter(Path.GetFileName(file)) is { } process && process != Environment.ProcessId && TryDelete(file))
            {
                removed++;
            }
        }

        return removed;
    }

    const string TemporarySuffix = ".tmp";

    // ".SData.json.1234.1.tmp": a dot, the file's name, the writer's process and thread numbers, ".tmp".
    static int? TemporaryWriter(string name)
    {
        var parts = name[..^TemporarySuffix.Length].Split('.');
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return parts.Length >= 4 && parts[0].Length == 0
            && int.TryParse(parts[^1], System.Globalization.NumberStyles.None, c, out _)
            && int.TryParse(parts[^2], System.Globalization.NumberStyles.None, c, out var process)
            ? process
            : null;
    }

    public static void WriteAllTextAtomic(string path, string text) =>
        WriteAllBytesAtomic(path, System.Text.Encoding.UTF8.GetBytes(text));

    static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
