using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using BenchmarkDotNet.Attributes;

namespace Quarrik.Bench.Deformation;

/// <summary>
/// One dent's vertex pass over a split hood, against a pass that only streams the same arrays
/// (positions, initial positions, deformation figures) through memory. The data stays in cache.
/// </summary>
[MemoryDiagnoser]
public class VertexPassBench
{
    Vector3[] vertices = [];
    DentPass reference = null!;
    DentPass fast = null!;
    Vector3 contact;
    float sign = 1f;

    [Params(2, 4)]
    public int Cells { get; set; }

    public int VertexCount => vertices.Length;

    [GlobalSetup]
    public void Setup()
    {
        var mesh = PanelShapes.SplitHood(Cells);
        vertices = (Vector3[])mesh.Vertices.Clone();
        var n = vertices.Length;
        DentSettings Settings() => new(0.12f, 0.6f, 0.35f, 0.4f, 0.1f, 0.12f * 0.12f, 0.35f * 0.35f, 0.01f, 0.1f * n);
        reference = new DentPass((Vector3[])vertices.Clone(), new float[n], Settings());
        fast = new DentPass((Vector3[])vertices.Clone(), new float[n], Settings());
        fast.LoadPlanar(vertices);
        // The top of the hood, near its middle.
        contact = vertices.OrderBy(v => (v - new Vector3(0.1f, 0.1f, 0.05f)).LengthSquared()).First();
        Console.WriteLine($"// {mesh.Name}: {n} vertices, {mesh.Triangles.Length / 3} triangles");
    }

    Vector3 Force()
    {
        // Alternate the push so the panel swings about its shape instead of piling up at the clamp.
        sign = -sign;
        return new Vector3(0.1f, -1f, 0.2f) * (0.15f * sign);
    }

    [Benchmark(Baseline = true)]
    public float StreamSameArrays()
    {
        var k = sign * 0f;
        var v = MemoryMarshal.Cast<Vector3, float>(vertices.AsSpan());
        var o = MemoryMarshal.Cast<Vector3, float>(reference.Original.AsSpan());
        var d = reference.VertexDeformations.AsSpan();
        var kv = Vector256.Create(k);
        var i = 0;
        for (; i <= v.Length - 8; i += 8)
        {
            (Vector256.Create(v[i..]) + Vector256.Create(o[i..]) * kv).CopyTo(v[i..]);
        }

        for (; i < v.Length; i++)
        {
            v[i] += o[i] * k;
        }

        i = 0;
        for (; i <= d.Length - 8; i += 8)
        {
            (Vector256.Create(d[i..]) + kv).CopyTo(d[i..]);
        }

        for (; i < d.Length; i++)
        {
            d[i] += k;
        }

        return v[0];
    }

    [Benchmark]
    public float PlainLoop() => reference.DeformReference(contact, Force(), vertices, 0f, out _);

    /// <summary>The game's pass: split the copy into planes, the vector pass, join back.</summary>
    [Benchmark]
    public float FastPass() => fast.Deform(contact, Force(), vertices, 0f, out _);

    /// <summary>The game's pass between dents of one mesh: the planes still hold the mesh, only the dented stretch is joined.</summary>
    [Benchmark]
    public float FastPassPlanesKept() => fast.Deform(contact, Force(), vertices, 0f, planarIsCurrent: true, out _);

    /// <summary>The vector pass alone, on coordinates already in planes.</summary>
    [Benchmark]
    public float FastPassPlanarOnly() => fast.DeformPlanar(contact, Force(), out _);
}
