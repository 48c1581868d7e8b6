using System.Numerics;
using Quarrik.Content.Autoplay;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Behavior;

/// <summary>Where the wreck is on the screen once the finish view has settled, level by level.</summary>
public sealed class FinishFramingTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-framing");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    [InlineData(6, 7)]
    [InlineData(8, 8)]
    public void AfterTheRun_TheFinishViewShowsTheCarInsideItsFrame(int levelIndex, int seed)
    {
        using var world = new TestWorld(GameContent.SceneList, dataPath: folder, seed: seed);
        var runner = new PlaythroughRunner(world.Host);
        runner.StartFresh(levelIndex, Scenes.GameScene.BuildIndex);
        runner.Play(pressContinue: false);
        world.Advance(1.5f);

        var car = SceneObject.FindFirst<CarHolder>()!.Car!;
        var framing = SceneObject.FindFirst<FrameCarOnScreen>()!;
        var camera = Camera.Main!;
        var screen = world.Loop.ScreenSize;
        var centre = camera.WorldToScreenPoint(CarCentre(car)) ;
        var at = new Vector2(centre.X / screen.X, centre.Y / screen.Y);
        output.WriteLine($"level {levelIndex}: car at {at}, {centre.Z:0.0} m ahead, moving {car.Body!.Velocity.Length():0.0} m/s; frame {framing.Frame}; camera {Vector3.Distance(camera.Transform.Position, framing.Transform.Position):0.00} m off its target");
        Assert.True(centre.Z > 0f, "the car is behind the camera");
        Assert.InRange(at.X, framing.Frame.Min.X, framing.Frame.Max.X);
        Assert.InRange(at.Y, framing.Frame.Min.Y, framing.Frame.Max.Y);
    }

    static Vector3 CarCentre(Car car)
    {
        Bounds? box = null;
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            var b = RenderList.WorldBounds(renderer.GetComponent<MeshFilter>()!.SharedMesh!.Bounds, renderer.Transform.LocalToWorldMatrix);
            box = box is { } x ? x.Encapsulate(b) : b;
        }

        return box!.Value.Center;
    }
}
