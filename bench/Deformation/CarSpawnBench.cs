using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Physics;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Bench.Deformation;

/// <summary>
/// Spawning the heaviest car (the Truck, 22 dentable panels) in a running scene after the first car
/// of the model: instantiate, then the frame in which its panels take their split copies and the
/// physics world builds its hulls, then its removal. Goal: the spawn under 8.3 ms (half a frame);
/// the spawn's cost is the difference to the same frames without a car.
/// </summary>
[MemoryDiagnoser]
public class CarSpawnBench
{
    GameHost host = null!;
    ObjectTemplate truck = null!;
    Vector3 at;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions
        {
            Scenes = new SceneList(new SceneDefinition("Spawn", static () =>
            {
                var ground = new SceneObject("Ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            })),
            Seed = 1,
        });
        truck = CarModels.Template(Car.Type.Truck);
        at = new Vector3(0f, -CarBuilder.GroundY(CarModels.Blueprint(Car.Type.Truck)) + 0.05f, 0f);
        host.RunFrames(5);
        // The launch's first Truck splits its panels; every later one copies them.
        SpawnFrameAndRemove();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void TwoFramesWithoutACar() => host.RunFrames(2);

    [Benchmark]
    public void SpawnFrameAndRemove()
    {
        var car = SceneObject.Instantiate(truck, at, Quaternion.Identity);
        host.RunFrame();
        SceneObject.Destroy(car);
        host.RunFrame();
    }
}
