using System.Numerics;
using Quarrik.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Quarrik.Raylib;

/// <summary>
/// One engine mesh on the GPU, indexed with 16 bits. Triangles are reversed on the way up (see
/// <see cref="GlSpace"/>). A mesh past <see cref="Mesh.MaxDrawableVertices"/> is refused, never drawn wrong.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    RlMesh gpu;
    int[] uploadedTriangles = [];
    int sourceVertexCount;

    GpuMesh()
    {
    }

    public RlMesh Handle => gpu;

    public int UploadedVersion { get; private set; }

    /// <summary>Frame this mesh was last drawn in, so unused meshes can be let go.</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>Uploads <paramref name="mesh"/>, or returns null (with the reason) if its data cannot be drawn.</summary>
    public static GpuMesh? Create(Mesh mesh, out string? problem)
    {
        problem = Validate(mesh);
        if (problem is not null)
        {
            return null;
        }

        var g = new GpuMesh();
        g.Upload(mesh);
        return g;
    }

    /// <summary>Brings the GPU copy up to date with the mesh's current version.</summary>
    public bool Refresh(Mesh mesh, out string? problem)
    {
        problem = Validate(mesh);
        if (problem is not null)
        {
            return false;
        }

        if (mesh.VertexCount == sourceVertexCount && mesh.Triangles.AsSpan().SequenceEqual(uploadedTriangles))
        {
            // Dents move vertices but keep the triangles: rewrite the vertex buffers in place.
            Fill(mesh);
            var n = gpu.VertexCount;
            Rl.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexVertices, gpu.Vertices, n * 3 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexTexCoords, gpu.TexCoords, n * 2 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexNormals, gpu.Normals, n * 3 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexColors, gpu.Colors, n * 4, 0);
        }
        else
        {
            Release();
            Upload(mesh);
        }

        UploadedVersion = mesh.Version;
        return true;
    }

    static string? Validate(Mesh mesh) => mesh.DrawProblem();

    void Upload(Mesh mesh)
    {
        var tris = mesh.Triangles;
        sourceVertexCount = mesh.VertexCount;
        uploadedTriangles = (int[])tris.Clone();
        var glOrder = GlTriangleOrder(tris);
        var n = sourceVertexCount;

        gpu = default;
        gpu.VertexCount = n;
        gpu.TriangleCount = tris.Length / 3;
        gpu.Vertices = (float*)Rl.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)Rl.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Rl.MemAlloc((uint)(n * 2 * sizeof(float)));
        gpu.Colors = (byte*)Rl.MemAlloc((uint)(n * 4));
        if (tris.Length > 0)
        {
            gpu.Indices = (ushort*)Rl.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (var i = 0; i < glOrder.Length; i++)
            {
                gpu.Indices[i] = (ushort)glOrder[i];
            }
        }

        Fill(mesh);
        Rl.UploadMesh(ref gpu, mesh.IsDynamic);
        UploadedVersion = mesh.Version;
    }

    /// <summary>The engine's clockwise triangles in the counter-clockwise order GL treats as front.</summary>
    internal static int[] GlTriangleOrder(int[] tris)
    {
        var result = new int[tris.Length];
        for (var i = 0; i < tris.Length; i += 3)
        {
            result[i] = tris[i];
            result[i + 1] = tris[i + 2];
            result[i + 2] = tris[i + 1];
        }

        return result;
    }

    /// <summary>Writes positions, normals, UVs and colours into the CPU side of the GPU mesh.</summary>
    void Fill(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : SmoothNormals(mesh);
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var n = gpu.VertexCount;
        for (var i = 0; i < n; i++)
        {
            var s = i;
            var p = vertices[s];
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            var nn = normals[s];
            gpu.Normals[i * 3] = nn.X;
            gpu.Normals[i * 3 + 1] = nn.Y;
            gpu.Normals[i * 3 + 2] = nn.Z;
            var t = uv.Length == vertices.Length ? uv[s] : Vector2.Zero;
            gpu.TexCoords[i * 2] = t.X;
            gpu.TexCoords[i * 2 + 1] = t.Y;
            var c = colors.Length == vertices.Length ? colors[s] : Color.White;
            gpu.Colors[i * 4] = ToByte(c.R);
            gpu.Colors[i * 4 + 1] = ToByte(c.G);
            gpu.Colors[i * 4 + 2] = ToByte(c.B);
            gpu.Colors[i * 4 + 3] = ToByte(c.A);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Normals for a mesh that has none, without touching the mesh itself.</summary>
    static Vector3[] SmoothNormals(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var tris = mesh.Triangles;
        var result = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (var i = 0; i < result.Length; i++)
        {
            var len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }

        return result;
    }

    void Release()
    {
        if (gpu.VaoId != 0 || gpu.Vertices != null)
        {
            // Frees the GPU buffers and the CPU arrays allocated with MemAlloc above.
            Rl.UnloadMesh(gpu);
        }

        gpu = default;
    }

    public void Dispose() => Release();
}
