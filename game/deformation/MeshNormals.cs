using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarrik.Engine.Rendering;

/// <summary>
/// Normals and bounds for a freshly dented mesh, in place and without allocating: the same
/// area-weighted smoothing as <see cref="Mesh.RecalculateNormals"/>, bit for bit, in one tight loop.
/// </summary>
public static class MeshNormals
{
    /// <summary>Recomputes the normals of <paramref name="mesh"/> into its own normal array.</summary>
    public static void Recalculate(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        if (normals.Length != vertices.Length)
        {
            // Only the first time: a mesh that came without normals gets its array once.
            normals = new Vector3[vertices.Length];
            mesh.Normals = normals;
        }

        Recalculate(vertices, mesh.Triangles, normals);
        mesh.MarkChanged();
    }

    /// <summary>Area-weighted vertex normals of the triangles, written into <paramref name="normals"/>.</summary>
    public static void Recalculate(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException("One normal per vertex is needed", nameof(normals));
        }

        normals.Clear();
        var count = (uint)vertices.Length;
        ref var v = ref MemoryMarshal.GetReference(vertices);
        ref var n = ref MemoryMarshal.GetReference(normals);
        ref var t = ref MemoryMarshal.GetReference(triangles);
        var end = triangles.Length - 2;
        for (var i = 0; i < end; i += 3)
        {
            var a = (uint)Unsafe.Add(ref t, i);
            var b = (uint)Unsafe.Add(ref t, i + 1);
            var c = (uint)Unsafe.Add(ref t, i + 2);
            if (a >= count || b >= count || c >= count)
            {
                throw new IndexOutOfRangeException($"Triangle {i / 3} refers to a vertex past the {count} the mesh has");
            }

            var va = Unsafe.Add(ref v, a);
            var face = Vector3.Cross(Unsafe.Add(ref v, b) - va, Unsafe.Add(ref v, c) - va);
            Unsafe.Add(ref n, a) += face;
            Unsafe.Add(ref n, b) += face;
            Unsafe.Add(ref n, c) += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            ref var k = ref Unsafe.Add(ref n, i);
            var len = k.Length();
            k = len > 1e-12f ? k / len : Vector3.UnitY;
        }
    }

    /// <summary>Sets the bounds of <paramref name="mesh"/> to enclose its vertices.</summary>
    public static void RecalculateBounds(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        if (vertices.Length == 0)
        {
            mesh.Bounds = default;
            return;
        }

        ref var v = ref MemoryMarshal.GetArrayDataReference(vertices);
        var min = v;
        var max = v;
        for (var i = 1; i < vertices.Length; i++)
        {
            var p = Unsafe.Add(ref v, i);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        mesh.Bounds = Bounds.FromMinMax(min, max);
    }
}
