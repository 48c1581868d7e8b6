/*
 * Pins down what Mesh.DrawProblem returns: null for a drawable mesh, otherwise a message naming
 * the vertex count and limit or the broken part of the triangle list. Strip builds each mesh; its
 * positions all stay zero, as these checks turn on counts and indices.
 */
using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.Tests.Rendering.Robustness;

public class MeshDrawLimitTests
{
    /// <summary>
    /// The default triangle uses the last vertex, so its highest index grows with the count.
    /// </summary>
    static Mesh Strip(int vertexCount, int[]? triangles = null) => new("Strip")
    {
        Vertices = new Vector3[vertexCount],
        Triangles = triangles ?? [0, 1, vertexCount - 1],
    };

    [Theory]
    [InlineData(3)]
    [InlineData(Mesh.MaxDrawableVertices)]
    public void MeshesUpToTheLimit_CanBeDrawn(int vertices) => Assert.Null(Strip(vertices).DrawProblem());

    [Theory]
    [InlineData(Mesh.MaxDrawableVertices + 1)]
    [InlineData(200_000)]
    public void MeshesPastSixteenBitIndices_AreRefusedWithTheCountAndTheLimit(int vertices)
    {
        var problem = Strip(vertices).DrawProblem();

        Assert.NotNull(problem);
        Assert.Contains(vertices.ToString(System.Globalization.CultureInfo.InvariantCulture), problem);
        Assert.Contains("65535", problem);
    }

    /// <summary>
    /// Four vertices allow indices 0 to 3. The first list has only valid indices, so its length
    /// alone is at fault.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 7 }, "vertex 7")]
    [InlineData(new[] { 0, -1, 2 }, "vertex -1")]
    public void BrokenTriangleLists_AreRefused(int[] triangles, string named)
    {
        var problem = Strip(4, triangles).DrawProblem();

        Assert.NotNull(problem);
        Assert.Contains(named, problem);
    }
}
