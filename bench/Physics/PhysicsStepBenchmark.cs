using BenchmarkDotNet.Attributes;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Bench.Physics;

/// <summary>
/// One 200-body scene stepped through the bridge (a whole frame of the loop with one physics
/// step) against the same scene on the bare solver. The ratio column is the bridge's overhead.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    const int Bodies = 200;
    const int StepsPerInvocation = 10;
    GameHost host = null!;
    BenchmarkScene.RawWorld raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions
        {
            Scenes = new SceneList(new SceneDefinition("Bench", () => BenchmarkScene.BuildBridgeScene(Bodies))),
            FrameTime = BenchmarkScene.Step,
            Seed = 1,
        });
        // The first frame loads the scene into a fresh physics world.
        host.RunFrame();
        BenchmarkScene.KeepAwake(host.Loop.Physics);
        raw = BenchmarkScene.BuildRawWorld(Bodies);

        // Let the boxes land and settle into steady contact work on both sides.
        host.RunFrames(100);
        for (var i = 0; i < 100; i++)
        {
            raw.Step();
        }

        if (host.Loop.Physics.BodyCount != raw.BodyCount)
        {
            throw new InvalidOperationException($"The two scenes differ: {host.Loop.Physics.BodyCount} bodies against {raw.BodyCount}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "Jitter2 alone")]
    public void RawSolver()
    {
        for (var i = 0; i < StepsPerInvocation; i++)
        {
            raw.Step();
        }
    }

    [Benchmark(Description = "Through the bridge")]
    public void Bridge() => host.RunFrames(StepsPerInvocation);
}
