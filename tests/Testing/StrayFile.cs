using System.Diagnostics;
using Xunit;

namespace Quarrik.Testing;

/// <summary>What a player or another program can leave where the game reads a file.</summary>
public enum StrayFile
{
    /// <summary>A named pipe: opening it waits for a writer that never comes.</summary>
    Pipe,

    /// <summary>A link to /dev/zero: it claims to be empty and never ends.</summary>
    EndlessDevice,

    Folder,

    /// <summary>A regular file past the reader's limit (sparse, so it costs no disk).</summary>
    Oversize,
}

/// <summary>Puts stray files in place, and runs a read that must not hang on them.</summary>
public static class StrayFiles
{
    /// <summary>Every kind, for a [Theory] over one reader.</summary>
    public static TheoryData<StrayFile> All() => [StrayFile.Pipe, StrayFile.EndlessDevice, StrayFile.Folder, StrayFile.Oversize];

    /// <summary>The words the reader's error uses for the kind.</summary>
    public static string Problem(StrayFile kind) => kind switch
    {
        StrayFile.Pipe => "is a pipe, not a regular file",
        StrayFile.EndlessDevice => "is a character device, not a regular file",
        StrayFile.Folder => "is a folder, not a regular file",
        _ => "bytes allowed",
    };

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/> (its folder is made); an oversize file has <paramref name="oversizeBytes"/>.</summary>
    public static void Make(StrayFile kind, string path, long oversizeBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        switch (kind)
        {
            case StrayFile.Pipe:
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case StrayFile.EndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case StrayFile.Folder:
                Directory.CreateDirectory(path);
                break;
            default:
                using (var stream = File.Create(path))
                {
                    stream.SetLength(oversizeBytes);
                }

                break;
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> and fails the test when it does not return within seconds: a reader
    /// that hangs on a pipe must fail here, not stall the whole run.
    /// </summary>
    public static T WithoutHanging<T>(Func<T> read)
    {
        var task = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the read hung");
        return task.Result;
    }

    /// <inheritdoc cref="WithoutHanging{T}(Func{T})"/>
    public static void WithoutHanging(Action read) => WithoutHanging(() =>
    {
        read();
        return 0;
    });
}
