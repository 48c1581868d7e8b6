/*
 * Loads remote variables from a JSON file in the rig's data folder and checks when they arrive,
 * what they hold and what is logged. The callback is raised once per load whatever state the file
 * is in, so code waiting for it is not left stuck by a missing or broken file. What the file could
 * not set is told in the log alone.
 */
using Quarrik.Services.Ads;
using Quarrik.Testing;

namespace Quarrik.Services.Tests.Ads.Behavior;

public sealed class RemoteVariablesTests
{
    /// <summary>
    /// The file is written before the load is asked for, and null leaves the folder without one.
    /// The check refuses only the name "unknown", which gives the tests one rejected variable. The
    /// caller owns the rig and must dispose it.
    /// </summary>
    static NetworkRig Load(string? fileText)
    {
        var rig = new NetworkRig(new LocalAdNetworkSettings { VariablesLatency = 0.5f, CheckRemoteVariable = static (name, _) => name == "unknown" ? "is not read" : null });
        if (fileText is not null)
        {
            File.WriteAllText(Path.Combine(rig.Folder, "remote-config.json"), fileText);
        }

        rig.Network.Variables.Load();
        return rig;
    }

    [Fact]
    public void TheVariables_ArriveAfterTheLatency_FromTheFileInTheDataFolder()
    {
        using var rig = Load("""{"reward_amount": 3}""");
        rig.World.Step();
        Assert.Empty(rig.Calls);

        rig.Advance(0.55f);

        Assert.Equal(["variables"], rig.Calls);
        Assert.Equal("3", rig.Network.Variables.GetString("reward_amount", ""));
        // A name the file does not set falls back to the default given by the caller.
        Assert.Equal("x", rig.Network.Variables.GetString("ad_banner", "x"));
    }

    /// <summary>
    /// One fault anywhere makes the line an error, even when other variables were set. Text that is
    /// not JSON is faulted at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{"reward_amount": 3}""", false, "sets reward_amount=3")]
    [InlineData("""{"reward_amount": 3, "unknown": 1}""", true, "ignored $.unknown: is not read")]
    [InlineData("{{{", true, "ignored $: is not JSON")]
    public void EachLoad_LogsOneLine_SayingWhatTheFileSetAndWhatItCouldNot(string text, bool isError, string says)
    {
        using var rig = Load(text);
        rig.Advance(0.6f);

        var lines = rig.Log.Entries.Where(e => e.Message.StartsWith("Remote config:", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(lines);
        Assert.Equal(isError, line.Level == Quarrik.Engine.Platform.LogLevel.Error);
        Assert.Contains(says, line.Message, StringComparison.Ordinal);
        Assert.EndsWith("everything else keeps its default", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WithNoFile_TheVariablesStillArrive_Empty()
    {
        using var rig = Load(null);
        rig.Advance(0.6f);

        Assert.Equal(["variables"], rig.Calls);
        Assert.Empty(rig.Network.RemoteValues);
        Assert.Empty(rig.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(StrayFiles.All), MemberType = typeof(StrayFiles))]
    public void AStrayFileAtTheConfigPath_IsNotRead_TheVariablesArriveEmpty_WithOneErrorNamingIt(StrayFile kind)
    {
        // The rig starts its load first and the stray file is put in place afterwards, which works
        // because the path is not read until the latency has passed.
        using var rig = Load(null);
        var file = Path.Combine(rig.Folder, "remote-config.json");
        // One byte over the limit is the smallest size that must be refused.
        StrayFiles.Make(kind, file, oversizeBytes: RemoteConfigFile.MaxBytes + 1L);

        // Reading some kinds of stray file could block forever, so the frames run under a guard
        // that keeps the test from hanging.
        StrayFiles.WithoutHanging(() => rig.Advance(0.6f));

        Assert.Equal(["variables"], rig.Calls);
        Assert.Empty(rig.Network.RemoteValues);
        var error = Assert.Single(rig.Log.Errors);
        Assert.Contains(file, error);
        Assert.Contains(StrayFiles.Problem(kind), error);
        Assert.True(Path.Exists(file), "the file is the server's: it is left where it is");
    }
}
