using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Physics;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Bench.Deformation;

/// <summary>
/// The first Truck of a launch: a new host (which clears the split panels, sampled hulls and hull
/// shapes a launch keeps) running a few frames, then the spawn, its frame and its removal, where
/// every panel is split and every hull sampled and made. Set against the 50 ms a frame may take at
/// launch. The process itself is warm: a real launch adds compiling the code on top.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class FirstCarSpawnBench
{
    GameHost? host;
    ObjectTemplate truck = null!;
    Vector3 at;

    [IterationSetup]
    public void NewLaunch()
    {
        host?.Dispose();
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
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void FirstSpawnOfALaunch()
    {
        var car = SceneObject.Instantiate(truck, at, Quaternion.Identity);
        host!.RunFrame();
        SceneObject.Destroy(car);
        host.RunFrame();
    }
}
