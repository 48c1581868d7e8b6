using BenchmarkDotNet.Attributes;
using Quarrik.Engine.Hosting;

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

    [GlobalSetup]
    public void Setup()
    {
        host = TruckStage.Host("Spawn", withTruck: false);
        host.RunFrames(5);
        // The launch's first Truck splits its panels; every later one copies them.
        SpawnFrameAndRemove();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void TwoFramesWithoutACar() => host.RunFrames(2);

    [Benchmark]
    public void SpawnFrameAndRemove() => TruckStage.SpawnFrameAndRemove(host);
}
