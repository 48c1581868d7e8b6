/*
 * Checks how the stored consent record is read when its file is good, damaged, missing or not an
 * ordinary file. AppLovinSave.Read takes bytes and a name to use in its faults, while Load works
 * on the folder that SaveFolder sets up, moves an unusable file aside and logs an error. A file
 * that cannot be used gives a record with both answers false, so the player counts as not yet
 * asked.
 */
using Corvel.AppLovinWrapper;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.AppLovinWrapper.Robustness;

public sealed class ConsentFileTests
{
    /// <summary>
    /// A missing field reads as false and an unknown one is ignored. A field of the wrong type is a
    /// fault at that field, while empty, blank or truncated text, null and an array are faults
    /// whose path starts at the root, $.
    /// </summary>
    [Theory]
    [InlineData("""{"GdprShown":true,"GdprAgreed":true}""", true, true, null)]
    [InlineData("""{"GdprShown":true}""", true, false, null)]
    [InlineData("""{"GdprAgreed":true,"Extra":[1,2]}""", false, true, null)]
    [InlineData("", false, false, "$")]
    [InlineData("   \n", false, false, "$")]
    [InlineData("null", false, false, "$")]
    [InlineData("[true,true]", false, false, "$")]
    [InlineData("""{"GdprShown":"yes"}""", false, false, "$.GdprShown")]
    [InlineData("""{"GdprShown":true,""", false, false, "$")]
    [InlineData("\u0000\u0001garbage", false, false, "$")]
    public void TheReader_GivesTheRecord_OrAFaultNamingTheFileAndThePlace(string text, bool shown, bool agreed, string? faultPath)
    {
        var read = AppLovinSave.Read(System.Text.Encoding.UTF8.GetBytes(text), "AppLovinConfig.json");

        Assert.Equal((shown, agreed), (read.Record.GdprShown, read.Record.GdprAgreed));
        if (faultPath is null)
        {
            Assert.True(read.IsRead, read.Error?.ToString());
        }
        else
        {
            Assert.Equal("AppLovinConfig.json", read.Error!.File);
            Assert.StartsWith(faultPath, read.Error.Path);
            Assert.NotEmpty(read.Error.Reason);
        }
    }

    [Fact]
    public void ABrokenFile_IsMovedAside_AndReadsAsNotYetShown()
    {
        using var folder = new SaveFolder();
        Directory.CreateDirectory(folder.SavesFolder);
        File.WriteAllText(Path.Combine(folder.SavesFolder, "AppLovinConfig.json"), """{"GdprShown":tru""");

        var record = AppLovinSave.Load();

        Assert.False(record.GdprShown);
        // A single file in the folder means the broken one was renamed and not copied; its content
        // has to survive unchanged.
        var aside = Assert.Single(folder.SavesFolderFiles());
        Assert.StartsWith("AppLovinConfig.corrupt-", aside);
        Assert.Equal("""{"GdprShown":tru""", File.ReadAllText(Path.Combine(folder.SavesFolder, aside)));
        Assert.Contains(folder.Log.Errors, e => e.Contains("AppLovinConfig.json", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(StrayFiles.All), MemberType = typeof(StrayFiles))]
    public void AStrayFileAtTheConsentPath_IsMovedAsideUnread_AndReadsAsNotYetShown(StrayFile kind)
    {
        using var folder = new SaveFolder();
        var file = Path.Combine(folder.SavesFolder, "AppLovinConfig.json");
        // 2 << 20 is 2,097,152 bytes, the size handed over for an oversized file.
        StrayFiles.Make(kind, file, oversizeBytes: 2 << 20);

        var record = StrayFiles.WithoutHanging(AppLovinSave.Load);

        Assert.Equal(default, record);
        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(file, error);
        Assert.Contains(StrayFiles.Problem(kind), error);
        // Lists directories as well as files, so a stray entry of either sort is counted.
        Assert.StartsWith("AppLovinConfig.corrupt-", Assert.Single(Directory.GetFileSystemEntries(folder.SavesFolder).Select(Path.GetFileName)));
    }

    [Fact]
    public void AMissingFile_ReadsAsNotShownAndNotAgreed_WithoutAnyNoise()
    {
        using var folder = new SaveFolder();

        var record = AppLovinSave.Load();

        Assert.Equal(default, record);
        Assert.Empty(folder.Log.Errors);
        Assert.Empty(folder.SavesFolderFiles());
    }
}
