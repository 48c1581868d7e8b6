namespace Quarrik.Engine.Platform;

/// <summary>
/// One game per data folder: two games on one folder would each write their own progress over the
/// other's. Held as an exclusive lock on a file in the folder, which the system lets go when the
/// process ends, however it ends, so a killed game never leaves its folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder; it stays there between launches, empty.</summary>
    public const string FileName = "quarrik.lock";

    // "In use by another process": a sharing violation on Windows; elsewhere the held flock's EWOULDBLOCK.
    static readonly int heldElsewhere = OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsMacOS() ? 35 : 11;

    readonly FileStream held;

    DataFolderLock(FileStream held) => this.held = held;

    /// <summary>Takes the folder (creating it if needed), or returns null when another game holds it.</summary>
    /// <exception cref="IOException">The folder or its lock file cannot be made or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        PersistentStorage.CreateFolderDurably(folder);
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult == heldElsewhere)
        {
            return null;
        }
    }

    public void Dispose() => held.Dispose();
}
