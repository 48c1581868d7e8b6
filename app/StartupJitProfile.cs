using System.Runtime;

namespace Quarrik.App;

/// <summary>
/// The runtime's multicore start-up compilation: a launch records which methods it compiled into a
/// profile in the per-user cache folder, and the next launch of the same kind (window or headless)
/// compiles them on a spare core ahead of the main thread, which then finds them ready.
/// </summary>
/// <remarks>
/// The profile is a cache: a missing, stale or unreadable one only costs the head start, and a folder
/// that cannot be made leaves the launch as it was. The precompiled published game has little left to gain.
/// </remarks>
static class StartupJitProfile
{
    public static void Start(IReadOnlyList<string> args)
    {
        try
        {
            if (CacheFolder() is not { } folder)
            {
                return;
            }

            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(args.Contains("--headless") ? "headless.jitprofile" : "window.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // No cache folder: the launch compiles as it goes, as without a profile.
        }
    }

    /// <summary>$XDG_CACHE_HOME/QuarrikCrash, else ~/.cache/QuarrikCrash (on Windows, Cache in the game's local application data); null with no home.</summary>
    static string? CacheFolder()
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (Path.IsPathFullyQualified(cache ?? ""))
        {
            return Path.Combine(cache!, "QuarrikCrash");
        }

        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return local.Length > 0 ? Path.Combine(local, "QuarrikCrash", "Cache") : null;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return home.Length > 0 ? Path.Combine(home, ".cache", "QuarrikCrash") : null;
    }
}
