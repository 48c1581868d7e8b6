using System.Diagnostics;
using System.Text.RegularExpressions;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Save.Robustness;

/// <summary>
/// The kill probe's harness, as the README's long form runs it with 1,000 kills: writers killed at
/// random moments mid-write, each start on what the last one left.
/// </summary>
public sealed class SaveKillTests
{
#if DEBUG
    const string Configuration = "Debug";
#else
    const string Configuration = "Release";
#endif

    static string ProbeDll => Path.Combine(RepoPaths.Root, "tests", "SaveKillProbe", "bin", Configuration, "net10.0", "SaveKillProbe.dll");

    [Fact]
    public void GameKilledWhileWritingTheSave_200Times_AlwaysLeavesARecordThatParses_NeverGoesBack_AndLeavesNoTemporaryFileBehind()
    {
        var (code, summary) = RunHarness("kills", "200");

        Assert.True(code == 0, summary);
        Assert.Matches(" 0 broken saves, 0 times the run number went back, ", summary);
        // Kills do land mid-write: the next start has leftovers to remove, and removes them all.
        Assert.True(Count(summary, "kills left a temporary file") > 0, summary);
        Assert.Matches(" 0 not removed at the next start", summary);
    }

    [Fact]
    public void TheInPlaceWriter_KilledInTheSameHarness_BreaksTheSave()
    {
        // The control: if this held, the harness could not tell a safe writer from a naive one.
        var (code, summary) = RunHarness("kills", "20", "--in-place");

        Assert.True(code == 1, summary);
        Assert.True(Count(summary, "broken saves") > 0, summary);
    }

    static int Count(string summary, string what) =>
        int.Parse(Regex.Match(summary, @"(\d+) " + Regex.Escape(what)).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    static (int Code, string Summary) RunHarness(params string[] args)
    {
        Assert.True(File.Exists(ProbeDll), "build the kill probe first: " + ProbeDll);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbeDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var harness = Process.Start(info)!;
        var error = harness.StandardError.ReadToEndAsync();
        var output = harness.StandardOutput.ReadToEnd();
        harness.WaitForExit();
        return (harness.ExitCode, output.Trim() + error.Result);
    }
}
