using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarrik.Engine.Hosting;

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

    [IterationSetup]
    public void NewLaunch()
    {
        host?.Dispose();
        host = TruckStage.Host("Spawn", withTruck: false);
        host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void FirstSpawnOfALaunch() => TruckStage.SpawnFrameAndRemove(host!);
}
