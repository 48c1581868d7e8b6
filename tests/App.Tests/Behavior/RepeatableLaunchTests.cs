using System.Collections.Concurrent;
using Quarrik.App.Tests.Support;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

/// <summary>
/// The same run in separate launches gives the same state hash: what a bug report or a replay
/// names can be played again exactly. Each case starts its launches side by side; a launch also
/// hashes every second, so a failure names the first second where launches part ways.
/// </summary>
[Trait("Category", "Slow")]
public sealed class RepeatableLaunchTests : IDisposable
{
    const int Launches = 20;
    const string Frames = "600";
    const string HashEvery = "60";

    readonly string folder = RepoPaths.NewTempFolder("quarrik-repeat");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("the crash stage with the heaviest car", null, new[] { "--scene", "crashtest", "--car", "truck" })]
    [InlineData("level 01 played by autoplay", 0, new[] { "--autoplay", "--seed", "1" })]
    [InlineData("level 02 played by autoplay", 1, new[] { "--autoplay", "--seed", "1" })]
    [InlineData("level 03 played by autoplay", 2, new[] { "--autoplay", "--seed", "1" })]
    public void TwentyLaunches_OfTheSameRun_PrintOneStateHash(string run, int? savedLevel, string[] args)
    {
        var hashes = new ConcurrentBag<string>();
        var timelines = new ConcurrentBag<string[]>();
        var faults = new ConcurrentBag<string>();
        Parallel.For(0, Launches, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var data = Path.Combine(folder, $"launch{i}");
            if (savedLevel is { } level)
            {
                // A save from an earlier session that stopped at this level.
                Directory.CreateDirectory(Path.Combine(data, "Prog"));
                File.WriteAllText(Path.Combine(data, "Prog", "SData.json"), $"{{\"Level\": {level}}}");
            }

            var result = QuarrikProcess.Run(folder, [.. args, "--headless", "--frames", Frames, "--data-dir", data, "--state-hash", "--state-hash-every", HashEvery]);
            var lines = result.Output.Split('\n').Select(l => l.Trim()).ToList();
            var line = lines.FirstOrDefault(l => l.StartsWith("state hash: ", StringComparison.Ordinal));
            if (result.ExitCode != 0 || line is null)
            {
                faults.Add($"launch {i}: exit {result.ExitCode}\n{result.Output}\n{result.Error}");
                return;
            }

            if (savedLevel is null && !result.Output.Contains("crash test: car Truck", StringComparison.Ordinal))
            {
                faults.Add($"launch {i}: the crash stage did not drive the truck\n{result.Output}");
            }

            hashes.Add(line);
            timelines.Add([.. lines.Where(l => l.StartsWith("frame ", StringComparison.Ordinal))]);
        });

        Assert.True(faults.IsEmpty, string.Join("\n\n", faults));
        var distinct = hashes.GroupBy(h => h).Select(g => $"{g.Count()} x {g.Key}").ToList();
        Assert.True(distinct.Count == 1, $"{run}: {Launches} launches printed {distinct.Count} hashes, {FirstParting([.. timelines])}:\n{string.Join("\n", distinct)}");
    }

    /// <summary>
    /// The garbage collector and the JIT of each launch of the ten-minute case: the default, a tiny
    /// nursery that collects all the time, and a large one that hardly collects with every method
    /// compiled fully at once. Nothing the game answers may follow what was collected or how the
    /// code was compiled.
    /// </summary>
    static readonly Dictionary<string, string>[] Runtimes =
    [
        [],
        new() { ["DOTNET_GCgen0size"] = "0x80000" },
        new() { ["DOTNET_GCgen0size"] = "0x4000000", ["DOTNET_TieredCompilation"] = "0" },
    ];

    /// <summary>
    /// Ten minutes of the whole loop (scene reloads, advertisements, garage purchases, other cars,
    /// watched replays) play alike in every launch with the same seed: the hour's short form.
    /// </summary>
    [Fact]
    public void TenMinutesOfAutoplay_UnderThreeGarbageCollectors_PlayTheSameRunsAndLeaveTheSameFiles()
    {
        var launches = Enumerable.Range(0, Runtimes.Length).AsParallel().Select(i =>
        {
            var data = Path.Combine(folder, $"soak{i}");
            var result = QuarrikProcess.Run(folder, Runtimes[i], "--headless", "--autoplay", "--frames", "36000", "--seed", "1", "--data-dir", data, "--state-hash", "--state-hash-every", "600");
            Assert.True(result.ExitCode == 0, $"launch {i}: exit {result.ExitCode}\n{result.Output}\n{result.Error}");
            var lines = result.Output.Split('\n').Select(l => l.Trim()).ToList();
            // The memory figures are the machine's; everything else the game printed must repeat.
            var books = lines.Where(l => l.StartsWith("autoplay: ", StringComparison.Ordinal) && !l.StartsWith("autoplay: peak memory", StringComparison.Ordinal));
            var files = new[] { Path.Combine("Prog", "SData.json"), Path.Combine("Replays", "last-run.qreplay") }
                .Select(f => $"{f}: {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(data, f))))}");
            return (Timeline: lines.Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).ToArray(), Summary: string.Join("\n", [.. books, .. files, lines.Single(l => l.StartsWith("state hash: ", StringComparison.Ordinal))]));
        }).ToList();

        Assert.Equal(60, launches[0].Timeline.Length);
        Assert.Contains("the save adds up", launches[0].Summary);
        var summaries = launches.Select(l => l.Summary).Distinct().ToList();
        Assert.True(summaries.Count == 1, $"{launches.Count} launches played {summaries.Count} ways, {FirstParting([.. launches.Select(l => l.Timeline)])}:\n\n{string.Join("\n\n", summaries)}");
    }

    /// <summary>The first hash line on which the launches disagree.</summary>
    static string FirstParting(IReadOnlyList<string[]> timelines)
    {
        var length = timelines.Min(t => t.Length);
        for (var i = 0; i < length; i++)
        {
            var seen = timelines.Select(t => t[i]).Distinct().ToList();
            if (seen.Count > 1)
            {
                return $"parting first at {seen[0][..seen[0].IndexOf(':', StringComparison.Ordinal)]} ({seen.Count} hashes there)";
            }
        }

        return $"parting only after the last of {length} hash lines";
    }
}
