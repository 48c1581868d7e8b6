/*
 * Starts the game from its boot scene with one car type forced, and lets AutoplayDriver supply the
 * input through AutoplayInput. The test waits for the car to spawn, then for the launch, and takes
 * positions at the release. Three seconds later it compares the car and the camera with those
 * positions.
 */
using System.Numerics;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Cars;

/// <summary>Each car in the first level, launched by the autoplay driver as a player would.</summary>
public sealed class AutoplayLaunchTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-autoplay");
    readonly ITestOutputHelper output;

    public AutoplayLaunchTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(CarTemplateTests.AllTypes), MemberType = typeof(CarTemplateTests))]
    public void Autoplay_LaunchesEachCar_Forward_Upright_WithTheCameraFollowing(Car.Type type)
    {
        // A fixed seed for each car type keeps its run repeatable.
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 7 + (int)type);
        // Must be set before the world advances, since the car is spawned during the first wait.
        CarChoice.Override = type;
        var driver = new AutoplayDriver();
        world.Host.InputSource = new AutoplayInput(driver, world.Loop);

        Assert.True(world.AdvanceUntil(() => SceneObject.FindFirst<CarHolder>()?.Car is not null, 2f), "no car was spawned");
        var car = SceneObject.FindFirst<CarHolder>()!.Car!;
        Assert.Equal(type, car.CarType);
        // Kept from before the launch, because the car may turn on its way.
        var spawnForward = car.Transform.Forward;
        var camera = Camera.Main!;

        Assert.True(world.AdvanceUntil(() => driver.Launches == 1, 5f), "the driver never let go");
        Assert.Equal(GameState.Game, GameStateController.CurrentGameState);
        // Measuring from the release leaves out any movement while the driver was still pulling
        // back.
        var atRelease = car.Transform.Position;
        var cameraAtRelease = camera.Transform.Position;

        world.Advance(3f);
        var moved = car.Transform.Position - atRelease;
        // Only travel along the spawn direction counts: a move of (3, 0, 12) from a car that faced
        // +Z gives 12.
        var forward = Vector3.Dot(moved, spawnForward);
        output.WriteLine($"{type}: angle {driver.LastAngle:0.0}, moved {moved}, forward {forward:0.0} m, up {car.Transform.Up.Y:0.00}, camera {Vector3.Distance(camera.Transform.Position, car.Transform.Position):0.0} m away");
        Assert.True(forward >= 10f, $"{type} went {forward:0.0} m forward");
        // An up vector with Y above 0.8 means a tilt of less than about 37 degrees.
        Assert.True(car.Transform.Up.Y > 0.8f, $"{type} is not upright: up {car.Transform.Up}");
        // The two distance checks work together: the camera must have left its place at the
        // release, and must also have stayed within 20 m of the car.
        Assert.True(Vector3.Distance(camera.Transform.Position, cameraAtRelease) > 5f, "the camera stayed behind");
        Assert.True(Vector3.Distance(camera.Transform.Position, car.Transform.Position) < 20f, "the camera lost the car");
        // Still looking the car's way, whichever view it is easing to.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(car.Transform.Position - camera.Transform.Position)) > 0.5f, "the camera looks away from the car");
    }
}
