using System.Globalization;
using Quarrik.App.CommandLine;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine.Hosting;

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
        using var report = ReportFolder.Claim(options.DataDir, "--progression", "the fresh save it plays on", error);
        if (report is null)
        {
            return ReportFolder.RefusedExitCode;
        }

        var folder = report.Path;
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
    }
}
