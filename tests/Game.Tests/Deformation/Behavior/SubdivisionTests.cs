/*
 * Checks MeshSubdivider on bare meshes and SubdivideMeshOnStart inside a running TestWorld. The
 * first tests call Subdivide directly, which rewrites the mesh it is given, and compare counts,
 * positions and triangle order with worked values. The later ones build objects with Panel and
 * step the world, so that the component has split its source before DeformableMesh records the
 * shape it will dent. SplitsMade and KeptSplits are static, so the tests compare SplitsMade with a
 * reading taken earlier in the same test.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Deformation.Behavior;

public class SubdivisionTests
{
    /// <summary>
    /// The two triangles share the diagonal from vertex 0 to vertex 2, which gives the tests an
    /// edge with two owners.
    /// </summary>
    static Mesh TwoTriangles() => new("Quad")
    {
        Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>
    /// Level n cuts an edge into n parts, giving n * n triangles and (n + 1)(n + 2) / 2 vertices:
    /// 24 gives 576 and 25 * 26 / 2 = 325. Level 5 differs and yields the counts of 6, 36 and 28.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(2, 6, 4)]
    [InlineData(3, 10, 9)]
    [InlineData(4, 15, 16)]
    [InlineData(5, 28, 36)]
    [InlineData(24, 325, 576)]
    public void SingleTriangle_SplitsToTheLevelsCounts(int level, int vertices, int triangles)
    {
        var mesh = DentFixtures.Triangle();
        MeshSubdivider.Subdivide(mesh, level);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.Triangles.Length / 3);
    }

    [Fact]
    public void FourSplit_MakesMidpoints_AndTheFourTrianglesInOrder()
    {
        var mesh = DentFixtures.Triangle();
        MeshSubdivider.Subdivide(mesh, 2);
        // Vertices 3, 4 and 5 are the midpoints of edges 0-1, 1-2 and 2-0, appended after the
        // unchanged corners.
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0.5f, 0, 0), new(0.5f, 0.5f, 0), new(0, 0.5f, 0)], mesh.Vertices);
        // The three corner triangles come first, then the middle one, all with the winding of the
        // source.
        Assert.Equal([0, 3, 5, 1, 4, 3, 2, 5, 4, 3, 4, 5], mesh.Triangles);
    }

    [Fact]
    public void NineSplit_MakesThirdPoints_AndACentre()
    {
        var mesh = DentFixtures.Triangle();
        MeshSubdivider.Subdivide(mesh, 3);
        var v = mesh.Vertices;
        // Points run along each edge in turn: 3 and 4 on 0-1, 5 and 6 on 1-2, 7 and 8 on 2-0. The
        // centre comes last, as 9.
        Assert.Equal(new Vector3(1 / 3f, 0, 0), v[3]);
        Assert.Equal(new Vector3(2 / 3f, 0, 0), v[4]);
        Assert.Equal(new Vector3(1 / 3f, 1 / 3f, 0), v[9]);
        // Three corner triangles, then six around the centre: three on the middle thirds of the
        // edges and three facing the corners.
        Assert.Equal([0, 3, 8, 1, 5, 4, 2, 7, 6, 9, 3, 4, 9, 5, 6, 9, 7, 8, 9, 8, 3, 9, 4, 5, 9, 6, 7], mesh.Triangles);
    }

    /// <summary>
    /// The quad has 5 edges with the diagonal counted once, so level 2 gives 4 + 5 = 9 vertices and
    /// level 3 gives 4 + 5 * 2 + 2 centres = 16. Splitting the diagonal once per triangle would add
    /// duplicates.
    /// </summary>
    [Theory]
    [InlineData(2, 9)]
    [InlineData(3, 16)]
    public void SharedEdge_GetsItsNewPointsOnce(int level, int vertices)
    {
        var mesh = TwoTriangles();
        MeshSubdivider.Subdivide(mesh, level);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(vertices, mesh.Vertices.Distinct().Count());
    }

    [Fact]
    public void MeshWithoutAttributes_KeepsNone_AndAttributesAreInterpolated()
    {
        var bare = DentFixtures.Triangle();
        MeshSubdivider.Subdivide(bare, 24);
        Assert.Empty(bare.Normals);
        Assert.Empty(bare.Colors);
        Assert.Empty(bare.Uv);
        Assert.Empty(bare.Uv3);

        var dressed = DentFixtures.Triangle();
        dressed.Normals = [Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ];
        dressed.Colors = [Color.Red, Color.Blue, Color.Black];
        dressed.Uv = [new(0, 0), new(1, 0), new(0, 1)];
        MeshSubdivider.Subdivide(dressed, 2);
        // Vertex 3 halves edge 0-1. The plain average of Z and X is shorter than one unit, so the
        // result has to be normalised again.
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 1)), dressed.Normals[3]);
        Assert.Equal(new Color(0.5f, 0, 0.5f), dressed.Colors[3]);
        Assert.Equal(new Vector2(0.5f, 0.5f), dressed.Uv[4]);
        Assert.Equal(6, dressed.Uv.Length);
        Assert.Empty(dressed.Uv2);
    }

    [Fact]
    public void SplitPastSixteenBitIndices_IsRefused_AndLeavesTheMeshAsItWas()
    {
        // 800 triangles at level 24 would need about 230 000 vertices.
        var mesh = DentFixtures.Grid(20, "BigPanel");
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        // The 20-cell grid would grow to (20 * 24 + 1) squared = 231361 vertices, more than the
        // 65536 that 16-bit indices can address.
        var e = Assert.Throws<InvalidOperationException>(() => MeshSubdivider.Subdivide(mesh, 24));
        Assert.Contains("BigPanel", e.Message, StringComparison.Ordinal);
        Assert.Contains("65536", e.Message, StringComparison.Ordinal);
        // Comparing instances, not contents, shows that neither array was replaced.
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(triangles, mesh.Triangles);

        // The largest that fits still splits.
        var fits = DentFixtures.Grid(8);
        // This split gives (8 * 24 + 1) squared = 37249 vertices.
        MeshSubdivider.Subdivide(fits, 24);
        Assert.True(fits.VertexCount <= MeshSubdivider.MaxVertexCount);
    }

    /// <summary>
    /// Builds one dentable object with its subdivider added before or after the DeformableMesh, so
    /// that tests can cover both component orders. The split comes with the world's next step,
    /// which leaves a test time to change the subdivider's level.
    /// </summary>
    static (DeformableMesh Deformable, SubdivideMeshOnStart Subdivider, MeshFilter Filter, MeshCollider Collider) Panel(Mesh source, bool subdividerFirst)
    {
        var obj = new SceneObject("Panel");
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = source;
        var collider = obj.AddComponent<MeshCollider>();
        SubdivideMeshOnStart? subdivider = null;
        if (subdividerFirst)
        {
            subdivider = obj.AddComponent<SubdivideMeshOnStart>();
        }

        var deformable = obj.AddComponent<DeformableMesh>();
        deformable.meshFilter = filter;
        deformable.meshCollider = collider;
        deformable.outRadius = 0.3f;
        deformable.outDamage = 1f;
        deformable.maxDeformation = 0.1f;
        subdivider ??= obj.AddComponent<SubdivideMeshOnStart>();
        return (deformable, subdivider, filter, collider);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SubdivideOnStart_FinishesBeforeTheDeformableCapturesItsShape_InEitherComponentOrder(bool subdividerFirst)
    {
        using var world = new TestWorld();
        var source = DentFixtures.Triangle();
        var (deformable, subdivider, filter, collider) = Panel(source, subdividerFirst);
        world.Step();
        Assert.True(subdivider.IsSubdivided);
        Assert.Equal(325, deformable.Original.Length);
        Assert.Equal(325, deformable.VertexDeformations.Length);
        // Each vertex may move by maxDeformation, so the ceiling has to count the 325 split
        // vertices and not the 3 of the source: 0.1 * 325 = 32.5.
        Assert.Equal(0.1f * 325, deformable.MaxDamage, 3);
        Assert.Same(filter.Mesh, collider.Mesh);
        Assert.Equal(filter.Mesh!.Vertices, deformable.Original);
        // The source is shared between objects, so the component must split a copy of it.
        Assert.Equal(3, source.VertexCount);
    }

    [Fact]
    public void ManyCopiesOfOneSourceMesh_SplitItOnce_GetEqualButSeparateMeshes()
    {
        using var world = new TestWorld();
        var source = DentFixtures.Grid(3, "Hood");
        var expected = source.Clone();
        MeshSubdivider.Subdivide(expected, 24);
        var before = SubdivideMeshOnStart.SplitsMade;
        var panels = Enumerable.Range(0, 3).Select(_ => Panel(source, subdividerFirst: true)).ToArray();
        world.Step();
        Assert.Equal(before + 1, SubdivideMeshOnStart.SplitsMade);
        foreach (var (deformable, _, filter, _) in panels)
        {
            var mesh = filter.Mesh!;
            Assert.Equal(expected.Vertices, mesh.Vertices);
            Assert.Equal(expected.Normals, mesh.Normals);
            Assert.Equal(expected.Triangles, mesh.Triangles);
            Assert.NotSame(source, mesh);
        }

        Assert.NotSame(panels[0].Filter.Mesh!.Vertices, panels[1].Filter.Mesh!.Vertices);
        Assert.NotSame(panels[1].Filter.Mesh!.Triangles, panels[2].Filter.Mesh!.Triangles);
        // Denting one panel would also move its neighbours if they shared a vertex array.
        panels[0].Deformable.DeformSyncronusly(panels[0].Deformable.Transform.TransformPoint(Vector3.Zero), Vector3.UnitZ);
        Assert.Equal(expected.Vertices, panels[1].Filter.Mesh!.Vertices);

        // An edited source is split afresh.
        source.Vertices = source.Vertices.Select(v => v * 2f).ToArray();
        // The source now holds other vertices, so the kept split no longer fits and exactly one
        // more is made.
        Panel(source, subdividerFirst: false);
        world.Step();
        Assert.Equal(before + 2, SubdivideMeshOnStart.SplitsMade);
    }

    [Fact]
    public void ASplitNotUsedForAFewSceneLoads_IsDropped_WhileTheModelStillDrivenKeepsItsSplit()
    {
        var driven = DentFixtures.Grid(3, "Hood");
        var retired = DentFixtures.Grid(3, "Door");
        var useRetired = true;
        // The scene builder runs again on each load and reads useRetired at that moment, so
        // flipping the flag changes what later loads contain.
        using var world = new TestWorld(() =>
        {
            Panel(driven, subdividerFirst: true);
            if (useRetired)
            {
                Panel(retired, subdividerFirst: true);
            }
        });
        world.Step();
        var before = SubdivideMeshOnStart.SplitsMade;
        Assert.Equal(2, SubdivideMeshOnStart.KeptSplits);

        // The retired model leaves the road; the driven one comes back on every load.
        useRetired = false;
        // The inclusive bound makes KeepForLoads + 1 loads without the retired model.
        for (var load = 0; load <= SubdivideMeshOnStart.KeepForLoads; load++)
        {
            world.Loop.Scenes.Load(0);
            world.Step(2);
        }

        Assert.Equal(1, SubdivideMeshOnStart.KeptSplits);
        Assert.Equal(before, SubdivideMeshOnStart.SplitsMade);

        // Back on the road, it is split afresh into the same shape.
        useRetired = true;
        world.Loop.Scenes.Load(0);
        world.Step(2);
        Assert.Equal(before + 1, SubdivideMeshOnStart.SplitsMade);
        var expected = retired.Clone();
        MeshSubdivider.Subdivide(expected, SubdivideMeshOnStart.Level);
        // Hood and Door are both three-cell grids of the same shape, so one expected array serves
        // the filters of both.
        Assert.All(SceneObject.FindAll<MeshFilter>(), f => Assert.Equal(expected.Vertices, f.Mesh!.Vertices));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(24)]
    public void VertexCountAfter_MatchesTheSplit_WithoutSplitting(int level)
    {
        var mesh = DentFixtures.Grid(3, "Hood");
        var predicted = MeshSubdivider.VertexCountAfter(mesh, level);
        // The prediction must leave the mesh at its 4 * 4 = 16 vertices. At level 5, which splits
        // like 6, it has to answer (3 * 6 + 1) squared = 361.
        Assert.Equal(16, mesh.VertexCount);
        MeshSubdivider.Subdivide(mesh, level);
        Assert.Equal(mesh.VertexCount, predicted);
    }

    [Fact]
    public void CopiesOfOneSourceMesh_AtTwoLevels_EachGetTheirOwnSplit()
    {
        using var world = new TestWorld();
        var source = DentFixtures.Grid(3, "Door");
        var before = SubdivideMeshOnStart.SplitsMade;
        var fine = Panel(source, subdividerFirst: true);
        var coarse = Panel(source, subdividerFirst: true);
        // Set before the first step, where the split is made. Level 2 gives 7 * 7 = 49 vertices,
        // the default of 24 gives 73 * 73 = 5329.
        coarse.Subdivider.level = 2;
        var coarseAgain = Panel(source, subdividerFirst: true);
        coarseAgain.Subdivider.level = 2;
        world.Step();

        Assert.Equal(MeshSubdivider.VertexCountAfter(source, SubdivideMeshOnStart.Level), fine.Filter.Mesh!.VertexCount);
        Assert.Equal(MeshSubdivider.VertexCountAfter(source, 2), coarse.Filter.Mesh!.VertexCount);
        Assert.Equal(coarse.Filter.Mesh!.Vertices, coarseAgain.Filter.Mesh!.Vertices);
        Assert.Equal(coarse.Filter.Mesh!.VertexCount, coarse.Deformable.Original.Length);
        Assert.True(SubdivideMeshOnStart.SplitsMade - before >= 2, "each level is split from the source");
    }
}
