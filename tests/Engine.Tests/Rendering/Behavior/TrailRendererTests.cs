/*
 * Checks how a trail gathers points as its object moves, turns them into a ribbon mesh and loses
 * them again. Trail builds the renderer inside the loop of a TestWorld with fixed widths and
 * spacing. Each test then sets the transform and steps the world once per move, so that each
 * position can leave a point, and reads PointCount, GetPositions or BuildRibbon afterwards.
 */
using System.Numerics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Rendering.Behavior;

public class TrailRendererTests
{
    static TrailRenderer Trail(TestWorld world, float lifetime = 1f)
    {
        return world.Loop.Construct(() =>
        {
            var trail = world.Add<TrailRenderer>("Orb");
            trail.Lifetime = lifetime;
            trail.MinVertexDistance = 0.1f;
            trail.StartWidth = 1f;
            trail.EndWidth = 0.2f;
            trail.Alignment = TrailAlignment.Flat;
            return trail;
        });
    }

    [Fact]
    public void Ribbon_HasTwoVerticesPerPoint_WidthsBlendFromHeadToTail()
    {
        using var world = new TestWorld();
        var trail = Trail(world);
        for (var i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            world.Step();
        }

        var mesh = trail.BuildRibbon(new Vector3(0f, 10f, 0f));

        // Each move of 0.5 exceeds the MinVertexDistance of 0.1, so five steps leave five points.
        // The newest comes first, at x = 2.
        Assert.Equal(5, trail.PointCount);
        var positions = new List<Vector3>();
        trail.GetPositions(positions);
        Assert.Equal(5, positions.Count);
        Assert.Equal(new Vector3(2f, 0f, 0f), positions[0]);
        Assert.Equal(1f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        // Vertices come in pairs, so 4 and 5 belong to point 2, halfway along: 1 + (0.2 - 1) * 0.5
        // = 0.6.
        Assert.Equal(0.6f, Vector3.Distance(mesh.Vertices[4], mesh.Vertices[5]), 4);
        Assert.Equal(0.2f, Vector3.Distance(mesh.Vertices[8], mesh.Vertices[9]), 4);
        // Flat on the ground: the ribbon spreads across the path, in the ground plane.
        Assert.Equal(0f, mesh.Vertices[0].Y, 5);
        Assert.Equal(2f, mesh.Vertices[0].X, 5);
        Assert.Null(mesh.DrawProblem());
        // Vertices past the ten in use all repeat the last one, so triangles among them have no
        // area.
        Assert.All(mesh.Vertices.Skip(10), v => Assert.Equal(mesh.Vertices[9], v));
    }

    [Fact]
    public void StandingStill_KeepsOnePoint_AndDrawsNothing()
    {
        using var world = new TestWorld();
        var trail = Trail(world);

        world.Step(30);
        var mesh = trail.BuildRibbon(Vector3.UnitY);

        Assert.Equal(1, trail.PointCount);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Extents);
    }

    [Fact]
    public void Points_AgeAwayAfterTheLifetime()
    {
        using var world = new TestWorld();
        var trail = Trail(world, lifetime: 0.5f);
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            world.Step();
        }

        trail.Emitting = false;
        world.Advance(0.4f);
        // At 0.4 the newest point is still younger than the 0.5 lifetime, but older ones must have
        // gone. Another 0.2 outlives them all.
        Assert.InRange(trail.PointCount, 1, 9);
        world.Advance(0.2f);

        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void EnablingAgain_StartsAFreshTrail()
    {
        using var world = new TestWorld();
        var trail = Trail(world);
        for (var i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            world.Step();
        }

        trail.Enabled = false;
        trail.Enabled = true;

        // No step runs after the switch, so the points must go through the switch itself.
        Assert.Equal(0, trail.PointCount);
    }
}
