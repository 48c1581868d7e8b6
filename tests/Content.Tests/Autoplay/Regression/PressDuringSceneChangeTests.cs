using System.Numerics;
using Quarrik.Content.Autoplay;
using Quarrik.Engine.SceneManagement;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Autoplay.Regression;

/// <summary>
/// The frame's input is read before a pending scene load is applied, so a press begun on a screen
/// that is leaving lands on the next scene's first frame: on the start screen it launched the car
/// before the level was shown, and the hour's books lost that run.
/// </summary>
public sealed class PressDuringSceneChangeTests
{
    sealed class AlwaysTap : AutoplayStep
    {
        public override AutoplayGesture? Offer(AutoplayContext context) => AutoplayGesture.Tap(new Vector2(100f, 900f), holdFrames: 1);
    }

    [Fact]
    public void NoNewPress_BeginsWhileASceneLoadIsPending_AndTheNextSceneIsPressedOnlyOnceItIsThere()
    {
        var scenes = new SceneList(new SceneDefinition("Finish", static () => { }), new SceneDefinition("Next", static () => { }));
        using var world = new TestWorld(scenes);
        var driver = new AutoplayDriver();
        driver.Steps.Clear();
        driver.Steps.Add(new AlwaysTap());
        world.Step();
        Assert.NotNull(driver.Pointer(world.Loop));
        Assert.Null(driver.Pointer(world.Loop));

        world.Loop.Scenes.Load(1);
        Assert.Null(driver.Pointer(world.Loop));

        world.Step();
        Assert.Equal("Next", world.Loop.Scenes.ActiveName);
        Assert.NotNull(driver.Pointer(world.Loop));
    }
}
