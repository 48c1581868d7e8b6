using System.Globalization;
using Quarrik.App.CommandLine;
using Quarrik.App.Workers;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Levels;

namespace Quarrik.App;

/// <summary>
/// <c>--balance RUNS</c>: every level's runs, each a first try on a fresh save, spread over worker
/// processes; a line per finished run on standard error, the table on standard output.
/// </summary>
/// <remarks>
/// Every run is a launch of its own with a seed of its own (<see cref="BalanceRun"/>), so the table
/// is the same in every launch and for any number of workers. Each run keeps its save in a folder of
/// its own under the report's folder: a temporary one, or the empty --data-dir given.
/// </remarks>
static class BalanceCommand
{
    /// <summary>The <c>--worker</c> kind that plays balance runs.</summary>
    public const string WorkerKind = "balance";

    /// <summary>The report's seed when none is given: the same command prints the same table.</summary>
    const int DefaultSeed = 1;

    public static int Run(LaunchOptions options, int runs, TextWriter output, TextWriter error)
    {
        using var report = ReportFolder.Claim(options.DataDir, "--balance", "a fresh save for every run", error);
        if (report is null)
        {
            return ReportFolder.RefusedExitCode;
        }

        var folder = report.Path;
        try
        {
            var settings = Settings(options);
            var jobs = BalanceRun.Jobs(LevelLibrary.Shipped.Levels.Count, runs);
            var workers = Math.Min(options.Jobs ?? Environment.ProcessorCount, jobs.Count);
            void Done(int count, BalanceJob job, BalanceOutcome outcome) => error.WriteLine(Progress(count, jobs.Count, job, outcome.Result));

            var outcomes = new WorkerPool<BalanceJob, BalanceOutcome>(WorkerArguments(options, folder), error)
            {
                // A run in a process that has played others can still part ways with the same run
                // after a real launch (the physics library orders some work by object identity), so
                // every run gets a process of its own: the table cannot depend on how runs were shared.
                JobsPerWorker = 1,
            }.Run(jobs, workers, Done);

            BalanceReport.Write(BalanceReport.Rows(outcomes.Select(o => o.Result)), runs, output);
            var caught = outcomes.Sum(o => o.Errors);
            if (caught > 0)
            {
                error.WriteLine($"quarrik: {caught} error(s) in game code were logged during the balance runs");
                return 1;
            }

            return 0;
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("autoplay:", StringComparison.Ordinal))
        {
            error.WriteLine($"quarrik: {e.Message}");
            return 1;
        }
        catch (WorkerFailedException e)
        {
            error.WriteLine($"quarrik: --balance stopped: {e.Message}");
            return 1;
        }
    }

    /// <summary>A worker: plays the jobs it is given on standard input, one result line each on standard output.</summary>
    public static int Serve(LaunchOptions options)
    {
        // Standard output carries the results alone; the game's log goes with the errors.
        var results = Console.Out;
        Console.SetOut(Console.Error);
        var settings = Settings(options);
        var folder = options.DataDir!;
        GameContent.PrepareHeadless();
        try
        {
            return WorkerLoop.Serve<BalanceJob, BalanceOutcome>(Console.In, results, job => BalanceRun.Play(job, settings, RunFolder(folder, job)));
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("autoplay:", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"quarrik: {e.Message}");
            return 1;
        }
    }

    static BalanceSettings Settings(LaunchOptions options) =>
        new(options.Seed ?? DefaultSeed, options.FrameTime ?? LaunchOptions.DefaultFrameTime, options.Car, options.Dev);

    static string RunFolder(string folder, BalanceJob job) =>
        Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"level-{job.LevelIndex + 1:00}-run-{job.Run + 1:000}"));

    static List<string> WorkerArguments(LaunchOptions options, string folder)
    {
        var c = CultureInfo.InvariantCulture;
        List<string> args = ["--headless", "--worker", WorkerKind, "--data-dir", folder, "--seed", (options.Seed ?? DefaultSeed).ToString(c)];
        if (options.FrameTime is { } dt)
        {
            args.AddRange(["--dt", dt.ToString("R", c)]);
        }

        if (options.Car is { } car)
        {
            args.AddRange(["--car", car.ToString()]);
        }

        if (options.Dev)
        {
            args.Add("--dev");
        }

        return args;
    }

    static string Progress(int done, int total, BalanceJob job, PlaythroughResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"quarrik: [{done}/{total}] {r.LevelName} run {job.Run + 1}: score {r.Score:0}, target {r.TargetScore:0}, ") +
        (r.Restarted
            ? string.Create(CultureInfo.InvariantCulture, $"still going after {r.RunSeconds:0} s, given up with RESTART")
            : string.Create(CultureInfo.InvariantCulture, $"{(r.TargetReached ? "reached" : "missed")}, {r.RunSeconds:0.0} s"));
}
