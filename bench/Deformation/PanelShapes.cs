using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Bench.Deformation;

/// <summary>Low-polygon body panels like the cars', split the way the game splits them.</summary>
public static class PanelShapes
{
    /// <summary>
    /// A rounded box of the given size, each face a grid of <paramref name="cells"/> by
    /// <paramref name="cells"/> quads with its own vertices (hard edges, as body panels have).
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, int cells, string name)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = vertices.Count;
            for (var j = 0; j <= cells; j++)
            {
                for (var i = 0; i <= cells; i++)
                {
                    var cube = n + u * (2f * i / cells - 1f) + v * (2f * j / cells - 1f);
                    var round = Vector3.Lerp(cube, Vector3.Normalize(cube) * 1.2f, 0.5f);
                    vertices.Add(round * size * 0.5f);
                }
            }

            for (var j = 0; j < cells; j++)
            {
                for (var i = 0; i < cells; i++)
                {
                    var a = start + j * (cells + 1) + i;
                    triangles.AddRange([a, a + cells + 1, a + 1, a + 1, a + cells + 1, a + cells + 2]);
                }
            }
        }

        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.Uv = new Vector2[mesh.VertexCount];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A hood-sized panel split at the game's level: cells 2 gives about 14 000 vertices, cells 4 about 56 000.</summary>
    public static Mesh SplitHood(int cells)
    {
        var mesh = RoundedBox(new Vector3(1.4f, 0.08f, 1.2f), cells, "Hood");
        MeshSubdivider.Subdivide(mesh, SubdivideMeshOnStart.Level);
        return mesh;
    }

    /// <summary>The body meshes of one car, before splitting.</summary>
    public static Mesh[] Car() =>
    [
        RoundedBox(new Vector3(1.4f, 0.08f, 1.2f), 2, "Hood"),
        RoundedBox(new Vector3(1.3f, 0.08f, 1.5f), 2, "Roof"),
        RoundedBox(new Vector3(1.2f, 0.08f, 0.8f), 2, "TrunkLid"),
        RoundedBox(new Vector3(0.08f, 0.9f, 1.1f), 2, "DoorFL"),
        RoundedBox(new Vector3(0.08f, 0.9f, 1.1f), 2, "DoorFR"),
        RoundedBox(new Vector3(0.08f, 0.9f, 0.9f), 2, "DoorRL"),
        RoundedBox(new Vector3(0.08f, 0.9f, 0.9f), 2, "DoorRR"),
        RoundedBox(new Vector3(1.7f, 0.35f, 0.2f), 1, "BumperFront"),
        RoundedBox(new Vector3(1.7f, 0.35f, 0.2f), 1, "BumperRear"),
        RoundedBox(new Vector3(1.75f, 0.7f, 4.1f), 2, "Body"),
    ];
}
