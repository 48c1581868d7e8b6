/*
 * Measures how far the starting car goes in the second after launch, once at engine level 0 and
 * once at the level under test. FirstSecond writes the level into a save in a temporary folder of
 * its own, so it reaches the car through the game's loading. Both runs share one seed and one
 * autoplay driver setup, which leaves the level as the difference between them.
 */
using System.Numerics;
using Quarrik.Content.Autoplay;
using Quarrik.Engine;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Garage.Behavior;

/// <summary>The engine track is felt off the line: the same car, the same pull, a harder launch.</summary>
public sealed class EngineLaunchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void AHigherEngineLevel_LaunchesTheSameCarAtLeastATenthFurther_InTheFirstSecond(int level)
    {
        var start = FirstSecond(0);
        var upgraded = FirstSecond(level);
        output.WriteLine($"engine level 0: {start:0.00} m, level {level}: {upgraded:0.00} m");
        Assert.True(upgraded >= start * 1.1f, $"level {level} went {upgraded:0.00} m against {start:0.00} m at level 0");
    }

    /// <summary>Metres the starting car covers along its heading in the first second after the autoplay lets go.</summary>
    static float FirstSecond(int engineLevel)
    {
        var folder = RepoPaths.NewTempFolder("quarrik-engine");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Prog"));
            // Entries are indexed by car type, so a single entry sets the first car. The save must
            // be on disk before the world is built over the folder.
            File.WriteAllText(Path.Combine(folder, "Prog", "SData.json"), $"{{\"EngineLevels\":[{engineLevel}]}}");
            using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 5);
            var driver = AutoplayDriver.Measuring();
            world.Host.InputSource = new AutoplayInput(driver, world.Loop);
            Assert.True(world.AdvanceUntil(() => driver.Launches == 1, 5f), "the driver never let go");
            var car = SceneObject.FindFirst<CarHolder>()!.Car!;
            // Proves the save was read; without this, both runs could be driven at one level and
            // the comparison would mean nothing.
            Assert.Equal(engineLevel, SceneObject.FindFirst<CarUpgradesController>()!.EngineLevel);
            var from = car.Transform.Position;
            var heading = car.Transform.Forward;
            world.Advance(1f);
            // Projecting onto the heading taken at launch leaves sideways drift out of the
            // distance.
            return Vector3.Dot(car.Transform.Position - from, heading);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
