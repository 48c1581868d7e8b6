using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrik.Engine.Rendering;

namespace Quarrik.Bench.Deformation;

/// <summary>
/// The main thread's share of one dent on a split hood: write the vertices into the mesh,
/// recompute normals and bounds (the collider stand-in's rebuild is only an assignment).
/// A 60 fps frame is 16.7 ms; the goal is under 0.83 ms.
/// </summary>
[MemoryDiagnoser]
public class DentApplyBench
{
    Mesh mesh = null!;
    Vector3[] dented = [];
    SmoothNormals normals = null!;

    [Params(2, 4)]
    public int Cells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mesh = PanelShapes.SplitHood(Cells);
        dented = (Vector3[])mesh.Vertices.Clone();
        var n = dented.Length;
        var pass = new DentPass((Vector3[])dented.Clone(), new float[n], new DentSettings(0.12f, 0.6f, 0.35f, 0.4f, 0.1f, 0.0144f, 0.1225f, 0.01f, 0.1f * n));
        pass.Deform(new Vector3(0.1f, 0.05f, 0.05f), new Vector3(0, -0.2f, 0), dented, 0f, out _);
        normals = new SmoothNormals(mesh.Triangles, n);
        Console.WriteLine($"// {n} vertices, {mesh.Triangles.Length / 3} triangles");
    }

    [Benchmark(Baseline = true)]
    public void ApplyDent() => DeformableMesh.Apply(mesh, dented, null, normals);

    [Benchmark]
    public void NormalsOnly() => normals.Recalculate(mesh);

    [Benchmark]
    public void ScatterNormals() => MeshNormals.Recalculate(mesh);

    [Benchmark]
    public void EngineNormalsForComparison() => mesh.RecalculateNormals();

    [Benchmark]
    public void BoundsOnly() => MeshNormals.RecalculateBounds(mesh);

    [Benchmark]
    public void WriteOnly() => dented.CopyTo(mesh.Vertices, 0);
}
