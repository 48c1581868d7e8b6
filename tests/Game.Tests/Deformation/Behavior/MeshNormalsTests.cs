/*
 * Compares the game's own normal and bounds calculations with those of the engine's mesh, which
 * serve as the reference. MeshNormals works from the mesh alone, while SmoothNormals is built for
 * one triangle list and must refuse a mesh that no longer has it.
 */
using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Game.Tests.Deformation.Behavior;

public class MeshNormalsTests
{
    [Fact]
    public void Recalculate_MatchesTheMeshsOwnNormals_BitForBit_InItsOwnArray()
    {
        var random = new Random(3);
        var mesh = DentFixtures.Grid(12);
        MeshSubdivider.Subdivide(mesh, 2);
        // Uneven heights give the vertices differing normals, and the fixed seed repeats them on
        // each run.
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 0, random.NextSingle() * 0.2f)).ToArray();
        var reference = mesh.Clone();
        reference.RecalculateNormals();
        reference.RecalculateBounds();
        var normals = mesh.Normals;
        var version = mesh.Version;
        MeshNormals.Recalculate(mesh);
        MeshNormals.RecalculateBounds(mesh);
        Assert.Same(normals, mesh.Normals);
        Assert.Equal(reference.Normals, mesh.Normals);
        Assert.Equal(reference.Bounds, mesh.Bounds);
        Assert.NotEqual(version, mesh.Version);

        var gathered = mesh.Clone();
        // The clone already holds correct normals, so they are wiped to make sure the result is
        // really computed.
        Array.Clear(gathered.Normals);
        new SmoothNormals(gathered.Triangles, gathered.VertexCount).Recalculate(gathered);
        Assert.Equal(reference.Normals, gathered.Normals);
    }

    [Fact]
    public void SmoothNormals_RefusesAMeshWhoseTrianglesChanged()
    {
        var mesh = DentFixtures.Grid(2);
        var normals = new SmoothNormals(mesh.Triangles, mesh.VertexCount);
        // The vertex count stays the same, so the triangles alone must cause the refusal.
        mesh.Triangles = mesh.Triangles[..3];
        Assert.False(normals.Fits(mesh));
        Assert.Throws<InvalidOperationException>(() => normals.Recalculate(mesh));
    }

    [Fact]
    public void Recalculate_GivesAMeshWithoutNormalsItsArray_AndLooseVerticesPointUp()
    {
        // The fourth vertex belongs to no triangle, so it has no face normal to average and gets
        // UnitY instead.
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(5, 5, 5)],
            Triangles = [0, 1, 2],
        };
        MeshNormals.Recalculate(mesh);
        Assert.Equal(4, mesh.Normals.Length);
        Assert.Equal(Vector3.UnitY, mesh.Normals[3]);
        Assert.Equal(1f, mesh.Normals[0].Length(), 5);
    }
}
