using Quarrik.Content.Autoplay;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Autoplay.Behavior;

/// <summary>
/// The autoplay player looks at a level the first time it meets it and launches sooner on a level
/// it has launched on before, but never before it is through with the garage: the quick launch
/// once beat the garage to the start screen and the player stopped shopping after ten runs.
/// </summary>
public sealed class QuickLaunchTests
{
    [Fact]
    public void OnALevelLaunchedOnBefore_TheLaunchComesSooner_ButOnlyAfterTheGarageHasBeenVisited()
    {
        using var world = new TestWorld(GameContent.SceneList, seed: 3);
        var driver = new AutoplayDriver();
        driver.Restart.Chance = 0f;
        world.Host.InputSource = new AutoplayInput(driver, world.Loop);

        // Nothing to buy: the start screen is the look and the launch alone.
        var first = FramesOnTheStartScreen(world);
        GiveUpAndReload(world, driver);
        var again = FramesOnTheStartScreen(world);
        Assert.True(again < first, $"{again} frames on the start screen the second time, {first} the first");
        Assert.Equal(0, driver.Garage.Done);

        // Money for the next car: the garage comes first, then the launch.
        Corvel.Store.Store.Instance!.AddCurrency(3500);
        GiveUpAndReload(world, driver);
        FramesOnTheStartScreen(world);
        Assert.True(driver.Garage.Done >= 1, "the car was launched before the garage was visited");
    }

    static void GiveUpAndReload(TestWorld world, AutoplayDriver driver)
    {
        driver.Restart.GiveUpNow();
        var loads = world.Loop.Scenes.LoadCount;
        Assert.True(world.Host.AdvanceUntil(() => world.Loop.Scenes.LoadCount != loads, 20f), "RESTART did not reload the level");
    }

    static int FramesOnTheStartScreen(TestWorld world)
    {
        Assert.True(world.Host.AdvanceUntil(() => GameStateController.CurrentGameState == GameState.Start && SceneObject.FindFirst<CarHolder>()?.Car is not null, 20f), "the level did not load");
        var frames = 0;
        while (GameStateController.CurrentGameState == GameState.Start)
        {
            world.Step();
            frames++;
            Assert.True(frames < 3600, "the car was never launched");
        }

        return frames;
    }
}
