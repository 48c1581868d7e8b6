using System.Numerics;

namespace Quarrik.Engine.Rendering;

/// <summary>
/// Triangle mesh data: vertices, triangles (clockwise seen from the front), normals, colours and
/// three UV channels. <see cref="Version"/> changes with every edit so the renderer uploads a
/// changed mesh once, not every frame.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Color[] colors = [];
    Vector2[] uv = [];
    Vector2[] uv2 = [];
    Vector2[] uv3 = [];
    int[] triangles = [];

    /// <summary>Most vertices a drawn mesh may have: the GPU copy indexes its vertices with 16 bits.</summary>
    public const int MaxDrawableVertices = 65535;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change of the mesh data.</summary>
    public int Version { get; private set; }

    /// <summary>Set for meshes changed at run time (dents); the renderer keeps their buffers updatable.</summary>
    public bool IsDynamic { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            Changed();
        }
    }

    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            Changed();
        }
    }

    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? [];
            Changed();
        }
    }

    public Vector2[] Uv2
    {
        get => uv2;
        set
        {
            uv2 = value ?? [];
            Changed();
        }
    }

    public Vector2[] Uv3
    {
        get => uv3;
        set
        {
            uv3 = value ?? [];
            Changed();
        }
    }

    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? [];
            Changed();
        }
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Why the renderer cannot draw this mesh as it is, or null when it can.</summary>
    public string? DrawProblem()
    {
        var count = vertices.Length;
        if (count > MaxDrawableVertices)
        {
            return $"it has {count} vertices, more than the {MaxDrawableVertices} a drawn mesh may have; split it into smaller meshes";
        }

        var tris = triangles;
        if (tris.Length % 3 != 0)
        {
            return $"its triangle list has {tris.Length} indices, not a multiple of 3";
        }

        foreach (var index in tris)
        {
            if ((uint)index >= (uint)count)
            {
                return $"a triangle uses vertex {index} but the mesh has {count} vertices";
            }
        }

        return null;
    }

    /// <summary>Tells the renderer that arrays were edited in place.</summary>
    public void MarkChanged() => Changed();

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles; vertices shared by triangles are smoothed.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length)
        {
            normals = new Vector3[vertices.Length];
        }
        else
        {
            Array.Clear(normals);
        }

        var tris = triangles;
        var verts = vertices;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // Clockwise winding in a left-handed world: (b - a) x (c - a) points out of the front face.
            var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Changed();
    }

    /// <summary>A deep copy, for per-object meshes.</summary>
    public Mesh Clone() => new(Name)
    {
        vertices = (Vector3[])vertices.Clone(),
        normals = (Vector3[])normals.Clone(),
        colors = (Color[])colors.Clone(),
        uv = (Vector2[])uv.Clone(),
        uv2 = (Vector2[])uv2.Clone(),
        uv3 = (Vector2[])uv3.Clone(),
        triangles = (int[])triangles.Clone(),
        Bounds = Bounds,
        IsDynamic = IsDynamic,
    };

    void Changed() => Version++;
}
