using System.Collections.Concurrent;
using Quarrik.App.Tests.Support;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

/// <summary>
/// The same run in separate launches gives the same state hash: what a bug report or a replay
/// names can be played again exactly. Each case starts its launches side by side.
/// </summary>
[Trait("Category", "Slow")]
public sealed class RepeatableLaunchTests : IDisposable
{
    const int Launches = 20;
    const string Frames = "600";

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

            var result = QuarrikProcess.Run(folder, [.. args, "--headless", "--frames", Frames, "--data-dir", data, "--state-hash"]);
            var line = result.Output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("state hash: ", StringComparison.Ordinal));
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
        });

        Assert.True(faults.IsEmpty, string.Join("\n\n", faults));
        var distinct = hashes.GroupBy(h => h).Select(g => $"{g.Count()} x {g.Key}").ToList();
        Assert.True(distinct.Count == 1, $"{run}: {Launches} launches printed {distinct.Count} hashes:\n{string.Join("\n", distinct)}");
    }
}
