using System.Diagnostics;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Save.Robustness;

public sealed class SaveKillTests
{
#if DEBUG
    const string Configuration = "Debug";
#else
    const string Configuration = "Release";
#endif

    static string ProbeDll => Path.Combine(RepoPaths.Root, "tests", "SaveKillProbe", "bin", Configuration, "net10.0", "SaveKillProbe.dll");

    [Fact]
    public void GameKilledWhileWritingTheSave_200Times_AlwaysLeavesARecordThatParses_AndNeverGoesBack()
    {
        Assert.True(File.Exists(ProbeDll), "build the kill probe first: " + ProbeDll);

        // Four data folders side by side, 50 kills each: the same 200 kills in a quarter of the time.
        Parallel.For(0, 4, lane => KillRepeatedly(lane, kills: 50));
    }

    static void KillRepeatedly(int lane, int kills)
    {
        var dataPath = RepoPaths.NewTempFolder("quarrik-kill");
        var recordFile = Path.Combine(dataPath, "Prog", "SData.json");
        var random = new Random(5150 + lane);
        var lastRun = -1;
        try
        {
            for (var kill = 0; kill < kills; kill++)
            {
                RunAndKill(dataPath, random.Next(0, 30));

                var text = File.ReadAllText(recordFile);
                QuarrikSave? record = null;
                var parse = Record.Exception(() => record = GameJson.Deserialize<QuarrikSave>(text));
                Assert.True(parse is null && record is not null, $"lane {lane}, kill {kill}: the save does not parse: '{text}'");

                // Each run starts from the file the last one left, so the run count only grows.
                Assert.True(record!.RunNumber >= lastRun, $"lane {lane}, kill {kill}: RunNumber went back from {lastRun} to {record.RunNumber}");
                lastRun = record.RunNumber;
            }

            Assert.DoesNotContain(Directory.GetFiles(Path.Combine(dataPath, "Prog")), f => f.Contains("corrupt", StringComparison.Ordinal));
            Assert.True(lastRun > kills, $"lane {lane}: the probe barely wrote ({lastRun} writes in {kills} runs)");
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    static void RunAndKill(string dataPath, int afterMilliseconds)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbeDll);
        info.ArgumentList.Add(dataPath);
        using var probe = Process.Start(info)!;
        probe.ErrorDataReceived += static (_, _) => { };
        probe.BeginErrorReadLine();
        try
        {
            var ready = probe.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the probe did not start writing");
            Assert.Equal("writing", ready.Result);
            Thread.Sleep(afterMilliseconds);
        }
        finally
        {
            probe.Kill(entireProcessTree: true);
            probe.WaitForExit();
        }
    }
}
