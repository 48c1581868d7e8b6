using BenchmarkDotNet.Attributes;
using Quarrik.Engine.Rendering;

namespace Quarrik.Bench.Deformation;

/// <summary>
/// Splitting the body meshes of one car at level 24 (the first car of a model), against handing
/// out copies of shapes already split (every later spawn of that model).
/// </summary>
[MemoryDiagnoser]
public class SubdivisionBench
{
    Mesh[] car = [];
    Mesh[] split = [];

    [GlobalSetup]
    public void Setup()
    {
        car = PanelShapes.Car();
        split = car.Select(m =>
        {
            var c = m.Clone();
            MeshSubdivider.Subdivide(c, SubdivideMeshOnStart.Level);
            return c;
        }).ToArray();
        Console.WriteLine($"// car: {car.Sum(m => m.Triangles.Length / 3)} triangles -> {split.Sum(m => m.VertexCount)} vertices, {split.Sum(m => m.Triangles.Length / 3)} triangles; largest {split.Max(m => m.VertexCount)} vertices");
    }

    [Benchmark(Baseline = true)]
    public int SplitWholeCar()
    {
        var total = 0;
        foreach (var m in car)
        {
            var copy = m.Clone();
            MeshSubdivider.Subdivide(copy, SubdivideMeshOnStart.Level);
            total += copy.VertexCount;
        }

        return total;
    }

    [Benchmark]
    public int CopySplitShapes()
    {
        var total = 0;
        foreach (var m in split)
        {
            total += m.Clone().VertexCount;
        }

        return total;
    }
}
