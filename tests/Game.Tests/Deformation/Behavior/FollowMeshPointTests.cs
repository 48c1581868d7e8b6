/*
 * Checks the components that place an object relative to a mesh. A follower picks its nearest
 * vertex and an offset on its first frame, then moves when the deformer accepts an impact, so it
 * shows the shape from before that impact's own dents. These tests borrow the deformer rig, where
 * the order is always position the follower, step once, then hit. The last test covers the two
 * components that jump to the centre of a mesh's bounds.
 */
using System.Numerics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Deformation.Behavior;

public class FollowMeshPointTests
{
    [Fact]
    public void Follower_KeepsItsOffsetFromTheNearestVertex_ShowingThePreviousShapeUntilTheNextImpact()
    {
        using var rig = new MeshDeformerTests.Rig();
        var panel = rig.Panels[0];
        panel.Transform.LocalPosition = new Vector3(0, 1, 0);
        var follower = rig.World.Add<FollowMeshPoint>("Hinge point");
        follower.targetMeshFilter = panel.MeshFilter;
        follower.deformer = rig.Deformer;
        var start = panel.Transform.TransformPoint(new Vector3(0.02f, 0.01f, 0.05f));
        // Must be set before the step, since the vertex and the offset are captured there.
        follower.Transform.Position = start;
        rig.World.Step();

        var mesh = panel.MeshFilter!.Mesh!;
        Assert.Equal(Vector3.Zero, mesh.Vertices[follower.VertexIndex]);
        Assert.True((follower.Offset - new Vector3(0.02f, 0.01f, 0.05f)).Length() < 1e-5f);

        rig.Deformer.HandleCollision(rig.Hit(5000f, panel.Transform.TransformPoint(Vector3.Zero)), true);
        rig.World.Step(3);
        Assert.NotEqual(Vector3.Zero, mesh.Vertices[follower.VertexIndex]);
        // Exact equality is meant: the mesh is dented by now, yet the follower has not been
        // touched.
        Assert.Equal(start, follower.Transform.Position);

        // The next accepted impact, far from the panel, brings the follower up to the dented shape.
        rig.World.Advance(0.2f);
        // The time advanced above gets past the pause between accepted hits. At 40 units away this
        // hit dents nothing, so the follower's move comes from the earlier dent, and it happens
        // inside the call without a step.
        rig.Deformer.HandleCollision(rig.Hit(5000f, new Vector3(0, 0, 40)), true);
        var expected = panel.Transform.TransformPoint(mesh.Vertices[follower.VertexIndex] + follower.Offset);
        Assert.True((expected - follower.Transform.Position).Length() < 1e-5f);
        Assert.NotEqual(start, follower.Transform.Position);
    }

    [Fact]
    public void DisabledFollower_StaysWhereItIs()
    {
        using var rig = new MeshDeformerTests.Rig();
        var follower = rig.World.Add<FollowMeshPoint>("Hinge point");
        follower.targetMeshFilter = rig.Panels[0].MeshFilter;
        follower.deformer = rig.Deformer;
        // Set before the first frame, so the follower is disabled from its start through both
        // impacts.
        follower.isEnabled = false;
        rig.World.Step();
        rig.Deformer.HandleCollision(rig.Hit(5000f), true);
        rig.World.Step(8);
        rig.Deformer.HandleCollision(rig.Hit(5000f, new Vector3(0, 0, 40)), true);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }

    [Fact]
    public void Follower_WhoseFirstFrameComesBeforeTheSplit_PicksItsVertexFromTheSplitMesh()
    {
        using var world = new TestWorld();
        // Created ahead of the panel so that its first frame comes before the mesh is split.
        var follower = world.Add<FollowMeshPoint>("Hinge point");
        var obj = world.Object("Panel");
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = DentFixtures.Triangle();
        obj.AddComponent<SubdivideMeshOnStart>();
        follower.targetMeshFilter = filter;
        follower.Transform.Position = new Vector3(0.3f, 0.3f, 0);
        world.Step();

        var mesh = filter.Mesh!;
        Assert.True(mesh.VertexCount > 3);
        // Such a small offset is meant to tell a nearby vertex of the split mesh from a more
        // distant corner of the bare triangle.
        Assert.True(follower.Offset.Length() < 0.05f, $"offset {follower.Offset}");
        Assert.Equal(mesh.Vertices[follower.VertexIndex] + follower.Offset, follower.Transform.Position);
    }

    [Fact]
    public void SetPositionToParentMeshCenter_WithoutAMeshAbove_LeavesTheObject_AndWithOne_MovesToItsBoundsCentre()
    {
        using var world = new TestWorld();
        var lone = world.Add<SetPositionToParentMeshCenter>("Lone");
        lone.Transform.Position = new Vector3(1, 2, 3);
        lone.Execute();
        Assert.Equal(new Vector3(1, 2, 3), lone.Transform.Position);

        var panel = world.Object("Panel");
        panel.Transform.Position = new Vector3(10, 0, 0);
        var mesh = DentFixtures.Grid(2);
        // Bounds set by hand differ from the grid's own, so reaching (10, 0, 0) + (0, 1, 0) = (10,
        // 1, 0) proves that the stored bounds are used, not the vertices.
        mesh.Bounds = new Bounds(new Vector3(0, 1, 0), Vector3.One);
        panel.AddComponent<MeshFilter>().SharedMesh = mesh;
        var child = world.Object("Marker");
        child.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var marker = child.AddComponent<SetPositionToParentMeshCenter>();
        marker.Execute();
        Assert.Equal(new Vector3(10, 1, 0), marker.Transform.Position);

        // This one is no child of the panel: it gets the mesh through its field and moves during
        // the step instead of by an Execute call.
        var byMesh = world.Add<SetPositionToMeshCenter>("By mesh");
        byMesh.mesh = panel.GetComponent<MeshFilter>();
        byMesh.executeOnStart = true;
        world.Step();
        Assert.Equal(new Vector3(10, 1, 0), byMesh.Transform.Position);
    }
}
