/*
 * Turns the command line into one of several outcomes and returns its exit code. Main queues the
 * head start before parsing, so pool threads are already reading the levels while Run works. Run
 * then tries each case in turn: bad usage, an informational request, the file check, the analytics
 * report, and last the game.
 */
using Quarrik.App.CommandLine;
using Quarrik.Content.Levels;
using Quarrik.Engine.Platform;

namespace Quarrik.App;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchHeadStart.Begin();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole launch, with the streams passed in so tests can run it in-process.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parse = LaunchCommandLine.Parse(args);
        if (!parse.IsValid)
        {
            foreach (var message in parse.Errors)
            {
                error.WriteLine($"quarrik: {message}");
            }

            error.WriteLine("Run 'quarrik --help' to see the options.");
            return LaunchCommandLine.BadUsageExitCode;
        }

        if (parse.Options is not { } options)
        {
            return LaunchCommandLine.RunInformational(parse, output, error);
        }

        if (options.CheckLevels)
        {
            // The garage file too: the game refuses to start on either.
            var levels = LevelCheck.Run(output, error);
            // Both checks run before the larger code is taken, so a bad level file does not hide
            // faults in the garage file.
            return Math.Max(levels, Content.Garage.GarageCheck.Run(output, error));
        }

        if (options.AnalyticsReportDir is { } reportDir)
        {
            return Services.AnalyticsReport.Run(reportDir.Length > 0 ? reportDir : options.DataDir ?? PersistentStorage.FallbackDataPath(), output, error);
        }

        return Launcher.Run(options, output, error);
    }
}
