using Quarrik.App.CommandLine;

namespace Quarrik.App;

/// <summary>
/// Where a headless report keeps the saves it plays on: a temporary folder of its own, removed
/// afterwards, or the --data-dir given, which must be empty so that no one's progress is played over.
/// </summary>
internal sealed class ReportFolder : IDisposable
{
    readonly bool temporary;

    ReportFolder(string path, bool temporary)
    {
        Path = path;
        this.temporary = temporary;
    }

    public string Path { get; }

    /// <summary>The folder, or null after saying on <paramref name="error"/> why the given one cannot be used.</summary>
    /// <param name="option">The report's option, for the message ("--balance").</param>
    /// <param name="purpose">What it keeps there, for the message ("a fresh save for every run").</param>
    public static ReportFolder? Claim(string? dataDir, string option, string purpose, TextWriter error)
    {
        if (dataDir is null)
        {
            var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quarrik-" + option.TrimStart('-') + "-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(path);
            return new ReportFolder(path, temporary: true);
        }

        if (Directory.EnumerateFileSystemEntries(dataDir).Any(e => System.IO.Path.GetFileName(e) != Engine.Platform.DataFolderLock.FileName))
        {
            error.WriteLine($"quarrik: {option} keeps {purpose}, but '{dataDir}' is not empty; give an empty --data-dir");
            return null;
        }

        return new ReportFolder(dataDir, temporary: false);
    }

    public static int RefusedExitCode => LaunchCommandLine.BadUsageExitCode;

    public void Dispose()
    {
        if (!temporary)
        {
            return;
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
