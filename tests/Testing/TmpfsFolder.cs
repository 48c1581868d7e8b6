using System.Diagnostics;
using Xunit;

namespace Quarrik.Testing;

/// <summary>
/// A real small filesystem for disk-fault tests: a tmpfs of a fixed size that can fill up and can be
/// remounted read-only. Permissions are no substitute: tests run as root, which ignores them.
/// </summary>
public sealed class TmpfsFolder : IDisposable
{
    TmpfsFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a tmpfs of <paramref name="sizeKiB"/> KiB on a fresh temp folder.</summary>
    public static TmpfsFolder Mount(int sizeKiB)
    {
        var path = RepoPaths.NewTempFolder("quarrik-tmpfs");
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={sizeKiB}k", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"mount tmpfs on {path} failed ({code}): {output}");
        }

        return new TmpfsFolder(path);
    }

    /// <summary>Remounts the folder read-only: every write, create, rename and delete in it fails.</summary>
    public void MakeReadOnly() => Check(Run("mount", "-o", "remount,ro", Path), "remount read-only");

    public void MakeWritable() => Check(Run("mount", "-o", "remount,rw", Path), "remount read-write");

    public void Dispose()
    {
        Run("umount", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Null when this process may mount a tmpfs; otherwise why not.</summary>
    public static string? WhyMountIsUnavailable => unavailable.Value;

    static readonly Lazy<string?> unavailable = new(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return "tmpfs mounts need Linux";
        }

        string path;
        try
        {
            path = RepoPaths.NewTempFolder("quarrik-mount-probe");
        }
        catch (IOException e)
        {
            return "no temp folder: " + e.Message;
        }

        try
        {
            var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=4k", "tmpfs", path);
            if (code != 0)
            {
                return $"mount is not permitted here (needs root or CAP_SYS_ADMIN): {output.Trim()}";
            }

            Run("umount", path);
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "no mount command: " + e.Message;
        }
        finally
        {
            try
            {
                Directory.Delete(path);
            }
            catch (IOException)
            {
            }
        }
    });

    static void Check((int Code, string Output) result, string what)
    {
        if (result.Code != 0)
        {
            throw new InvalidOperationException($"{what} failed ({result.Code}): {result.Output}");
        }
    }

    static (int Code, string Output) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}

/// <summary>A test that mounts a tmpfs: skipped, with the reason, where mounting is not permitted.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (TmpfsFolder.WhyMountIsUnavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
