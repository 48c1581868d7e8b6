using System.Globalization;
using Quarrik.App.CommandLine;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;

namespace Quarrik.App;

/// <summary>
/// <c>--progression RUNS</c>: a first-time player's runs from a fresh save, with the garage, and the
/// table of when each car and upgrade was first affordable. The save lives in a temporary folder,
/// or in --data-dir, which must not hold a save yet.
/// </summary>
internal static class ProgressionLaunch
{
    public static int Run(LaunchOptions options, int runs, TextWriter output, TextWriter error)
    {
        var folder = options.DataDir;
        var temporary = folder is null;
        if (folder is null)
        {
            folder = Path.Combine(Path.GetTempPath(), "quarrik-progression-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
        }
        else if (File.Exists(Path.Combine(folder, "Prog", "SData.json")))
        {
            error.WriteLine($"quarrik: --progression plays from a fresh save, but '{folder}' already holds one; give an empty --data-dir");
            return LaunchCommandLine.BadUsageExitCode;
        }

        try
        {
            GameContent.Prepare();
            using var host = new GameHost(new HostOptions
            {
                Scenes = GameContent.SceneList,
                FirstScene = GameScene.BuildIndex,
                FrameTime = options.FrameTime ?? LaunchOptions.DefaultFrameTime,
                DataPath = folder,
                DevelopmentBuild = options.Dev,
                // Repeatable by default: the same command prints the same table.
                Seed = options.Seed ?? 1,
                FrameSynchronousJobs = true,
            });
            var result = ProgressionReport.Play(host, runs, (n, r) => error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quarrik: run {n}: {r.LevelName}: paid {r.Payout:0}, balance {QuarrikGameSaver.Save.Currency:0}, {(r.TargetReached ? "next level" : "again")}")));
            ProgressionReport.Write(result, output);
            if (host.Loop.CaughtExceptionCount is var caught and > 0)
            {
                error.WriteLine($"quarrik: {caught} error(s) in game code were logged during the progression runs");
                return 1;
            }

            return 0;
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("autoplay:", StringComparison.Ordinal))
        {
            error.WriteLine($"quarrik: {e.Message}");
            return 1;
        }
        finally
        {
            if (temporary)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                    // A leftover temporary folder is harmless.
                }
            }
        }
    }
}
