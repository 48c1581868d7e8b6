using Quarrik.Content.Scenes;
using Quarrik.Engine.Hosting;

namespace Quarrik.Content.Autoplay;

/// <summary>One run of the balance report: the level and the run's number on it (0 for the first).</summary>
public sealed record BalanceJob(int LevelIndex, int Run);

/// <summary>What every run of one report shares.</summary>
/// <param name="Seed">The report's seed; each run draws its own from it and the run's place in the report.</param>
/// <param name="FrameTime">Fixed seconds per frame.</param>
/// <param name="Car">The car to drive; the default car when null.</param>
/// <param name="Development">Development build.</param>
public sealed record BalanceSettings(int Seed, float FrameTime, Car.Type? Car, bool Development);

/// <summary>A run's result and the errors game code logged during it.</summary>
public sealed record BalanceOutcome(PlaythroughResult Result, int Errors);

/// <summary>
/// Plays one run of the balance report as a first-time player: a fresh launch on an empty data
/// folder, the game scene on the job's level, one play-through to its finish screen.
/// </summary>
/// <remarks>
/// A run depends on nothing but the settings and the job, never on the runs before it in the same
/// process, so a report comes out the same however its runs are shared among processes.
/// </remarks>
public static class BalanceRun
{
    /// <summary>The jobs of a report of <paramref name="runs"/> runs per level, level by level.</summary>
    public static IReadOnlyList<BalanceJob> Jobs(int levelCount, int runs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        return [.. Enumerable.Range(0, levelCount).SelectMany(level => Enumerable.Range(0, runs).Select(run => new BalanceJob(level, run)))];
    }

    /// <summary>Plays the job with its save in <paramref name="dataFolder"/>, which is emptied first.</summary>
    public static BalanceOutcome Play(BalanceJob job, BalanceSettings settings, string dataFolder)
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }

        using var host = new GameHost(new HostOptions
        {
            Scenes = GameContent.SceneList,
            FirstScene = -1,
            FrameTime = settings.FrameTime,
            DataPath = dataFolder,
            DevelopmentBuild = settings.Development,
            Seed = RunSeed(settings.Seed, job),
            FrameSynchronousJobs = true,
        });
        // After the host: its fresh-launch reset would forget the choice.
        CarChoice.Override = settings.Car;
        var runner = new PlaythroughRunner(host);
        runner.StartFresh(job.LevelIndex, GameScene.BuildIndex);
        var result = runner.Play(pressContinue: false);
        return new BalanceOutcome(result, host.Loop.CaughtExceptionCount);
    }

    /// <summary>The run's own seed: the report's seed and the run's place in it, well mixed.</summary>
    public static int RunSeed(int seed, BalanceJob job)
    {
        // SplitMix64's finaliser: neighbouring runs get unrelated seeds.
        var packed = (ulong)(uint)seed << 32 | (ulong)(ushort)job.LevelIndex << 16 | (ushort)job.Run;
        var z = packed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }
}
