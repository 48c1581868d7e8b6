using Quarrik.Testing;

namespace Quarrik.Libs.Tests.GameSaver.Robustness;

/// <summary>A kill mid-write leaves the write's temporary file, as big as the save; the next start removes it.</summary>
public sealed class LeftoverTemporaryFileTests : IDisposable
{
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void FirstLoad_RemovesTemporaryFilesOfKilledWrites_AndKeepsTheRecordAndEverythingElse()
    {
        folder.WriteRecordFile("""{"Count":7}""");
        var killed = Path.Combine(folder.SavesFolder, ".SData.json.424242.1.tmp");
        var killedConsent = Path.Combine(folder.SavesFolder, ".AppLovinConfig.json.77.9.tmp");
        var inFlight = Path.Combine(folder.SavesFolder, $".SData.json.{Environment.ProcessId}.1.tmp");
        string[] others = [".hidden.tmp", "notes.1.2.tmp", ".SData.json.x.1.tmp", "Photo.png"];
        foreach (var file in new[] { killed, killedConsent, inFlight }.Concat(others.Select(o => Path.Combine(folder.SavesFolder, o))))
        {
            File.WriteAllText(file, """{"Count":7}""");
        }

        Assert.Equal(7, TrialSaver.Save.Count);

        Assert.False(File.Exists(killed));
        Assert.False(File.Exists(killedConsent));
        // This process's own file would be a write still under way; names of other shapes are not ours.
        string[] kept = [.. others, Path.GetFileName(inFlight), "SData.json"];
        Assert.Equal(kept.Order(StringComparer.Ordinal), folder.SavesFolderFiles().Order(StringComparer.Ordinal));
        Assert.Contains(folder.Log.Infos, l => l.Contains("Removed 2 temporary file(s)", StringComparison.Ordinal));
    }
}
