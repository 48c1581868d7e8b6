/*
 * Checks that the loader component lets its frame delay pass before it asks for a scene, and that
 * an unknown scene name comes out of the frame step as an exception. BootInto builds a world whose
 * boot scene holds the loader, and the tests then step it frame by frame. A load asked for in one
 * step is only pending at its end, and the scenes change in the next.
 */
using Corvel.SceneField;
using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.SceneField.Behavior;

public sealed class LoadSceneOnStartTests
{
    static TestWorld BootInto(string target, int framesDelay)
    {
        var next = new SceneDefinition("Next", static () => new SceneObject("Next marker"));
        var boot = new SceneDefinition("Boot", () =>
        {
            var loader = new SceneObject("Boot").AddComponent<LoadSceneOnStart>();
            loader.sceneToLoad = new Corvel.SceneField.SceneField { m_SceneName = target };
            loader.framesDelay = framesDelay;
        });
        return new TestWorld(new SceneList(boot, next));
    }

    /// <summary>
    /// With a delay of 4, four steps leave nothing pending, the fifth asks for the load and the
    /// sixth changes scene. A delay of -3 acts like 0.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void FramesDelay_WaitsThatManyFramesAfterTheFirst_ThenAsksForTheLoad(int framesDelay, int framesWaited)
    {
        using var world = BootInto("Next", framesDelay);

        // Frame 1 runs the loader's first-frame call; the waited frames follow it.
        world.Step(framesWaited);
        Assert.False(world.Loop.Scenes.HasPendingLoad);
        world.Step(1);
        Assert.True(world.Loop.Scenes.HasPendingLoad);

        Assert.Equal(0, world.Loop.Scenes.ActiveIndex);
        world.Step(1);
        Assert.Equal("Next", world.Loop.Scenes.ActiveName);
        Assert.NotNull(SceneObject.FindRoot("Next marker"));
        Assert.Null(SceneObject.FindRoot("Boot"));
    }

    [Fact]
    public void SceneName_ThatIsNotInTheBuildList_IsReportedByName()
    {
        using var world = BootInto("Gaem", 0);

        var error = Assert.Throws<ArgumentException>(() => world.Step(1));

        Assert.Contains("No scene named 'Gaem'", error.Message);
    }
}
