/*
 * Checks the box and plane mesh builders as plain geometry, with no scene or world running. Two
 * theories take their meshes from one shared table and test what must hold for both shapes:
 * winding that agrees with the normals, and UVs and colours for each vertex. The facts build their
 * own meshes from small sizes, so that the expected corners, bounds and tints can be worked out by
 * hand.
 */
using System.Numerics;
using Quarrik.Content.Meshes;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Tests.Behavior;

public class ProceduralMeshTests
{
    public static TheoryData<string, Mesh> Meshes => new()
    {
        { "box", BoxMesh.Create(new Vector3(2f, 1f, 4f)) },
        { "plane", PlaneMesh.Create(new Vector2(6f, 3f), 3, 2, Color.White, Color.Gray) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryTriangle_IsClockwiseSeenFromItsNormalSide(string kind, Mesh mesh)
    {
        // Without this an empty mesh would pass, because the loop below would never run.
        Assert.NotEmpty(mesh.Triangles);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The engine's front-face rule: (b - a) x (c - a) points out of the front.
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            foreach (var corner in t.AsSpan(i, 3))
            {
                // The dot product is the cosine between the two directions, so 0.999 allows about
                // 2.6 degrees. A triangle wound the wrong way gives about -1, and one with no area
                // gives NaN, which fails the comparison too.
                Assert.True(Vector3.Dot(face, mesh.Normals[corner]) > 0.999f, $"{kind} triangle {i / 3} winds against its normal");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Uvs_CoverZeroToOne_AndColoursCoverEveryVertex(string kind, Mesh mesh)
    {
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.All(mesh.Uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"{kind} uv {uv}"));
        // The range check alone would accept a mesh whose UVs all sit at 0.5. The componentwise
        // minimum and maximum prove that both axes reach 0 and 1.
        Assert.Equal(Vector2.Zero, mesh.Uv.Aggregate(Vector2.Min));
        Assert.Equal(Vector2.One, mesh.Uv.Aggregate(Vector2.Max));
    }

    [Fact]
    public void Box_HasSixOutwardFlatFaces_AndTheBoundsOfItsSize()
    {
        var size = new Vector3(2f, 1f, 4f);
        var box = BoxMesh.Create(size);

        // Six faces of four corners make 24 vertices: corners are not shared, since each face
        // needs its own normal there. Two triangles per face give 6 x 2 x 3 = 36 indices.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(36, box.Triangles.Length);
        Assert.Equal(new Bounds(Vector3.Zero, size * 0.5f), box.Bounds);
        for (var i = 0; i < box.VertexCount; i++)
        {
            // Outward: a face's vertices lie on the side its normal points to.
            Assert.True(Vector3.Dot(box.Vertices[i], box.Normals[i]) > 0f);
        }

        var faces = box.Normals.Distinct().ToArray();
        Assert.Equal(6, faces.Length);
        // For a unit normal this sum is 1 only along an axis; a 45 degree tilt would give about
        // 1.41.
        Assert.All(faces, n => Assert.Equal(1f, MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z), 5));
    }

    [Fact]
    public void Box_TextureRunsRightAndUp_OnTheFaceTheCameraLooksAt()
    {
        // Looking along +Z at the -Z face: u grows to the right (+X), v upwards (+Y).
        var box = BoxMesh.Create(Vector3.One);
        var front = Enumerable.Range(0, box.VertexCount).Where(i => box.Normals[i] == -Vector3.UnitZ).ToArray();

        // On a face mapped to the whole unit square, u + v is 0 at one corner, 2 at the opposite
        // one and 1 at the other two, so this finds both corners whatever the vertex order.
        var lowest = front.MinBy(i => box.Uv[i].X + box.Uv[i].Y);
        var highest = front.MaxBy(i => box.Uv[i].X + box.Uv[i].Y);

        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), box.Vertices[lowest]);
        Assert.Equal(new Vector3(0.5f, 0.5f, -0.5f), box.Vertices[highest]);
    }

    [Fact]
    public void Plane_FacesUp_WithCheckerTintsThatAlternateBetweenNeighbourCells()
    {
        var a = new Color(0.4f, 0.7f, 0.3f);
        var b = new Color(0.3f, 0.6f, 0.2f);
        var plane = PlaneMesh.Create(new Vector2(4f, 2f), 4, 2, a, b);

        Assert.Equal(4 * 2 * 4, plane.VertexCount);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2f, 0f, 1f)), plane.Bounds);
        var t = plane.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Each triangle sits in one 1 x 1 cell; neighbouring cells swap tints, and the cell keeps its tint crisp.
            var centroid = (plane.Vertices[t[i]] + plane.Vertices[t[i + 1]] + plane.Vertices[t[i + 2]]) / 3f;
            // The plane spans -2 to 2 in X and -1 to 1 in Z, so adding half its size makes the
            // floor a cell index. A centroid at (-1.67, -0.33) falls in cell (0, 0), whose even
            // sum expects a; cell (1, 0) expects b. A centroid lies inside its cell, away from the
            // edges where rounding could pick the neighbour.
            var cellX = (int)MathF.Floor(centroid.X + 2f);
            var cellZ = (int)MathF.Floor(centroid.Z + 1f);
            var expected = (cellX + cellZ) % 2 == 0 ? a : b;
            Assert.All(t.AsSpan(i, 3).ToArray(), corner => Assert.Equal(expected, plane.Colors[corner]));
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Plane_WithNoCells_IsRefused(int cellsX, int cellsZ)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PlaneMesh.Create(Vector2.One, cellsX, cellsZ, Color.White, Color.White));
    }
}
