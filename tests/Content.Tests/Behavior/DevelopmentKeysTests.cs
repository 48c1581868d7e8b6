using System.Numerics;
using Quarrik.Content.Autoplay;
using Quarrik.Engine;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Behavior;

/// <summary>The development build's driving keys on a level whose control is the spring.</summary>
public sealed class DevelopmentKeysTests : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-keys");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void KeysHeldBeforeTheLaunch_DoNothing_AndWhenReleasedAfterIt_LeaveTheCarWithoutDrive()
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: 4);
        Log.IsDevelopmentBuild = true;
        var input = new ScriptedInput();
        var driver = AutoplayDriver.Measuring();
        world.Host.InputSource = new AutoplayInput(driver, world.Loop, input);
        Assert.True(world.AdvanceUntil(() => SceneObject.FindFirst<CarHolder>()?.Car is not null, 2f));
        var car = SceneObject.FindFirst<CarHolder>()!.Car!;
        var keys = SceneObject.FindFirst<CarKeyInput>(includeInactive: true)!;
        var spawn = car.Transform.Position;

        // Full throttle and a turn held on the start screen, as a player leaning on W and D might.
        input.PressKey(Key.W);
        input.PressKey(Key.D);
        world.Advance(1f);
        Assert.Equal(GameState.Start, GameStateController.CurrentGameState);
        Assert.True(Input.GetKey(Key.W) && Input.GetKey(Key.D));
        Assert.False(keys.Enabled);
        Assert.True(Vector3.Distance(spawn, car.Transform.Position) < 0.2f, $"the car moved {Vector3.Distance(spawn, car.Transform.Position):0.00} m before the launch");

        // The launch switches them on, counting the keys still held; letting go leaves no drive.
        Assert.True(world.AdvanceUntil(() => driver.Launches == 1, 5f));
        Assert.True(keys.Enabled);
        Assert.Equal(new Vector2(1f, 1f), keys.InputVector);
        input.ReleaseKey(Key.W);
        input.ReleaseKey(Key.D);
        world.Step(2);
        Assert.Equal(Vector2.Zero, keys.InputVector);
        Assert.Equal(0f, car.GetComponent<SteeringInput>()!.CurrentAcceleration);
    }
}
