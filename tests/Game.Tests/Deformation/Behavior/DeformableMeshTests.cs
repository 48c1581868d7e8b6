/*
 * Exercises the dent jobs of a single deformable mesh: what they write, which events they raise
 * and how they follow one another in a queue. Setup supplies a started world, a mesh and a queue
 * owner; a test enqueues the enumerator from GetDeformAsyncEnumerator and steps the world to let
 * it run. The result is compared with Expected, which replays the same contacts through the
 * reference loop. Expected starts from the undented shape and uses Push for each contact, so it
 * fits only meshes whose whole dent history was made with Push.
 */
using System.Collections;
using System.Numerics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Deformation.Behavior;

public class DeformableMeshTests
{
    /// <summary>
    /// Given in the mesh's own space; the synchronous test has to turn it into world space first.
    /// </summary>
    static readonly Vector3 Push = new(0, 0, 0.5f);

    /// <summary>
    /// The step gives the components their first frame, so Original is filled when a test begins.
    /// The caller owns the world and disposes it through a separate using variable, because a
    /// deconstructed tuple cannot be declared with using.
    /// </summary>
    static (TestWorld World, DeformableMesh Mesh, DentFixtures.QueueOwner Owner) Setup(Mesh? mesh = null)
    {
        var world = new TestWorld();
        var deformable = DentFixtures.Dentable(mesh ?? DentFixtures.Grid(8));
        var owner = world.Add<DentFixtures.QueueOwner>("Deformer");
        world.Step();
        return (world, deformable, owner);
    }

    /// <summary>What the mesh should look like after the given dents, from the plain loop.</summary>
    static Vector3[] Expected(DeformableMesh d, params Vector3[] contacts)
    {
        var pass = DentFixtures.Pass(d.Original, d.innerRadius, d.innerDamage, d.outRadius, d.outDamage, d.maxDeformation);
        // The clone keeps Original intact, and each contact works on the vertices the previous one
        // left, as queued jobs do.
        var vertices = (Vector3[])d.Original.Clone();
        foreach (var p in contacts)
        {
            pass.DeformReference(p, Push, vertices, 0f, out _);
        }

        return vertices;
    }

    [Fact]
    public void Initialize_CapturesTheShape_AndMaxDamageIsMaxDeformationTimesVertexCount()
    {
        var (world, d, _) = Setup();
        using var scope = world;
        // Grid(8) has 9 × 9 = 81 vertices, and a limit of 0.2 for each gives a MaxDamage of 16.2.
        Assert.Equal(81, d.Original.Length);
        Assert.Equal(d.MeshFilter!.Mesh!.Vertices, d.Original);
        // Original has to be a separate array, or a dent would also move the shape that Restore
        // goes back to.
        Assert.NotSame(d.MeshFilter.Mesh.Vertices, d.Original);
        Assert.Equal(0.2f * 81, d.MaxDamage, 4);
        Assert.Equal(0f, d.Damage);
    }

    [Fact]
    public void QueuedJob_ThatMovesNothing_RaisesFinished_ButNotDamageChanged_AndLeavesTheMeshAlone()
    {
        var (world, d, owner) = Setup();
        using var scope = world;
        var mesh = d.MeshFilter!.Mesh!;
        var version = mesh.Version;
        int finished = 0, changed = 0;
        d.OnDeformFinished += () => finished++;
        d.OnDamageChanged += (_, _) => changed++;
        // The contact is five units off the grid, out of reach of its vertices. The unchanged
        // version below shows that the mesh was not even rewritten with equal values.
        owner.Queue.Enqueue(d.GetDeformAsyncEnumerator(new Vector3(0, 0, 5), Push));
        world.Step(3);
        Assert.Equal(1, finished);
        Assert.Equal(0, changed);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(0f, d.Damage);
    }

    [Fact]
    public void QueuedJob_ThatMoves_AppliesOnTheMainThread_WithNormalsBoundsCollider_ThenRaisesBothEvents()
    {
        var (world, d, owner) = Setup();
        using var scope = world;
        var mesh = d.MeshFilter!.Mesh!;
        var events = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        d.OnDeformFinished += () => events.Add("finished");
        d.OnDamageChanged += (sender, damage) =>
        {
            Assert.Same(d, sender);
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            events.Add($"damage {damage == d.Damage && damage > 0}");
        };
        // Cleared so that the last assertion can pass only if the job hands the mesh to the
        // collider again.
        d.meshCollider!.Mesh = null;
        owner.Queue.Enqueue(d.GetDeformAsyncEnumerator(Vector3.Zero, Push));
        // Enqueueing alone raises nothing; the job needs the world to step.
        Assert.Empty(events);
        world.Step(2);
        Assert.Equal(["finished", "damage True"], events);
        Assert.Equal(Expected(d, Vector3.Zero), mesh.Vertices);
        // Copied first, so the comparison still holds meaning if RecalculateNormals writes into
        // the same array.
        var normals = mesh.Normals.ToArray();
        mesh.RecalculateNormals();
        Assert.Equal(mesh.Normals, normals);
        Assert.True(mesh.Bounds.Extents.Z > 0.01f, "bounds follow the dent");
        Assert.Same(mesh, d.meshCollider.Mesh);
    }

    [Fact]
    public void TwoQueuedJobs_TheSecondReadsTheFirstsVertices_AndBeginsInTheFrameTheFirstEnds()
    {
        var (world, d, owner) = Setup();
        using var scope = world;
        var finishedAt = new List<long>();
        var damages = new List<float>();
        d.OnDeformFinished += () => finishedAt.Add(world.Frame);
        d.OnDamageChanged += (_, damage) => damages.Add(damage);
        // Close enough to the first contact for the dents to overlap, so a second job that started
        // from Original would give a different shape.
        var second = new Vector3(0.05f, 0, 0);
        owner.Queue.Enqueue(d.GetDeformAsyncEnumerator(Vector3.Zero, Push));
        owner.Queue.Enqueue(d.GetDeformAsyncEnumerator(second, Push));
        world.Step(4);
        Assert.Equal(2, finishedAt.Count);
        // A job takes one frame to finish here, so a gap of exactly one means no idle frame lies
        // between the two.
        Assert.Equal(finishedAt[0] + 1, finishedAt[1]);
        Assert.Equal(Expected(d, Vector3.Zero, second), d.MeshFilter!.Mesh!.Vertices);
        Assert.True(damages[1] > damages[0]);
    }

    [Fact]
    public void JobsOfSeveralMeshes_InOneQueue_NeverOverlap()
    {
        using var world = new TestWorld();
        var a = DentFixtures.Dentable(DentFixtures.Grid(8), name: "Hood");
        var b = DentFixtures.Dentable(DentFixtures.Grid(5), name: "Door");
        var owner = world.Add<DentFixtures.QueueOwner>("Deformer");
        world.Step();
        var inFlight = 0;
        var most = 0;
        // Wraps a job so that the count rises when it begins and falls only after the inner
        // enumerator has run out; most keeps the peak.
        IEnumerator Counted(IEnumerator job)
        {
            most = Math.Max(most, ++inFlight);
            yield return job;
            inFlight--;
        }

        var finished = 0;
        a.OnDeformFinished += () => finished++;
        b.OnDeformFinished += () => finished++;
        // Each round adds two jobs but steps one frame, so the queue backs up and an overlap would
        // have the chance to show. The further ten frames drain all 4 × 2 = 8 jobs.
        for (var k = 0; k < 4; k++)
        {
            owner.Queue.Enqueue(Counted(a.GetDeformAsyncEnumerator(new Vector3(0.1f * k, 0, 0), Push)));
            owner.Queue.Enqueue(Counted(b.GetDeformAsyncEnumerator(new Vector3(0, 0.1f * k, 0), Push)));
            world.Step();
        }

        world.Step(10);
        Assert.Equal(8, finished);
        Assert.Equal(1, most);
        Assert.Equal(0, inFlight);
    }

    [Fact]
    public void Restore_PutsTheShapeBack_ButKeepsTheDamage()
    {
        var (world, d, owner) = Setup();
        using var scope = world;
        owner.Queue.Enqueue(d.GetDeformAsyncEnumerator(Vector3.Zero, Push));
        world.Step(2);
        var damage = d.Damage;
        var deformations = d.VertexDeformations.ToArray();
        Assert.True(damage > 0f);
        // Restore resets the vertices but not the per-vertex deformations, so the damage figure
        // stays until a later dent measures the distances afresh.
        d.Restore();
        Assert.Equal(d.Original, d.MeshFilter!.Mesh!.Vertices);
        Assert.Equal(damage, d.Damage);
        Assert.Equal(deformations, d.VertexDeformations.ToArray());

        // A smaller dent at the first vertices after the restore accounts the rest at distance 0 again.
        owner.Queue.Enqueue(d.GetDeformAsyncEnumerator(new Vector3(-0.45f, -0.45f, 0), Push));
        world.Step(2);
        Assert.True(d.Damage < damage, $"{d.Damage} < {damage}");
    }

    [Fact]
    public void DeformSyncronusly_DentsFromWorldSpace_AtOnce_AndRaisesNoEvent()
    {
        var (world, d, _) = Setup();
        using var scope = world;
        // A quarter turn about Y maps the local push (0, 0, 0.5) to world (0.5, 0, 0), so a method
        // that skipped the conversion would dent the wrong way.
        d.Transform.SetPositionAndRotation(new Vector3(3, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var events = 0;
        d.OnDeformFinished += () => events++;
        d.OnDamageChanged += (_, _) => events++;
        var worldPoint = d.Transform.TransformPoint(Vector3.Zero);
        var worldPush = d.Transform.TransformDirection(Push);
        Assert.True(d.DeformSyncronusly(worldPoint, worldPush));
        // A miss returns false and moves nothing, which is why one contact is enough for the
        // expected shape.
        Assert.False(d.DeformSyncronusly(d.Transform.TransformPoint(new Vector3(0, 0, 9)), worldPush));
        Assert.Equal(0, events);
        var expected = Expected(d, Vector3.Zero);
        var actual = d.MeshFilter!.Mesh!.Vertices;
        // Compared with a tolerance because the trip through world space and back rounds the
        // values.
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True((expected[i] - actual[i]).Length() < 1e-5f, $"vertex {i}");
        }

        Assert.True(d.Damage > 0f);
    }

    [Fact]
    public void JobCutOffByDeactivation_IsAppliedBeforeTheNextJob_SoTheMeshMatchesItsDamage()
    {
        var (world, d, owner) = Setup();
        using var scope = world;
        d.DeformAsync(Vector3.Zero, Push);
        // No frame passes between starting the job and switching the object off, so its result is
        // still waiting to be written to the mesh.
        d.SceneObject.SetActive(false);
        world.Step();
        d.SceneObject.SetActive(true);
        var second = new Vector3(0.05f, 0, 0);
        owner.Queue.Enqueue(d.GetDeformAsyncEnumerator(second, Push));
        world.Step(2);
        Assert.Equal(Expected(d, Vector3.Zero, second), d.MeshFilter!.Mesh!.Vertices);
        // Damage is the sum of the vertex deformations over MaxDamage: with 81 vertices and a sum
        // of 1.62, 1.62 / 16.2 = 0.1. A lost first dent would break either this or the shape
        // above.
        var sum = 0.0;
        foreach (var m in d.VertexDeformations)
        {
            sum += m;
        }

        Assert.Equal(sum / d.MaxDamage, d.Damage, 5);
    }

    [Fact]
    public void MeshWithoutVertices_HasNoMaxDamage_AndStaysUndamaged()
    {
        // Zero vertices make MaxDamage zero, so Damage must come out as 0 rather than the NaN of 0
        // / 0. The job still reports that it finished.
        var (world, d, owner) = Setup(new Mesh("Empty"));
        using var scope = world;
        var finished = 0;
        d.OnDeformFinished += () => finished++;
        owner.Queue.Enqueue(d.GetDeformAsyncEnumerator(Vector3.Zero, Push));
        world.Step(2);
        Assert.Equal(0f, d.MaxDamage);
        Assert.Equal(0f, d.Damage);
        Assert.Equal(1, finished);
    }
}
