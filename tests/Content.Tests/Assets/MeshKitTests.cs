/*
 * Checks the generated meshes by geometric rules instead of stored models. Closed maps names to
 * builders; the theories receive a name and build a fresh mesh from it, so no test sees another's
 * changes. Those meshes are tested for holes, for winding that is mixed or faces inwards, and for
 * normals that disagree with the winding. The remaining tests pin down vertex counts, texture
 * coordinates, dimensions, the vertex limit and the refusal of bad arguments. Weld and
 * ForEachTriangle give them positions and triangles in comparable form.
 */
using System.Numerics;
using Quarrik.Content.Assets.Meshes;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Tests.Assets;

public class MeshKitTests
{
    static readonly Dictionary<string, Func<Mesh>> Closed = new()
    {
        ["box"] = () => MeshKit.Box(new Vector3(2, 1, 3)),
        ["subdivided box"] = () => MeshKit.Box(new Vector3(2, 1, 3), 2, 3, 4),
        ["cylinder"] = () => MeshKit.Cylinder(0.5f, 2, 16),
        ["cone"] = () => MeshKit.Cone(1, 2, 12),
        ["icosphere"] = () => MeshKit.Icosphere(1.5f, 3),
        ["wedge"] = () => MeshKit.Wedge(2, 1, 4),
        ["rounded panel"] = () => MeshKit.RoundedPanel(2, 0.6f, 1.2f, 0.2f, 6, 3),
        ["rounded panel, radius past the thin side"] = () => MeshKit.RoundedPanel(2, 0.3f, 1, 0.5f, 4),
        ["sharp rounded panel"] = () => MeshKit.RoundedPanel(1, 1, 1, 0, 4),
        ["curved panel"] = () => MeshKit.CurvedPanel(1.6f, 2, 0.06f, 40, 16, 6),
        ["dished curved panel"] = () => MeshKit.CurvedPanel(1.6f, 2, 0.06f, -25),
        ["flat curved panel"] = () => MeshKit.CurvedPanel(1.6f, 2, 0.06f, 0),
    };

    /// <summary>
    /// A bent panel can have outward faces that look towards its centre, so the centre test does
    /// not apply to these two. The watertight test still covers them.
    /// </summary>
    static readonly HashSet<string> Concave = ["curved panel", "dished curved panel"];

    public static TheoryData<string> ClosedMeshes => new(Closed.Keys);

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void ClosedMesh_IsWatertight_AndEveryTriangleIsWoundTheSameWay(string name)
    {
        var mesh = Closed[name]();
        Assert.Equal(0, mesh.Triangles.Length % 3);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        // With all indices in range, equal counts mean that no vertex is left unused by the
        // triangles.
        Assert.Equal(mesh.VertexCount, mesh.Triangles.Distinct().Count());

        // Weld by position: in a closed, consistently wound surface every directed edge meets its reverse once.
        var ids = mesh.Vertices.Select(Weld).ToArray();
        // Keyed by direction, so (a, b) and (b, a) are separate entries. Builders repeat vertices
        // where normals or texture coordinates change, which is why positions and not indices
        // identify an edge.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = ids[mesh.Triangles[t + k]];
                var b = ids[mesh.Triangles[t + (k + 1) % 3]];
                // Vertices welded to one point give an edge of no length, which has no reverse to
                // look for.
                if (a != b)
                {
                    edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                }
            }
        }

        Assert.All(edges, e =>
        {
            // A count of two means that neighbouring triangles run along the edge in the same
            // direction, so one of them is flipped, or that faces are doubled.
            Assert.True(e.Value == 1, $"{name}: edge {e.Key} is used {e.Value} times the same way");
            Assert.True(edges.ContainsKey((e.Key.Item2, e.Key.Item1)), $"{name}: edge {e.Key} has no neighbour (a hole or a flipped triangle)");
        });
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void ConvexMesh_FacesPointAwayFromItsCentre(string name)
    {
        if (Concave.Contains(name))
        {
            return;
        }

        var mesh = Closed[name]();
        var centre = mesh.Bounds.Center;
        ForEachTriangle(mesh, (a, b, c, _) =>
        {
            var n = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area; a collapsed triangle has no
            // meaningful direction and is passed over.
            if (n.Length() > 1e-9f)
            {
                // From a point inside a convex solid, the way to a face and that face's outward
                // normal point to the same side, so their dot product is positive.
                Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"{name}: a face at {(a + b + c) / 3} points inwards");
            }
        });
    }

    /// <summary>
    /// The plane is an open sheet and would fail the watertight test, so it joins only for the
    /// normals.
    /// </summary>
    public static TheoryData<string> AllMeshes => new(Closed.Keys.Append("plane"));

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void BuiltNormals_AgreeWithTheWinding_ThatRecalculateNormalsReads(string name)
    {
        var mesh = name == "plane" ? MeshKit.Plane(3, 2, 4, 3) : Closed[name]();
        var built = mesh.Normals;
        Assert.Equal(mesh.VertexCount, built.Length);
        Assert.All(built, n => Assert.Equal(1f, n.Length(), 3));

        // Recalculates on a clone, leaving the built normals untouched for the comparison.
        var recalculated = mesh.Clone();
        recalculated.RecalculateNormals();
        for (var i = 0; i < built.Length; i++)
        {
            // A loose bound, allowing about 78 degrees: averaging triangle normals differs from
            // the exact normal on curved surfaces and at rims. A reversed winding gives a negative
            // value and still fails.
            Assert.True(Vector3.Dot(built[i], recalculated.Normals[i]) > 0.2f, $"{name}: vertex {i} built {built[i]}, winding gives {recalculated.Normals[i]}");
        }
    }

    [Fact]
    public void FlatFacedMeshes_GetTheirFaceNormalsBack_FromRecalculateNormals()
    {
        // On these shapes each vertex belongs to a single flat face, so recalculation must return
        // the built normal almost exactly.
        foreach (var mesh in new[] { MeshKit.Box(Vector3.One, 3), MeshKit.Wedge(1, 1, 2), MeshKit.Plane(1, 1, 2, 2) })
        {
            // Copied first, because the next call rewrites this mesh's normals.
            var built = (Vector3[])mesh.Normals.Clone();
            mesh.RecalculateNormals();
            for (var i = 0; i < built.Length; i++)
            {
                Assert.True(Vector3.Distance(built[i], mesh.Normals[i]) < 1e-4f, $"{mesh.Name} vertex {i}: {built[i]} against {mesh.Normals[i]}");
            }
        }
    }

    /// <summary>
    /// Vertices, then triangles; -1 leaves the vertex count unchecked. Faces do not share vertices:
    /// the 2x3x4 box has 2 × (3·4 + 4·5 + 3·5) = 94 vertices and 4 × (2·3 + 3·4 + 2·4) = 104
    /// triangles. The open cylinder has two rings of 17, one column being repeated at the seam.
    /// Each icosphere level multiplies 20 triangles by four, giving 320 at level 2.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        { "box", 24, 12 },
        { "box 2x3x4", 94, 104 },
        { "plane 4x3", 20, 24 },
        { "cylinder 16", 70, 64 },
        { "open cylinder 16", 34, 32 },
        { "cone 16", 51, 32 },
        { "wedge", 18, 8 },
        { "icosphere 0", -1, 20 },
        { "icosphere 2", -1, 320 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Builder_MakesTheExpectedVertexAndTriangleCounts(string name, int vertices, int triangles)
    {
        // A new row in Counts needs its own arm here, since an unlisted name falls through to the
        // level 2 icosphere.
        var mesh = name switch
        {
            "box" => MeshKit.Box(Vector3.One),
            "box 2x3x4" => MeshKit.Box(Vector3.One, 2, 3, 4),
            "plane 4x3" => MeshKit.Plane(1, 1, 4, 3),
            "cylinder 16" => MeshKit.Cylinder(1, 1, 16),
            "open cylinder 16" => MeshKit.Cylinder(1, 1, 16, caps: false),
            "cone 16" => MeshKit.Cone(1, 1, 16),
            "wedge" => MeshKit.Wedge(1, 1, 1),
            "icosphere 0" => MeshKit.Icosphere(1, 0),
            _ => MeshKit.Icosphere(1, 2),
        };
        if (vertices >= 0)
        {
            Assert.Equal(vertices, mesh.VertexCount);
        }

        Assert.Equal(triangles, mesh.Triangles.Length / 3);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
    }

    [Fact]
    public void Icosphere_SharesVerticesExceptAtItsUvSeam_AndNoTriangleWrapsRoundTheTexture()
    {
        var mesh = MeshKit.Icosphere(2, 3);
        // A level 3 icosphere has 10 · 4³ + 2 = 642 distinct points; the 80 extra leave room for
        // vertices repeated along the seam.
        Assert.InRange(mesh.VertexCount, 642, 642 + 80);
        Assert.All(mesh.Vertices, v => Assert.Equal(2f, v.Length(), 4));
        ForEachTriangle(mesh, (_, _, _, t) =>
        {
            var us = t.Select(i => mesh.Uv[i].X).ToArray();
            // Without repeated seam vertices a triangle could run from u = 0.95 to u = 0.05 and
            // squeeze almost the whole texture into itself.
            Assert.True(us.Max() - us.Min() < 0.5f, $"a triangle spans u {us.Min()}..{us.Max()}");
        });
        Assert.All(mesh.Uv, uv => Assert.InRange(uv.Y, 0f, 1f));
    }

    [Fact]
    public void Uvs_CoverEachFace_FromZeroToOne_OrToTheTiling()
    {
        foreach (var mesh in new[] { MeshKit.Box(Vector3.One, 2), MeshKit.Cylinder(1, 1), MeshKit.RoundedPanel(2, 1, 1, 0.3f), MeshKit.CurvedPanel(1, 1, 0.1f, 30), MeshKit.Wedge(1, 1, 1) })
        {
            Assert.All(mesh.Uv, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, $"{mesh.Name}: uv {uv}"));
            Assert.Equal(0f, mesh.Uv.Min(uv => uv.X), 4);
            Assert.Equal(1f, mesh.Uv.Max(uv => uv.Y), 4);
        }

        var plane = MeshKit.Plane(10, 10, 5, 5, uvTiling: 4);
        // Tiling scales the coordinates past 1, so the texture repeats four times across the
        // plane.
        Assert.Equal(4f, plane.Uv.Max(uv => uv.X), 4);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void RoundedPanel_KeepsItsSize_ButCutsItsCorners_AndZeroRadiusIsABox()
    {
        var panel = MeshKit.RoundedPanel(2, 1, 3, 0.25f, 6, 2);
        AssertClose(new Vector3(2, 1, 3), panel.Bounds.Size);
        var corner = new Vector3(1, 0.5f, 1.5f);
        // Taking absolute values folds all eight corners onto the positive one, so a single
        // distance covers them all.
        var nearest = panel.Vertices.Min(v => Vector3.Distance(Vector3.Abs(v), corner));
        // A sphere of radius r in the corner leaves the box corner (√3 − 1) r away.
        Assert.Equal((MathF.Sqrt(3) - 1) * 0.25f, nearest, 3);

        var sharp = MeshKit.RoundedPanel(2, 1, 3, 0, 6);
        Assert.Contains(sharp.Vertices, v => Vector3.Distance(Vector3.Abs(v), corner) < 1e-5f);
        AssertClose(new Vector3(2, 1, 3), sharp.Bounds.Size);
    }

    [Fact]
    public void CurvedPanel_KeepsItsTopMiddle_AndBendsItsSidesDown_ByItsArc()
    {
        var flat = MeshKit.CurvedPanel(2, 1, 0.1f, 0, 8, 2);
        AssertClose(new Vector3(2, 0.1f, 1), flat.Bounds.Size);

        var roof = MeshKit.CurvedPanel(2, 1, 0.1f, 60, 8, 2);
        // The bend leaves the middle of the top surface at half the thickness, 0.1 / 2.
        Assert.Equal(0.05f, roof.Vertices.Max(v => v.Y), 4);
        // Mid-surface radius 2 / (π/3); the sides sit at angle ±30 degrees on it.
        var radius = 2 / (MathF.PI / 3);
        var side = roof.Vertices.MaxBy(v => v.X);
        // The widest vertex lies on the outer surface, half a thickness beyond the mid-surface:
        // (1.910 + 0.05) · sin 30° is about 0.98, slightly less than the flat half width of 1.
        Assert.Equal((radius + 0.05f) * MathF.Sin(MathF.PI / 6), side.X, 3);
        // The lower side edges land near y = -0.30, while the flat slab reaches only -0.05.
        Assert.True(roof.Bounds.Min.Y < -0.1f, "a 60 degree bend should drop the sides well below the slab");

        var dish = MeshKit.CurvedPanel(2, 1, 0.1f, -60, 8, 2);
        // A negative arc lifts the sides, so the underside's middle becomes the lowest point.
        Assert.Equal(-0.05f, dish.Vertices.Min(v => v.Y), 4);
    }

    public static TheoryData<string> TooBig => new() { "box", "plane", "cylinder", "cone", "icosphere", "rounded panel", "curved panel" };

    [Theory]
    [MemberData(nameof(TooBig))]
    public void Builder_PastTheVertexLimit_ThrowsNamingTheLimit_BeforeBuilding(string name)
    {
        // Each size goes past 65,535 vertices. The plane only just does, with 256 · 257 = 65,792,
        // while a level 7 icosphere needs at least 163,842. A name without its own arm gets the
        // curved panel.
        Action build = name switch
        {
            "box" => () => MeshKit.Box(Vector3.One, 120),
            "plane" => () => MeshKit.Plane(1, 1, 255, 256),
            "cylinder" => () => MeshKit.Cylinder(1, 1, 20_000),
            "cone" => () => MeshKit.Cone(1, 1, 40_000),
            "icosphere" => () => MeshKit.Icosphere(1, 7),
            "rounded panel" => () => MeshKit.RoundedPanel(1, 1, 1, 0.1f, 40, 80),
            _ => () => MeshKit.CurvedPanel(1, 1, 0.1f, 10, 200, 200),
        };
        // Assert.Throws accepts only this exact type, so the ArgumentOutOfRangeException used for
        // bad shapes would fail here.
        var e = Assert.Throws<ArgumentException>(build);
        Assert.Contains("65,535", e.Message);
        Assert.Contains("MeshKit.", e.Message);
    }

    [Fact]
    public void Builder_AtExactlyTheVertexLimit_Builds()
    {
        // 255 · 257 is exactly 65,535, so a limit check that is off by one fails here.
        Assert.Equal(MeshKit.MaxVertices, MeshKit.Plane(1, 1, 254, 256).VertexCount);
        Assert.True(MeshKit.Icosphere(1, 6).VertexCount <= MeshKit.MaxVertices);
    }

    [Fact]
    public void BadShapes_AreRefused_WithTheBuilderAndTheValueInTheMessage()
    {
        Assert.Contains("Box", Assert.Throws<ArgumentOutOfRangeException>(() => MeshKit.Box(new Vector3(1, -1, 1))).Message);
        Assert.Contains("segments", Assert.Throws<ArgumentOutOfRangeException>(() => MeshKit.Cylinder(1, 1, 2)).Message);
        // An arc of 300 degrees over width 1 has a radius of about 0.19, less than half the
        // thickness, so the inner surface would pass through the centre of the bend.
        Assert.Contains("fold", Assert.Throws<ArgumentOutOfRangeException>(() => MeshKit.CurvedPanel(1, 1, 0.5f, 300)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshKit.RoundedPanel(1, 1, 1, -0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshKit.Icosphere(1, -1));
        // NaN makes every ordered comparison false, so a plain test for values below zero would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshKit.Plane(float.NaN, 1));
    }

    [Fact]
    public void VertexColour_WhenGiven_IsOnEveryVertex()
    {
        var red = new Color(0.8f, 0.1f, 0.1f);
        var mesh = MeshKit.RoundedPanel(1, 1, 1, 0.2f, color: red);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(red, c));
        // With no colour given the array is empty, not filled with a default.
        Assert.Empty(MeshKit.Box(Vector3.One).Colors);
    }

    /// <summary>
    /// Snaps to a grid of 0.0001 so that rounding noise does not split one point into two
    /// dictionary keys. Real features must be larger than that to stay apart.
    /// </summary>
    static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X * 1e4f) / 1e4f, MathF.Round(v.Y * 1e4f) / 1e4f, MathF.Round(v.Z * 1e4f) / 1e4f);

    /// <summary>
    /// Passes the corners in winding order, plus their vertex indices for checks that need other
    /// per-vertex data such as texture coordinates.
    /// </summary>
    static void ForEachTriangle(Mesh mesh, Action<Vector3, Vector3, Vector3, int[]> check)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            check(v[t[i]], v[t[i + 1]], v[t[i + 2]], [t[i], t[i + 1], t[i + 2]]);
        }
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
