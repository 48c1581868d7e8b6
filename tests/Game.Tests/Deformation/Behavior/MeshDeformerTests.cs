/*
 * Tests how the car's deformer turns collisions into dents: which hits it accepts, how it queues
 * one job per mesh and how it averages the damage. Rig builds a root with panels, a collider and a
 * wall, and its Hit method makes collisions that tests pass straight to HandleCollision, so no
 * physics contact is needed. An accepted hit raises OnDeformed within that call, while the dents
 * arrive over the following frames. Tests therefore check event counts at once but step the world
 * before reading damage or vertices.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Deformation.Behavior;

public class MeshDeformerTests
{
    /// <summary>A car-like root with the deformer and a collider, and panels below it.</summary>
    internal sealed class Rig : IDisposable
    {
        public Rig(int panels = 1)
        {
            World = new TestWorld();
            Root = World.Object("Car");
            Deformer = Root.AddComponent<MeshDeformer>();
            Collider = Root.AddComponent<BoxCollider>();
            Wall = World.Add<BoxCollider>("Wall");
            Wall.Transform.Position = new Vector3(0, 0, 5);
            for (var i = 0; i < panels; i++)
            {
                // The panels all sit at the root's origin, on top of one another, so one hit near
                // the origin reaches every one of them.
                var d = DentFixtures.Dentable(DentFixtures.Grid(8), name: $"Panel{i}");
                d.Transform.SetParent(Root.Transform, worldPositionStays: false);
                Panels.Add(d);
            }

            // Gives the deformer its first frame, before which it ignores collisions; the panels
            // have to be attached by then.
            World.Step();
        }

        public TestWorld World { get; }

        public SceneObject Root { get; }

        public MeshDeformer Deformer { get; }

        public BoxCollider Collider { get; }

        public BoxCollider Wall { get; }

        public List<DeformableMesh> Panels { get; } = new();

        /// <summary>A hit at a world point, seen from the car, the wall coming at it along +Z in the car's frame.</summary>
        public Collision Hit(float impulse, Vector3? point = null, Vector3? relativeVelocity = null) =>
            new(Collider, Wall, [new ContactPoint(point ?? Vector3.Zero, -Vector3.UnitZ, Collider, Wall, 0f)],
                new Vector3(0, 0, impulse), relativeVelocity ?? new Vector3(0, 0, 20f));

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// 1000 is the limit itself and must not dent, while 1000.1 just passes it. Hit puts the
    /// impulse on one axis, so its length equals the number given.
    /// </summary>
    [Theory]
    [InlineData(1000f, false)]
    [InlineData(1000.1f, true)]
    [InlineData(0f, false)]
    public void Collision_DentsOnlyWithAnImpulseStrictlyAboveMinImpulse(float impulse, bool dents)
    {
        using var rig = new Rig();
        var deformed = 0;
        rig.Deformer.OnDeformed += () => deformed++;
        rig.Deformer.HandleCollision(rig.Hit(impulse), true);
        rig.World.Step(3);
        Assert.Equal(dents ? 1 : 0, deformed);
        Assert.Equal(dents, rig.Panels[0].Damage > 0f);
    }

    [Fact]
    public void TwoHardHits_005sApart_OnlyTheFirstDents_AndOneAfterTheDelayDentsAgain()
    {
        using var rig = new Rig();
        var deformed = 0;
        rig.Deformer.OnDeformed += () => deformed++;
        rig.Deformer.HandleCollision(rig.Hit(5000f), true);
        rig.World.Step(3);
        // Three frames are the 0.05 s of the test's name, so a frame is about 1/60 s. The last hit
        // comes after seven, roughly 0.12 s from the first, and is accepted.
        rig.Deformer.HandleCollision(rig.Hit(5000f), true);
        Assert.Equal(1, deformed);
        rig.World.Step(4);
        rig.Deformer.HandleCollision(rig.Hit(5000f), true);
        Assert.Equal(2, deformed);
    }

    [Fact]
    public void EndOfAContact_NeverDents()
    {
        using var rig = new Rig();
        var deformed = 0;
        rig.Deformer.OnDeformed += () => deformed++;
        // The false flag marks the contact's end; with this impulse a beginning contact would
        // dent. An idle deformer afterwards shows that no job was left queued.
        rig.Deformer.HandleCollision(rig.Hit(5000f), false);
        rig.World.Step(3);
        Assert.Equal(0, deformed);
        Assert.Equal(0f, rig.Panels[0].Damage);
        Assert.False(rig.Deformer.IsWorking);
    }

    [Fact]
    public void CollisionBeforeTheFirstFrame_IsIgnored()
    {
        // Built by hand because Rig's constructor already steps the world. The impulse of 9000 is
        // far above the limit, so only the missing first frame can explain the refusal.
        using var world = new TestWorld();
        var root = world.Object("Car");
        var deformer = root.AddComponent<MeshDeformer>();
        var collider = root.AddComponent<BoxCollider>();
        var wall = world.Add<BoxCollider>("Wall");
        var deformed = 0;
        deformer.OnDeformed += () => deformed++;
        deformer.HandleCollision(new Collision(collider, wall, [new ContactPoint(Vector3.Zero, Vector3.UnitZ, collider, wall, 0f)], new Vector3(0, 0, 9000), Vector3.UnitZ), true);
        Assert.Equal(0, deformed);
    }

    [Fact]
    public void AcceptedHit_QueuesOneJobPerMesh_StartsTheFirstInsideTheCall_AndRaisesOnDeformedBeforeAnyDentIsApplied()
    {
        using var rig = new Rig(panels: 3);
        var versions = rig.Panels.Select(p => p.MeshFilter!.Mesh!.Version).ToArray();
        var finished = new List<string>();
        foreach (var p in rig.Panels)
        {
            p.OnDeformFinished += () => finished.Add(p.Name);
        }

        // Starts as false, so the test also fails if OnDeformed is not raised during the call.
        var seenUnchanged = false;
        rig.Deformer.OnDeformed += () =>
            seenUnchanged = rig.Panels.Select(p => p.MeshFilter!.Mesh!.Version).SequenceEqual(versions);
        rig.Deformer.HandleCollision(rig.Hit(5000f), true);
        Assert.True(seenUnchanged);
        // Three jobs are queued but one has begun: the others wait for their turn, and the
        // finishing order below follows the panel order.
        Assert.Equal(1, rig.Deformer.JobsBegun);
        Assert.True(rig.Panels[0].WorkerInFlight || rig.Deformer.IsWorking);
        rig.World.Step(8);
        Assert.Equal(["Panel0", "Panel1", "Panel2"], finished);
        Assert.Equal(1, rig.Deformer.MostJobsAtOnce);
        Assert.False(rig.Deformer.IsWorking);
    }

    [Fact]
    public void Dent_LandsWhereTheWorldContactIs_InEachMeshsOwnSpace_PushedAlongTheRelativeVelocity()
    {
        using var rig = new Rig();
        var panel = rig.Panels[0];
        // The offset and the quarter turn make panel space differ from world space, so a missed
        // conversion of point or direction would show.
        panel.Transform.SetLocalPose(new Vector3(1, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var localPoint = new Vector3(0.2f, -0.1f, 0);
        var worldPoint = panel.Transform.TransformPoint(localPoint);
        var velocity = new Vector3(-15f, 0, 3f);
        rig.Deformer.HandleCollision(rig.Hit(5000f, worldPoint, velocity), true);
        rig.World.Step(3);

        var pass = DentFixtures.Pass(panel.Original, panel.innerRadius, panel.innerDamage, panel.outRadius, panel.outDamage, panel.maxDeformation);
        var expected = (Vector3[])panel.Original.Clone();
        // The push is the relative velocity times ForceFactor, turned into panel space. Here the
        // direction (-15, 0, 3) becomes (-3, 0, -15) before scaling.
        pass.DeformReference(localPoint, panel.Transform.InverseTransformDirection(velocity * MeshDeformer.ForceFactor), expected, 0f, out _);
        var actual = panel.MeshFilter!.Mesh!.Vertices;
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True((expected[i] - actual[i]).Length() < 1e-4f, $"vertex {i}: {expected[i]} against {actual[i]}");
        }
    }

    [Fact]
    public void DamageAvg_CountsADestroyedMeshAsFullyDamaged_AndDoesNotDentIt()
    {
        using var rig = new Rig(panels: 3);
        var lost = rig.Panels[2];
        var lostVersion = lost.MeshFilter!.Mesh!.Version;
        // Destroys the component but keeps the reference, so its mesh version can still be
        // compared at the end.
        SceneObject.Destroy(lost);
        var reports = new List<float>();
        rig.Deformer.OnDamageChanged += reports.Add;
        rig.Deformer.HandleCollision(rig.Hit(5000f, new Vector3(0.1f, 0, 0)), true);
        rig.World.Step(6);

        var a = rig.Panels[0].Damage;
        var b = rig.Panels[1].Damage;
        Assert.True(a > 0f && b > 0f);
        // One report for each surviving panel; the destroyed one runs no job.
        Assert.Equal(2, reports.Count);
        // The lost panel counts as 1 and stays in the divisor: damages of 0.1 and 0.2 would give
        // (0.1 + 0.2 + 1) / 3 ≈ 0.43.
        Assert.Equal((a + b + 1f) / 3f, rig.Deformer.DamageAvg, 6);
        Assert.Equal(rig.Deformer.DamageAvg, reports[^1]);
        Assert.Equal(lostVersion, lost.MeshFilter.Mesh.Version);
    }

    [Fact]
    public void DamageAvg_FallsWhenAMeshIsPushedBack()
    {
        using var rig = new Rig();
        rig.Deformer.HandleCollision(rig.Hit(5000f), true);
        rig.World.Step(8);
        var dented = rig.Deformer.DamageAvg;
        // The reversed velocity pushes vertices back towards their original places. Damage
        // measures how far they are displaced now, not the sum of all hits, so the average can
        // fall.
        rig.Deformer.HandleCollision(rig.Hit(5000f, relativeVelocity: new Vector3(0, 0, -10f)), true);
        rig.World.Step(3);
        Assert.InRange(dented, 1e-4f, 1f);
        Assert.True(rig.Deformer.DamageAvg < dented, $"{rig.Deformer.DamageAvg} < {dented}");
    }

    [Fact]
    public void HitsInQuickSuccession_JoinTheSameQueue_AndNeverRunTwoJobsAtOnce()
    {
        using var rig = new Rig(panels: 4);
        var finished = 0;
        foreach (var p in rig.Panels)
        {
            p.OnDeformFinished += () => finished++;
        }

        for (var k = 0; k < 3; k++)
        {
            rig.Deformer.HandleCollision(rig.Hit(5000f, new Vector3(0.1f * k, 0, 0)), true);
            // Seven frames outlast the pause between hits, so all three are accepted and give 3 ×
            // 4 = 12 jobs. The twenty frames after the loop let the last of them finish.
            rig.World.Step(7);
        }

        rig.World.Step(20);
        Assert.Equal(12, finished);
        Assert.Equal(12, rig.Deformer.JobsBegun);
        Assert.Equal(1, rig.Deformer.MostJobsAtOnce);
    }
}
