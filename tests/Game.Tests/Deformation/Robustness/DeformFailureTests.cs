/*
 * Checks that a dent job that fails logs its error, reports that it has finished and lets the
 * queue go on. Each test puts GetDeformAsyncEnumerator on a QueueOwner's queue and steps the world
 * until the job has ended, while Log.Capture collects the errors. The first breaks a mesh that was
 * already initialised, the second enqueues a job before the first frame.
 */
using System.Numerics;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Deformation.Robustness;

public class DeformFailureTests
{
    [Fact]
    public void JobWhoseWorkerPassFails_LogsOnTheMainThread_EndsWithoutTouchingTheMesh_AndTheQueueGoesOn()
    {
        using var world = new TestWorld();
        var broken = DentFixtures.Dentable(DentFixtures.Grid(4), name: "Broken");
        var healthy = DentFixtures.Dentable(DentFixtures.Grid(4), name: "Healthy");
        var owner = world.Add<DentFixtures.QueueOwner>("Deformer");
        // Both panels must capture their shapes first, or the job would fail for lack of
        // initialisation and not for the changed vertex count.
        world.Step();

        // The vertex count changes behind the mesh's back, so its pass is refused on the worker.
        var mesh = broken.MeshFilter!.Mesh!;
        mesh.Vertices = mesh.Vertices[..10];
        // Copied after the cut from 25 vertices to 10, so the later comparison shows that the
        // failed job wrote nothing.
        var before = mesh.Vertices.ToArray();
        var mainThread = Environment.CurrentManagedThreadId;
        var errorThreads = new List<int>();
        // The log is static, so the finally block has to take this sink off again or it would keep
        // listening after the test.
        Log.AddSink(OnLog);
        try
        {
            using var capture = Log.Capture();
            int brokenFinished = 0, brokenChanged = 0, healthyChanged = 0;
            broken.OnDeformFinished += () => brokenFinished++;
            broken.OnDamageChanged += (_, _) => brokenChanged++;
            healthy.OnDamageChanged += (_, _) => healthyChanged++;
            // The broken job goes in first, so the healthy one gets its turn only if the queue
            // survives the failure.
            owner.Queue.Enqueue(broken.GetDeformAsyncEnumerator(Vector3.Zero, Vector3.UnitZ));
            owner.Queue.Enqueue(healthy.GetDeformAsyncEnumerator(Vector3.Zero, Vector3.UnitZ));
            world.Step(4);

            Assert.Contains(capture.Errors, e => e.Contains("Broken", StringComparison.Ordinal) && e.Contains("vertex count", StringComparison.Ordinal));
            Assert.All(errorThreads, t => Assert.Equal(mainThread, t));
            Assert.NotEmpty(errorThreads);
            Assert.Equal(1, brokenFinished);
            Assert.Equal(0, brokenChanged);
            Assert.Equal(0f, broken.Damage);
            Assert.All(broken.VertexDeformations.ToArray(), m => Assert.Equal(0f, m));
            Assert.Equal(before, mesh.Vertices);
            Assert.Equal(1, healthyChanged);
            Assert.True(healthy.Damage > 0f);
        }
        finally
        {
            Log.RemoveSink(OnLog);
        }

        void OnLog(LogEntry e)
        {
            if (e.Level == LogLevel.Error)
            {
                errorThreads.Add(Environment.CurrentManagedThreadId);
            }
        }
    }

    [Fact]
    public void JobOnAMeshNotYetInitialised_FailsCleanly_AndStillReportsFinished()
    {
        using var world = new TestWorld();
        var d = DentFixtures.Dentable(DentFixtures.Grid(2));
        var owner = world.Add<DentFixtures.QueueOwner>("Deformer");
        using var capture = Log.Capture();
        var finished = 0;
        d.OnDeformFinished += () => finished++;

        // Before any frame: the first-frame capture has not run yet.
        owner.Queue.Enqueue(d.GetDeformAsyncEnumerator(Vector3.Zero, Vector3.UnitZ));
        world.Step(3);
        Assert.Equal(1, finished);
        // Panel is the default object name in Dentable, so the error has to name the object that
        // failed.
        Assert.Contains(capture.Errors, e => e.Contains("Panel", StringComparison.Ordinal));
    }
}
