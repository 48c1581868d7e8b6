using Quarrik.Engine.Hosting;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Regression;

/// <summary>The data folder and the development flag belong to one launch, and tests never see the player's folder.</summary>
public sealed class FreshLaunchStaticsTests
{
    [Fact]
    public void ALaunchNamingNoDataFolder_AfterOneThatDid_DoesNotWriteIntoTheEarlierFolder_NorStartInDevelopmentMode()
    {
        var earlier = RepoPaths.NewTempFolder();
        try
        {
            using (new GameHost(new HostOptions { DataPath = earlier, DevelopmentBuild = true }))
            {
                Assert.Equal(Path.GetFullPath(earlier), PersistentStorage.DataPath);
                Assert.True(Log.IsDevelopmentBuild);
            }

            AppStatics.ResetAll();

            Assert.False(Log.IsDevelopmentBuild);
            // The fallback is reached, and in a test run it refuses.
            var refused = Assert.Throws<InvalidOperationException>(() => PersistentStorage.DataPath);
            Assert.Contains("player's data folder", refused.Message);
        }
        finally
        {
            Directory.Delete(earlier, recursive: true);
        }
    }

    [Fact]
    public void AGameStartedByATest_WithoutADataFolder_CannotCreateThePlayersFolder()
    {
        // Child processes inherit this process's environment, and with it the fenced-off folder.
        Assert.ThrowsAny<IOException>(() => Directory.CreateDirectory(PersistentStorage.PerUserDataPath()));
        Assert.False(Directory.Exists(PersistentStorage.PerUserDataPath()));
    }
}
