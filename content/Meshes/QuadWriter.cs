using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Meshes;

/// <summary>
/// Collects quads for the procedural meshes, wound clockwise seen from the front as the renderer
/// expects, with flat normals and UVs whose u runs to the viewer's right and v upwards.
/// </summary>
internal sealed class QuadWriter
{
    readonly List<Vector3> vertices;
    readonly List<Vector3> normals;
    readonly List<Vector2> uv;
    readonly List<Color> colors;
    readonly List<int> triangles;

    public QuadWriter(int quadCapacity)
    {
        vertices = new List<Vector3>(quadCapacity * 4);
        normals = new List<Vector3>(quadCapacity * 4);
        uv = new List<Vector2>(quadCapacity * 4);
        colors = new List<Color>(quadCapacity * 4);
        triangles = new List<int>(quadCapacity * 6);
    }

    /// <summary>One face of a box with half extents <paramref name="half"/>.</summary>
    public void Face(Vector3 normal, Vector3 right, Vector3 half, Color color)
    {
        var up = Vector3.Cross(right, normal);
        var center = normal * Vector3.Dot(half, Abs(normal));
        Quad(center, right * Vector3.Dot(half, Abs(right)), up * Vector3.Dot(half, Abs(up)), normal, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>
    /// A quad around <paramref name="center"/> spanning ±<paramref name="halfRight"/> and ±<paramref name="halfUp"/>;
    /// the front is the side that <paramref name="normal"/> points to, so normal = up x right.
    /// </summary>
    public void Quad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Vector3 normal, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var first = vertices.Count;
        vertices.Add(center - halfRight - halfUp);
        vertices.Add(center - halfRight + halfUp);
        vertices.Add(center + halfRight + halfUp);
        vertices.Add(center + halfRight - halfUp);
        uv.Add(new Vector2(uvMin.X, uvMin.Y));
        uv.Add(new Vector2(uvMin.X, uvMax.Y));
        uv.Add(new Vector2(uvMax.X, uvMax.Y));
        uv.Add(new Vector2(uvMax.X, uvMin.Y));
        for (var i = 0; i < 4; i++)
        {
            normals.Add(normal);
            colors.Add(color);
        }

        // Bottom left, top left, top right: clockwise for a viewer in front of the quad.
        triangles.Add(first);
        triangles.Add(first + 1);
        triangles.Add(first + 2);
        triangles.Add(first);
        triangles.Add(first + 2);
        triangles.Add(first + 3);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
