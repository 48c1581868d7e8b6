using BenchmarkDotNet.Attributes;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Bench.Physics;

/// <summary>
/// The cost of one 60 fps frame of the loop against the number of awake bodies: boxes settled on a
/// ground slab and kept awake, so every body is simulated every step. Where the curve crosses
/// 16.7 ms is the most a level can have moving at once.
/// </summary>
[MemoryDiagnoser]
public class ScaleCurveBenchmark
{
    GameHost host = null!;

    [Params(100, 400, 800, 1400, 2000, 2800)]
    public int AwakeBodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var bodies = AwakeBodies;
        host = new GameHost(new HostOptions
        {
            Scenes = new SceneList(new SceneDefinition("Scale", () => BenchmarkScene.BuildBridgeScene(bodies))),
            FrameTime = 1f / 60f,
            Seed = 1,
        });
        host.RunFrame();
        BenchmarkScene.KeepAwake(host.Loop.Physics);
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "One frame")]
    public void Frame() => host.RunFrame();
}
