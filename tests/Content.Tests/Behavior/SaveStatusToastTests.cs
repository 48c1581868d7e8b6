using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Behavior;

/// <summary>A save that cannot be written used to show up only on standard error; the player is told on screen.</summary>
public sealed class SaveStatusToastTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-toast");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ASaveThatCannotBeWritten_IsToldOnceOnScreen_ThroughASceneReload_AndOnceMoreWhenAWriteGoesThrough()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, firstScene: GameScene.BuildIndex);
        world.Advance(0.5f);
        var toast = SceneObject.FindFirst<SaveStatusToast>(includeInactive: true)!;
        Assert.False(toast.Showing);

        // A plain file where the saves folder should be: every write fails, even as root.
        var saves = Path.Combine(folder, "Prog");
        Directory.Delete(saves, recursive: true);
        File.WriteAllText(saves, "in the way");
        QuarrikGameSaver.SaveChanged();
        Assert.True(toast.Showing);
        Assert.Equal(SaveStatusToast.FailedText, toast.label!.Text);

        // The reload after a level's end does not cut the notice short.
        var loads = world.Loop.Scenes.LoadCount;
        world.Loop.Scenes.Load(GameScene.BuildIndex);
        world.AdvanceUntil(() => world.Loop.Scenes.LoadCount != loads, 2f);
        Assert.Same(toast, SceneObject.FindFirst<SaveStatusToast>(includeInactive: true));
        Assert.True(toast.Showing);

        world.Advance(toast.showSeconds + 0.1f);
        Assert.False(toast.Showing);
        for (var i = 0; i < 3; i++)
        {
            QuarrikGameSaver.SaveChanged();
        }

        Assert.False(toast.Showing);

        File.Delete(saves);
        QuarrikGameSaver.SaveChanged();
        Assert.True(toast.Showing);
        Assert.Equal(SaveStatusToast.SavedAgainText, toast.label.Text);
        world.Advance(toast.showSeconds + 0.1f);
        QuarrikGameSaver.SaveChanged();
        Assert.False(toast.Showing);
    }
}
