/*
 * Exercises TrialSaver, which keeps one record as JSON in the saves folder and textures as PNG
 * files beside it. Reading TrialSaver.Save loads the record or writes its defaults, and
 * SaveChanged writes later edits. That state is static, while xUnit builds a new instance of this
 * class for each test, so the folder field gives each test its own SaveFolder to start from.
 * Results are checked both through the saver and in the raw files, since a record held in memory
 * could hide a bad write.
 */
using Corvel.GameSaver;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.GameSaver.Behavior;

public sealed class GameSaverTests : IDisposable
{
    /// <summary>
    /// The exact text of an untouched TrialRecord: its fields in declared order, with no spaces. A
    /// new field or default there has to be matched here.
    /// </summary>
    const string DefaultsText = """{"Count":0,"Name":"fresh","Items":[]}""";

    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Save_OnFirstAccess_FixesTheSavesPath_AndWritesDefaultsUnderProg()
    {
        // The path is filled in by the first read of Save, so this check has to come before it.
        Assert.Equal("", JsonSaver.SavesPath);

        var record = TrialSaver.Save;

        Assert.Equal("/Prog/", JsonSaver.SavesPath);
        Assert.Equal(0, record.Count);
        Assert.Equal(DefaultsText, folder.ReadRecordFile());
        Assert.Same(record, TrialSaver.Save);
        Assert.Empty(folder.Log.Errors);
    }

    [Fact]
    public void SaveChanged_ThenFreshLaunch_ReadsTheChangedRecord()
    {
        TrialSaver.Save.Count = 7;
        TrialSaver.Save.Items = [1, 2, 3];
        TrialSaver.SaveChanged();

        // Without the relaunch the asserts below would be met by the object still in memory and
        // would prove nothing about the file.
        SaveFolder.Relaunch();

        Assert.Equal(7, TrialSaver.Save.Count);
        Assert.Equal([1, 2, 3], TrialSaver.Save.Items);
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
    }

    [Fact]
    public void Load_KeepsDefaultsForMissingKeys_AndIgnoresUnknownKeys()
    {
        // Unknown keys stand on both sides of Count, and the first holds a nested array, so the
        // reader must skip a whole value to reach the 4.
        folder.WriteRecordFile("""{"Extra":[1,{"a":2}],"Count":4,"Other":"x"}""");

        var record = TrialSaver.Save;

        Assert.Equal(4, record.Count);
        Assert.Equal("fresh", record.Name);
        Assert.Empty(record.Items);
        Assert.Empty(folder.Log.Errors);
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
    }

    [Fact]
    public void SaveChanged_BeforeTheRecordIsLoaded_LeavesTheFileAsItWas()
    {
        folder.WriteRecordFile("""{"Count":9}""");

        // Nothing has been loaded, so there is nothing to write. Writing defaults here would wipe
        // the player's Count of 9.
        TrialSaver.SaveChanged();

        Assert.Equal("""{"Count":9}""", folder.ReadRecordFile());
        Assert.Equal(9, TrialSaver.Save.Count);
    }

    [Fact]
    public void DeleteAllSaves_LeavesOneEmptyRecordFile_AndTheNextAccessWritesDefaults()
    {
        TrialSaver.Save.Count = 5;
        TrialSaver.SaveChanged();
        TrialSaver.SaveTexturePng([1, 2, 3], "shot");
        File.WriteAllText(Path.Combine(folder.SavesFolder, "AppLovinConfig.json"), "{}");
        // The file in the subfolder must survive: the delete takes the files directly in the saves
        // folder and does not go down into folders.
        Directory.CreateDirectory(Path.Combine(folder.SavesFolder, "sub"));
        File.WriteAllText(Path.Combine(folder.SavesFolder, "sub", "keep.txt"), "kept");

        GameSaverBase.DeleteAllSaves();

        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        Assert.Equal("", folder.ReadRecordFile());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.SavesFolder, "sub", "keep.txt")));

        // The empty file reads as a fresh start, not as damage: no error is logged and no copy is
        // set aside.
        Assert.Equal(0, TrialSaver.Save.Count);
        Assert.Equal(DefaultsText, folder.ReadRecordFile());
        Assert.Equal(["SData.json"], folder.SavesFolderFiles());
        Assert.Empty(folder.Log.Errors);
    }

    [Fact]
    public void DeleteAllSaves_BeforeAnyLoad_DeletesOnlyInTheSavesFolder()
    {
        // Save is not read first, so the delete has to find the saves folder by itself. The file
        // in DataPath shows whether it looked in the wrong place.
        folder.WriteRecordFile("""{"Count":3}""");
        var outside = Path.Combine(folder.DataPath, "events.jsonl");
        File.WriteAllText(outside, "{}");

        GameSaverBase.DeleteAllSaves();

        Assert.True(File.Exists(outside));
        Assert.Equal("", folder.ReadRecordFile());
    }

    [Fact]
    public void SaveTexture_WritesAPngBesideTheRecord_AndLoadTextureReadsItBackAtItsOwnSize()
    {
        _ = TrialSaver.Save;
        var texture = new Texture2D(3, 2);
        // Two opposite corners, one of them half transparent, make a flipped image, swapped sides
        // or lost alpha show up in the pixel comparison.
        texture.SetPixel(2, 1, new Color(1f, 0f, 0f));
        texture.SetPixel(0, 0, new Color(0f, 0f, 1f, 0.5f));

        TrialSaver.SaveTexture(texture, "garage");
        var loaded = TrialSaver.LoadTexture("garage")!;

        Assert.Equal(texture.EncodePng(), File.ReadAllBytes(Path.Combine(folder.SavesFolder, "garage.png")));
        Assert.Equal((3, 2), (loaded.Width, loaded.Height));
        Assert.Equal(texture.Pixels, loaded.Pixels);
        Assert.Equal(texture.EncodePng(), TrialSaver.LoadTexturePng("garage"));
        Assert.Null(TrialSaver.LoadTexture("never-saved"));
    }

    [Fact]
    public void LoadTexture_OfAFileThatIsNoImage_IsNothing_WithAnErrorNamingIt_AndTheFileStays()
    {
        _ = TrialSaver.Save;
        // SaveTexturePng stores the bytes as given, so this puts three bytes that are no PNG into
        // torn.png.
        TrialSaver.SaveTexturePng([1, 2, 3], "torn");

        Assert.Null(TrialSaver.LoadTexture("torn"));
        Assert.Contains(folder.Log.Errors, e => e.Contains("torn.png", StringComparison.Ordinal));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder.SavesFolder, "torn.png")));
    }

    [Theory]
    [MemberData(nameof(StrayFiles.All), MemberType = typeof(StrayFiles))]
    public void LoadTexture_OfAStrayFile_IsNothing_WithAnErrorNamingIt_AndTheFileStays(StrayFile kind)
    {
        _ = TrialSaver.Save;
        var file = Path.Combine(folder.SavesFolder, "garage.png");
        // One byte over the limit is the smallest size that must be refused.
        StrayFiles.Make(kind, file, oversizeBytes: Corvel.GameSaver.JsonSaver.MaxSavedFileBytes + 1L);

        Assert.Null(StrayFiles.WithoutHanging(() => TrialSaver.LoadTexture("garage")));

        var error = Assert.Single(folder.Log.Errors);
        Assert.Contains(file, error);
        Assert.Contains(StrayFiles.Problem(kind), error);
        Assert.True(Path.Exists(file));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/inside")]
    [InlineData("/tmp/abs")]
    public void TextureNames_WithAFolderInThem_AreRefused(string name)
    {
        // The rows try a parent step, a subfolder and a rooted path. Path.Combine drops the folder
        // before a rooted name, so the last would leave the saves folder entirely.
        _ = TrialSaver.Save;

        Assert.Throws<ArgumentException>(() => TrialSaver.SaveTexture(new Texture2D(1, 1), name));
        Assert.Throws<ArgumentException>(() => TrialSaver.LoadTexture(name));
        Assert.False(File.Exists(Path.Combine(folder.DataPath, "outside.png")));
    }
}
