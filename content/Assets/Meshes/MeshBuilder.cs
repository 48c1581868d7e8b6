using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Assets.Meshes;

/// <summary>Collects vertices and triangles for the kit's builders and makes the finished mesh.</summary>
sealed class MeshBuilder(string name)
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    public void SetUv(int vertex, Vector2 uv) => uvs[vertex] = uv;

    /// <summary>A triangle given clockwise as seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>
    /// A grid of <paramref name="columns"/> x <paramref name="rows"/> quads over a surface seen from the
    /// front, with u running left to right and v bottom to top; <paramref name="at"/> gives the position
    /// and normal for (u, v) in 0..1.
    /// </summary>
    public void AddSurface(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> at, Func<float, float, Vector2>? uv = null)
    {
        var first = vertices.Count;
        for (var j = 0; j <= rows; j++)
        {
            for (var i = 0; i <= columns; i++)
            {
                float u = i / (float)columns, v = j / (float)rows;
                var (p, n) = at(u, v);
                AddVertex(p, n, uv?.Invoke(u, v) ?? new Vector2(u, v));
            }
        }

        AddGridTriangles(first, columns, rows);
    }

    /// <summary>A flat grid from a bottom-left corner along right and up edges, as seen from the front.</summary>
    public void AddPlane(Vector3 corner, Vector3 right, Vector3 up, int columns, int rows)
    {
        var normal = Vector3.Cross(up, right);
        AddSurface(columns, rows, (u, v) => (corner + right * u + up * v, normal));
    }

    /// <summary>A quad given by its corners as seen from the front.</summary>
    public void AddQuad(Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft, Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3.Cross(topLeft - bottomLeft, bottomRight - bottomLeft);
        var a = AddVertex(bottomLeft, n, uvMin);
        var b = AddVertex(topLeft, n, new Vector2(uvMin.X, uvMax.Y));
        var c = AddVertex(topRight, n, uvMax);
        var d = AddVertex(bottomRight, n, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void AddGridTriangles(int first, int columns, int rows)
    {
        var stride = columns + 1;
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < columns; i++)
            {
                var p00 = first + j * stride + i;
                var p10 = p00 + 1;
                var p01 = p00 + stride;
                var p11 = p01 + 1;
                // Bottom-left, top-left, top-right: clockwise seen from the front.
                AddTriangle(p00, p01, p11);
                AddTriangle(p00, p11, p10);
            }
        }
    }

    public Mesh Build(Color? color)
    {
        MeshKit.CheckVertexCount(name, vertices.Count);
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Triangles = triangles.ToArray(),
        };
        if (color is { } c)
        {
            mesh.Colors = Enumerable.Repeat(c, vertices.Count).ToArray();
        }

        mesh.RecalculateBounds();
        return mesh;
    }
}
