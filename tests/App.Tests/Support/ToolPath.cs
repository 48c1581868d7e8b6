namespace Quarrik.App.Tests.Support;

/// <summary>Finds a command the way a shell would, in the folders of this process's PATH.</summary>
public static class ToolPath
{
    public static string? Find(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, tool))
        .FirstOrDefault(File.Exists);
}
