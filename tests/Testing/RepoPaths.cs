namespace Quarrik.Testing;

/// <summary>Finds the repository from a test's output folder, for content files and the built app.</summary>
public static class RepoPaths
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quarrik.sln")))
            {
                dir = dir.Parent;
            }

            return dir?.FullName ?? throw new InvalidOperationException("Quarrik.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The level files as they are kept in the source tree, before the build copies them beside the game.</summary>
    public static string LevelFiles => Path.Combine(Root, "content", "LevelFiles");

    /// <summary>A fresh empty folder under the system temp folder, removed by the caller.</summary>
    public static string NewTempFolder(string prefix = "quarrik-test")
    {
        var path = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }
}
