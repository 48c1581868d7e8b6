using System.Numerics;

namespace Quarrik.Engine.Rendering;

/// <summary>
/// The mesh behind an effect whose size changes every frame (particles, trails). Its index list is
/// sized for a capacity that only grows in steps, and unused slots collapse to a point, so most
/// frames rewrite the vertex buffers in place instead of uploading a new mesh.
/// </summary>
internal sealed class DynamicQuads
{
    const int MinCapacity = 16;

    Vector3[] vertices = [];
    Vector3[] normals = [];
    Color[] colors = [];
    Vector2[] uv = [];

    public DynamicQuads(string name)
    {
        Mesh = new Mesh(name);
        Mesh.MarkDynamic();
    }

    public Mesh Mesh { get; }

    /// <summary>Vertices holding live data after the last <see cref="Begin"/>/<see cref="End"/>.</summary>
    public int LiveVertices { get; private set; }

    public Vector3[] Vertices => vertices;

    public Vector3[] Normals => normals;

    public Color[] Colors => colors;

    public Vector2[] Uv => uv;

    /// <summary>
    /// Makes room for <paramref name="slots"/> slots of <paramref name="verticesPerSlot"/> vertices;
    /// <paramref name="indexPattern"/> writes the triangles of one slot given its first vertex.
    /// </summary>
    public void Begin(int slots, int verticesPerSlot, int indicesPerSlot, Action<int[], int, int> indexPattern)
    {
        var capacity = Math.Max(MinCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(slots, 1)));
        var vertexCount = capacity * verticesPerSlot;
        // Never shrinks: a count going up and down across a step would otherwise make new buffers every time.
        if (vertices.Length < vertexCount)
        {
            vertices = new Vector3[vertexCount];
            normals = new Vector3[vertexCount];
            colors = new Color[vertexCount];
            uv = new Vector2[vertexCount];
            var tris = new int[capacity * indicesPerSlot];
            for (var s = 0; s < capacity; s++)
            {
                indexPattern(tris, s * indicesPerSlot, s * verticesPerSlot);
            }

            // The arrays are written in place from here on; the mesh keeps the same references.
            Mesh.Vertices = vertices;
            Mesh.Normals = normals;
            Mesh.Colors = colors;
            Mesh.Uv = uv;
            Mesh.Triangles = tris;
        }
    }

    /// <summary>Collapses every vertex from <paramref name="live"/> on onto the last live one, and publishes the change.</summary>
    public void End(int live)
    {
        LiveVertices = live;
        var rest = live > 0 ? vertices[live - 1] : Vector3.Zero;
        for (var i = live; i < vertices.Length; i++)
        {
            vertices[i] = rest;
            colors[i] = Color.Clear;
        }

        if (live > 0)
        {
            var min = vertices[0];
            var max = vertices[0];
            for (var i = 1; i < live; i++)
            {
                min = Vector3.Min(min, vertices[i]);
                max = Vector3.Max(max, vertices[i]);
            }

            Mesh.Bounds = Bounds.FromMinMax(min, max);
        }
        else
        {
            Mesh.Bounds = default;
        }

        Mesh.MarkChanged();
    }
}
