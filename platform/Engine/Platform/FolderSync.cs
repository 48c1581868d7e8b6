using System.Runtime.InteropServices;

namespace Quarrik.Engine.Platform;

/// <summary>
/// Flushes a folder's own entries to disk, so a file renamed into it is still there after a power
/// cut. .NET opens no handle on a folder, so this goes to the C library on Linux and macOS.
/// </summary>
/// <remarks>Windows journals a rename with the file system's metadata; there it does nothing.</remarks>
static partial class FolderSync
{
    const int ReadOnly = 0;
    const int InvalidArgument = 22;

    /// <summary>Flushes <paramref name="folder"/>; a file system that cannot flush a folder is let be.</summary>
    /// <exception cref="IOException">The folder could not be opened or flushed.</exception>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            throw Failure("open", folder);
        }

        try
        {
            // Some file systems (older network mounts) answer "invalid argument" to a folder flush: nothing to gain there.
            if (Fsync(fd) != 0 && Marshal.GetLastPInvokeError() != InvalidArgument)
            {
                throw Failure("flush", folder);
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    static IOException Failure(string step, string folder) =>
        new($"could not {step} the folder {folder} to flush it: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
