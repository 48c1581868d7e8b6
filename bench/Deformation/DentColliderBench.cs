using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Physics;

namespace Quarrik.Bench.Deformation;

/// <summary>
/// One dent on the largest panel of the heaviest car, as the game pays for it on the main thread:
/// write, normals and bounds, then the collider work the physics world does before the next step.
/// The car stands on the ground of a running scene, every other panel in place. Goal: under 0.83 ms.
/// </summary>
[MemoryDiagnoser]
public class DentColliderBench
{
    GameHost host = null!;
    DeformableMesh panel = null!;
    Vector3[] dented = [];
    Vector3[] original = [];
    SmoothNormals normals = null!;
    bool flip;

    [GlobalSetup]
    public void Setup()
    {
        host = TruckStage.Host("Dent", withTruck: true);
        host.RunFrames(30);
        panel = SceneObject.FindAll<DeformableMesh>().OrderByDescending(d => d.Original.Length).First();
        var mesh = panel.MeshFilter!.Mesh!;
        original = (Vector3[])mesh.Vertices.Clone();
        dented = (Vector3[])original.Clone();
        var n = dented.Length;
        var pass = new DentPass((Vector3[])original.Clone(), new float[n], new DentSettings(0.12f, 0.6f, 0.35f, 0.4f, 0.1f, 0.0144f, 0.1225f, 0.01f, 0.1f * n));
        var centre = mesh.Bounds.Center;
        pass.Deform(centre, new Vector3(0f, -0.2f, 0f), dented, 0f, out _);
        normals = new SmoothNormals(mesh.Triangles, n);
        Console.WriteLine($"// {panel.SceneObject.Name}: {n} vertices; {SceneObject.FindAll<DeformableMesh>().Length} dentable panels, {SceneObject.FindAll<Collider>().Length} colliders on the car and ground");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The mesh work alone, as before a collider takes part.</summary>
    [Benchmark(Baseline = true)]
    public void ApplyWithoutCollider() => DeformableMesh.Apply(panel.MeshFilter!.Mesh!, Next(), null, normals);

    /// <summary>The dent as the game applies it, then the world's collider work before the next step.</summary>
    [Benchmark]
    public void ApplyAndColliderWork()
    {
        DeformableMesh.Apply(panel.MeshFilter!.Mesh!, Next(), panel.MeshCollider, normals);
        host.Loop.Physics.Flush();
    }

    // Alternate two shapes, so every call really changes the panel.
    Vector3[] Next()
    {
        flip = !flip;
        return flip ? dented : original;
    }
}
