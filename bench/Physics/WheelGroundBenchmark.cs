using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Physics;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Bench.Physics;

/// <summary>
/// What a wheel pays each substep to find the ground: the suspension ray alone against the ray
/// with the tread's shoulder swept beside it, for a car's four wheels standing on the ground beside a
/// field of 200 settled boxes, one wheel over a box's edge.
/// </summary>
[MemoryDiagnoser]
public class WheelGroundBenchmark
{
    const int Bodies = 200;
    const float Travel = 0.36f;
    const float Radius = 0.44f;
    const float Shoulder = 0.16f;
    GameHost host = null!;
    PhysicsWorld world = null!;
    Rigidbody? probeBody;
    Jitter2.Dynamics.RigidBody probe = null!;
    readonly Vector3[] tops = new Vector3[4];

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions
        {
            Scenes = new SceneList(new SceneDefinition("Bench", () =>
            {
                BenchmarkScene.BuildBridgeScene(Bodies);
                var car = new SceneObject("Probe");
                car.Transform.Position = new Vector3(0f, 3f, 0f);
                car.AddComponent<BoxCollider>();
                probeBody = car.AddComponent<Rigidbody>();
                probeBody.IsKinematic = true;
            })),
            FrameTime = BenchmarkScene.Step,
            Seed = 1,
        });
        host.RunFrames(100);
        world = host.Loop.Physics;
        probe = probeBody!.link!.Body;
        // The field's last row of boxes ends at x = 5.9; the car stands beside it, its front left
        // wheel over the edge of a box, which lies within the suspension's reach.
        for (var i = 0; i < 4; i++)
        {
            tops[i] = new Vector3((i % 2 == 0 ? -0.9f : 0.9f) + 6.8f, Radius + Travel * 0.75f + (i == 0 ? 0.3f : 0f), (i < 2 ? 1.7f : -1.7f) - 0.6f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "Suspension ray, four wheels")]
    public int Ray()
    {
        var found = 0;
        foreach (var top in tops)
        {
            found += world.CastRay(top, -Vector3.UnitY, Travel + Radius, PhysicsLayers.AllLayers, false, probe, 0, out _) ? 1 : 0;
        }

        return found;
    }

    [Benchmark(Description = "Ray and tread sweep, four wheels")]
    public int Tread()
    {
        var found = 0;
        foreach (var top in tops)
        {
            found += TreadContact.Find(world, top, Vector3.UnitY, Travel + Radius, Shoulder, probe, 0, out _) ? 1 : 0;
        }

        return found;
    }
}
