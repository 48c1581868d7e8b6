using System.Runtime.InteropServices;

namespace Quarrik.Engine.Platform;

/// <summary>What reading a file the game did not write this run found.</summary>
public enum OutsideFileStatus
{
    Read,
    Missing,

    /// <summary>A pipe, a device, a socket or a folder: opening it could hang or never end.</summary>
    NotRegular,
    TooLarge,
    Unreadable,
}

/// <summary>The bytes of a file, or why there are none. <see cref="Problem"/> says it in words for the log.</summary>
public readonly record struct OutsideFileRead(OutsideFileStatus Status, byte[]? Bytes, string Problem)
{
    public bool IsRead => Status == OutsideFileStatus.Read;
}

/// <summary>
/// Reads files that may be anything a player or another program left at a path: only regular files
/// (links followed) are opened, and never more than a given number of bytes is read. A pipe would
/// hang the launch and a link to an endless device would fill memory.
/// </summary>
public static partial class OutsideFile
{
    /// <summary>Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static OutsideFileRead Read(string path, int maxBytes)
    {
        var kind = KindOf(path);
        if (kind is null)
        {
            return new(OutsideFileStatus.Missing, null, "does not exist");
        }

        if (kind != RegularFile)
        {
            return new(OutsideFileStatus.NotRegular, null, NotRegularProblem(kind));
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                return new(OutsideFileStatus.TooLarge, null, $"is {stream.Length} bytes, more than the {maxBytes} bytes allowed");
            }

            // Length can lie (a file still growing, a special file that claims 0): read one byte past the limit to know.
            var buffer = new byte[(int)Math.Min(maxBytes + 1L, stream.CanSeek ? stream.Length + 1 : 4096)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        return new(OutsideFileStatus.TooLarge, null, $"is more than the {maxBytes} bytes allowed");
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                {
                    break;
                }

                total += n;
            }

            Array.Resize(ref buffer, total);
            return new(OutsideFileStatus.Read, buffer, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(OutsideFileStatus.Unreadable, null, $"could not be read ({e.Message})");
        }
    }

    /// <summary>
    /// Why the path cannot be opened as a plain file without the risk of hanging ("is a pipe, not a regular
    /// file"); null when it is a regular file or nothing is there. For files the game streams or appends to.
    /// </summary>
    public static string? NotRegular(string path) => KindOf(path) is { } kind && kind != RegularFile ? NotRegularProblem(kind) : null;

    const string RegularFile = "regular file";

    static string NotRegularProblem(string kind) => $"is a {kind}, not a regular file";

    /// <summary>"regular file", "folder", "pipe" and so on for what the path names (links followed); null when nothing is there.</summary>
    public static string? KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxFileType(path) is { } fileType)
        {
            return fileType == 0 ? null : KindName(fileType);
        }

        // Elsewhere no pipe or device can stand at a save's path without the player putting it there on purpose.
        if (Directory.Exists(path))
        {
            return "folder";
        }

        return File.Exists(path) ? RegularFile : null;
    }

    // The S_IFMT bits of what the path names, 0 when nothing is there; null when statx cannot tell (an old system).
    static int? LinuxFileType(string path)
    {
        var status = new byte[StatxSize];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, status) == 0)
            {
                return BitConverter.ToUInt16(status, StatxModeOffset) & FileTypeMask;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }

        // Nothing there or a dangling link is "missing"; anything else (no permission) shows when it is opened.
        return Marshal.GetLastPInvokeError() is NoSuchFile or NotADirectory ? 0 : null;
    }

    static string KindName(int fileType) => fileType switch
    {
        0x8000 => RegularFile,
        0x4000 => "folder",
        0x1000 => "pipe",
        0x2000 => "character device",
        0x6000 => "block device",
        0xC000 => "socket",
        _ => "special file",
    };

    // The statx record has the same layout on every Linux architecture, unlike stat's.
    const int AtCurrentDirectory = -100;
    const uint StatxType = 0x1;
    const int StatxSize = 256;
    const int StatxModeOffset = 28;
    const int FileTypeMask = 0xF000;
    const int NoSuchFile = 2;
    const int NotADirectory = 20;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int directoryFd, string path, int flags, uint mask, byte[] status);
}
