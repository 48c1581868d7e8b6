using System.Runtime.CompilerServices;
using Quarrik.Engine.Platform;

namespace Quarrik.Tests.ProcessGuards;

/// <summary>
/// No test may read or write the player's own data folder. A world that names no folder fails
/// loudly in this process, and a game started as a child process without --data-dir finds its
/// per-user folder beneath a plain file, where it cannot be created.
/// </summary>
static class NoPlayerDataFolder
{
#pragma warning disable CA2255 // The guard must be in place before the first test of the assembly runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        PersistentStorage.FallbackDataPath = static () => throw new InvalidOperationException(
            "a test reached for the player's data folder; give its world a data folder (TestWorld, SaveFolder or --data-dir)");

        var blocker = Path.GetTempFileName();
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(blocker, "no-player-folder-in-tests"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => File.Delete(blocker);
    }
}
