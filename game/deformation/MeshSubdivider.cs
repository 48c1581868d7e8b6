using System.Numerics;
using Quarrik.Engine.Rendering;

/// <summary>
/// Splits every triangle of a mesh into smaller ones so that dents have vertices to move.
/// Neighbouring triangles share their new edge points, so the surface stays closed.
/// </summary>
/// <remarks>
/// Main thread only, one split at a time: the working lists are static. Edge points are keyed by
/// the two vertex indices packed into 16 bits each, so a mesh may have at most
/// <see cref="MaxVertexCount"/> vertices before and after the split; a split that would pass it is
/// refused and leaves the mesh as it was.
/// </remarks>
public static class MeshSubdivider
{
    /// <summary>The most vertices a mesh may have: 16-bit edge keys and 16-bit index buffers.</summary>
    public const int MaxVertexCount = 65536;

    static List<Vector3>? vertices;
    static List<Vector3>? normals;
    static List<Color>? colors;
    static List<Vector2>? uv;
    static List<Vector2>? uv1;
    static List<Vector2>? uv2;
    static List<int>? indices;
    static Dictionary<uint, int>? newVectices;
    static string splitName = "";
    static int splitLevel;

    /// <summary>
    /// Splits <paramref name="mesh"/> in place: 9-splits while the level divides by 3, 4-splits
    /// while it is even, and a level above 3 that divides by neither is raised by one.
    /// </summary>
    /// <exception cref="InvalidOperationException">The result would need more than <see cref="MaxVertexCount"/> vertices; the mesh is unchanged.</exception>
    public static void Subdivide(Mesh mesh, int level)
    {
        if (level < 2)
        {
            return;
        }

        var before = Snapshot.Of(mesh);
        try
        {
            var remaining = level;
            while (remaining >= 2)
            {
                while (remaining % 3 == 0)
                {
                    Subdivide9(mesh, level);
                    remaining /= 3;
                }

                while (remaining % 2 == 0)
                {
                    Subdivide4(mesh, level);
                    remaining /= 2;
                }

                if (remaining > 3)
                {
                    remaining++;
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Earlier steps were written already; put the mesh back as it came.
            before.Restore(mesh);
            throw;
        }
    }

    /// <summary>
    /// How many vertices <see cref="Subdivide"/> at <paramref name="level"/> would leave, worked out
    /// from the triangle list alone, so a template can check its meshes without splitting them.
    /// </summary>
    /// <remarks>Exact for meshes whose triangles have three distinct corners.</remarks>
    public static long VertexCountAfter(Mesh mesh, int level)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var triangles = mesh.Triangles;
        long v = mesh.VertexCount;
        long f = triangles.Length / 3;
        var edges = new HashSet<ulong>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = (uint)triangles[t + k];
                var b = (uint)triangles[t + (k + 1) % 3];
                edges.Add(a < b ? ((ulong)a << 32) | b : ((ulong)b << 32) | a);
            }
        }

        long e = edges.Count;
        var remaining = level;
        while (remaining >= 2)
        {
            while (remaining % 3 == 0)
            {
                // Two points on every edge and one in every triangle; each edge becomes three, nine edges inside each triangle.
                (v, e, f) = (v + 2 * e + f, 3 * e + 9 * f, 9 * f);
                remaining /= 3;
            }

            while (remaining % 2 == 0)
            {
                (v, e, f) = (v + e, 2 * e + 3 * f, 4 * f);
                remaining /= 2;
            }

            if (remaining > 3)
            {
                remaining++;
            }
        }

        return v;
    }

    internal static void Subdivide4(Mesh mesh, int level = 2)
    {
        try
        {
            newVectices = new Dictionary<uint, int>();
            InitArrays(mesh, level);
            var triangles = mesh.Triangles;
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                int i1 = triangles[i], i2 = triangles[i + 1], i3 = triangles[i + 2];
                var a = GetNewVertex4(i1, i2);
                var b = GetNewVertex4(i2, i3);
                var c = GetNewVertex4(i3, i1);
                Add(i1, a, c);
                Add(i2, b, a);
                Add(i3, c, b);
                Add(a, b, c);
            }

            WriteBack(mesh);
        }
        finally
        {
            CleanUp();
        }
    }

    internal static void Subdivide9(Mesh mesh, int level = 3)
    {
        try
        {
            newVectices = new Dictionary<uint, int>();
            InitArrays(mesh, level);
            var triangles = mesh.Triangles;
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                int i1 = triangles[i], i2 = triangles[i + 1], i3 = triangles[i + 2];
                var a1 = GetNewVertex9(i1, i2, i1);
                var a2 = GetNewVertex9(i2, i1, i2);
                var b1 = GetNewVertex9(i2, i3, i2);
                var b2 = GetNewVertex9(i3, i2, i3);
                var c1 = GetNewVertex9(i3, i1, i3);
                var c2 = GetNewVertex9(i1, i3, i1);
                var d = GetNewVertex9(i1, i2, i3);
                Add(i1, a1, c2);
                Add(i2, b1, a2);
                Add(i3, c1, b2);
                Add(d, a1, a2);
                Add(d, b1, b2);
                Add(d, c1, c2);
                Add(d, c2, a1);
                Add(d, a2, b1);
                Add(d, b2, c1);
            }

            WriteBack(mesh);
        }
        finally
        {
            CleanUp();
        }
    }

    static uint Key(int a, int b) => ((uint)a << 16) | (uint)b;

    internal static int GetNewVertex4(int i1, int i2)
    {
        var map = newVectices!;
        if (map.TryGetValue(Key(i2, i1), out var shared) || map.TryGetValue(Key(i1, i2), out shared))
        {
            return shared;
        }

        var index = NextIndex();
        map[Key(i1, i2)] = index;
        var v = vertices!;
        v.Add((v[i1] + v[i2]) * 0.5f);
        if (normals!.Count > 0)
        {
            normals.Add(Vector3.Normalize(normals[i1] + normals[i2]));
        }

        if (colors!.Count > 0)
        {
            Color c1 = colors[i1], c2 = colors[i2];
            colors.Add(new Color((c1.R + c2.R) * 0.5f, (c1.G + c2.G) * 0.5f, (c1.B + c2.B) * 0.5f, (c1.A + c2.A) * 0.5f));
        }

        Mid(uv!, i1, i2);
        Mid(uv1!, i1, i2);
        Mid(uv2!, i1, i2);
        return index;
    }

    internal static int GetNewVertex9(int i1, int i2, int i3)
    {
        int index;
        if (i3 == i1 || i3 == i2)
        {
            var map = newVectices!;
            var key = Key(i1, i2);
            if (map.TryGetValue(key, out var shared))
            {
                return shared;
            }

            index = NextIndex();
            map[key] = index;
        }
        else
        {
            index = NextIndex();
        }

        var v = vertices!;
        v.Add((v[i1] + v[i2] + v[i3]) / 3f);
        if (normals!.Count > 0)
        {
            normals.Add(Vector3.Normalize(normals[i1] + normals[i2] + normals[i3]));
        }

        if (colors!.Count > 0)
        {
            Color c1 = colors[i1], c2 = colors[i2], c3 = colors[i3];
            colors.Add(new Color((c1.R + c2.R + c3.R) / 3f, (c1.G + c2.G + c3.G) / 3f, (c1.B + c2.B + c3.B) / 3f, (c1.A + c2.A + c3.A) / 3f));
        }

        Third(uv!, i1, i2, i3);
        Third(uv1!, i1, i2, i3);
        Third(uv2!, i1, i2, i3);
        return index;
    }

    static int NextIndex()
    {
        var index = vertices!.Count;
        if (index >= MaxVertexCount)
        {
            throw new InvalidOperationException(
                $"Subdividing mesh '{splitName}' at level {splitLevel} needs more than {MaxVertexCount} vertices, past what 16-bit edge keys and index buffers hold; give it fewer triangles or a lower level");
        }

        return index;
    }

    static void Mid(List<Vector2> list, int i1, int i2)
    {
        if (list.Count > 0)
        {
            list.Add((list[i1] + list[i2]) * 0.5f);
        }
    }

    static void Third(List<Vector2> list, int i1, int i2, int i3)
    {
        if (list.Count > 0)
        {
            list.Add((list[i1] + list[i2] + list[i3]) / 3f);
        }
    }

    static void Add(int a, int b, int c)
    {
        indices!.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    internal static void InitArrays(Mesh mesh, int level)
    {
        splitName = mesh.Name;
        splitLevel = level;
        if (mesh.VertexCount > MaxVertexCount)
        {
            throw new InvalidOperationException(
                $"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices, more than the {MaxVertexCount} that 16-bit edge keys can split");
        }

        vertices = new List<Vector3>(mesh.Vertices);
        normals = new List<Vector3>(mesh.Normals);
        colors = new List<Color>(mesh.Colors);
        uv = new List<Vector2>(mesh.Uv);
        uv1 = new List<Vector2>(mesh.Uv2);
        uv2 = new List<Vector2>(mesh.Uv3);
        indices = new List<int>(mesh.Triangles.Length * 9);
    }

    static void WriteBack(Mesh mesh)
    {
        mesh.Vertices = vertices!.ToArray();
        if (normals!.Count > 0)
        {
            mesh.Normals = normals.ToArray();
        }

        if (colors!.Count > 0)
        {
            mesh.Colors = colors.ToArray();
        }

        if (uv!.Count > 0)
        {
            mesh.Uv = uv.ToArray();
        }

        if (uv1!.Count > 0)
        {
            mesh.Uv2 = uv1.ToArray();
        }

        if (uv2!.Count > 0)
        {
            mesh.Uv3 = uv2.ToArray();
        }

        mesh.Triangles = indices!.ToArray();
    }

    internal static void CleanUp()
    {
        vertices = null;
        normals = null;
        colors = null;
        uv = null;
        uv1 = null;
        uv2 = null;
        indices = null;
        newVectices = null;
    }

    /// <summary>The mesh's arrays as they were; every write-back replaces arrays, so keeping the old ones is enough.</summary>
    readonly record struct Snapshot(Vector3[] Vertices, Vector3[] Normals, Color[] Colors, Vector2[] Uv, Vector2[] Uv2, Vector2[] Uv3, int[] Triangles)
    {
        public static Snapshot Of(Mesh m) => new(m.Vertices, m.Normals, m.Colors, m.Uv, m.Uv2, m.Uv3, m.Triangles);

        public void Restore(Mesh m)
        {
            m.Vertices = Vertices;
            m.Normals = Normals;
            m.Colors = Colors;
            m.Uv = Uv;
            m.Uv2 = Uv2;
            m.Uv3 = Uv3;
            m.Triangles = Triangles;
        }
    }
}
