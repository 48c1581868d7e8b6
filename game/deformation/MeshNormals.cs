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

/// <summary>
/// Normals for a mesh whose triangles stay fixed while its vertices move: each face once, then
/// each vertex sums its faces in triangle order. Gives exactly what <see cref="MeshNormals"/> gives,
/// without the read-after-write chains of adding into shared vertices.
/// </summary>
public sealed class SmoothNormals
{
    readonly int[] triangles;
    readonly int[] offsets;
    readonly int[] incident;
    readonly Vector3[] faces;

    public SmoothNormals(int[] triangles, int vertexCount)
    {
        this.triangles = triangles;
        VertexCount = vertexCount;
        var faceCount = triangles.Length / 3;
        faces = new Vector3[faceCount];
        offsets = new int[vertexCount + 1];
        incident = new int[faceCount * 3];
        for (var i = 0; i < faceCount * 3; i++)
        {
            var v = triangles[i];
            if ((uint)v >= (uint)vertexCount)
            {
                throw new IndexOutOfRangeException($"Triangle {i / 3} refers to a vertex past the {vertexCount} the mesh has");
            }

            offsets[v + 1]++;
        }

        for (var v = 0; v < vertexCount; v++)
        {
            offsets[v + 1] += offsets[v];
        }

        var fill = (int[])offsets.Clone();
        for (var i = 0; i < faceCount * 3; i++)
        {
            incident[fill[triangles[i]]++] = i / 3;
        }
    }

    public int VertexCount { get; }

    /// <summary>True when this was built for the mesh's current triangles and vertex count.</summary>
    public bool Fits(Mesh mesh) => ReferenceEquals(mesh.Triangles, triangles) && mesh.VertexCount == VertexCount;

    /// <summary>Recomputes the normals of <paramref name="mesh"/> in place; it must <see cref="Fits"/>.</summary>
    public void Recalculate(Mesh mesh)
    {
        if (!Fits(mesh))
        {
            throw new InvalidOperationException($"Mesh '{mesh.Name}' changed its triangles or vertex count since its normals were prepared");
        }

        var normals = mesh.Normals;
        if (normals.Length != VertexCount)
        {
            normals = new Vector3[VertexCount];
            mesh.Normals = normals;
        }

        var vertices = mesh.Vertices;
        ref var v = ref MemoryMarshal.GetArrayDataReference(vertices);
        ref var t = ref MemoryMarshal.GetArrayDataReference(triangles);
        ref var f = ref MemoryMarshal.GetArrayDataReference(faces);
        for (var i = 0; i < faces.Length; i++)
        {
            // Indices were checked against the vertex count when this was built.
            var va = Unsafe.Add(ref v, Unsafe.Add(ref t, 3 * i));
            var vb = Unsafe.Add(ref v, Unsafe.Add(ref t, 3 * i + 1));
            var vc = Unsafe.Add(ref v, Unsafe.Add(ref t, 3 * i + 2));
            Unsafe.Add(ref f, i) = Vector3.Cross(vb - va, vc - va);
        }

        ref var o = ref MemoryMarshal.GetArrayDataReference(offsets);
        ref var inc = ref MemoryMarshal.GetArrayDataReference(incident);
        ref var n = ref MemoryMarshal.GetArrayDataReference(normals);
        var start = 0;
        for (var i = 0; i < VertexCount; i++)
        {
            var stop = Unsafe.Add(ref o, i + 1);
            var sum = Vector3.Zero;
            for (var k = start; k < stop; k++)
            {
                sum += Unsafe.Add(ref f, Unsafe.Add(ref inc, k));
            }

            start = stop;
            var len = sum.Length();
            Unsafe.Add(ref n, i) = len > 1e-12f ? sum / len : Vector3.UnitY;
        }

        mesh.MarkChanged();
    }
}
