/*
 * Checks CoroutineQueue, which runs enqueued bodies one after another as coroutines on an owner
 * component. The jobs mark their start and end on a FrameProbe, and the tests compare those
 * "name@frame" marks as the world is stepped by hand. A world begins at frame 0 and Step moves it
 * on, so the expected frames can be counted from the yields in each body.
 */
using System.Collections;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Toolkit.Behavior;

public class CoroutineQueueTests
{
    static IEnumerator Job(FrameProbe probe, string name, int frames)
    {
        probe.Mark($"{name} start");
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }

        probe.Mark($"{name} end");
    }

    /// <summary>
    /// The probe also marks its own updates and late updates, so those are filtered out by the
    /// space before "start" and "end".
    /// </summary>
    static IEnumerable<string> Jobs(FrameProbe probe) => probe.Events.Where(e => e.Contains(" start") || e.Contains(" end"));

    [Fact]
    public void Enqueue_OnAnIdleQueue_BeginsTheBodyInsideTheCall()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var queue = new CoroutineQueue(probe);

        queue.Enqueue(Job(probe, "A", 1));

        Assert.Equal(["A start@0"], Jobs(probe));
        Assert.Same(probe, queue.Owner);
    }

    [Fact]
    public void BodyEnqueuedWhileAnotherWaits_BeginsInTheFrameTheOtherEnds()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var queue = new CoroutineQueue(probe);
        queue.Enqueue(Job(probe, "A", 3));
        world.Step();

        queue.Enqueue(Job(probe, "B", 1));
        queue.Enqueue(Job(probe, "C", 0));

        world.Step(5);
        // A yields three times from frame 0 and ends in frame 3, where B begins without losing a
        // frame. C has no yield, so it starts and ends in frame 4.
        Assert.Equal(["A start@0", "A end@3", "B start@3", "B end@4", "C start@4", "C end@4"], Jobs(probe));
        Assert.False(queue.IsDraining);
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void Bodies_AreNotBegunBeforeTheirTurn()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var queue = new CoroutineQueue(probe);

        queue.Enqueue(Job(probe, "A", 2));
        queue.Enqueue(Job(probe, "B", 2));
        world.Step();

        Assert.Equal(["A start@0"], Jobs(probe));
        // The running body is not counted: A is under way and only B is pending.
        Assert.Equal(1, queue.PendingCount);
    }

    [Fact]
    public void Enqueue_AfterTheQueueRanDry_StartsItAgain()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var queue = new CoroutineQueue(probe);
        queue.Enqueue(Job(probe, "A", 1));
        world.Step(3);

        queue.Enqueue(Job(probe, "B", 1));
        world.Step();

        Assert.Equal(["A start@0", "A end@1", "B start@3", "B end@4"], Jobs(probe));
    }

    [Fact]
    public void TryExecute_ResumesBodiesLeftWhenTheOwnerWasSwitchedOff()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var queue = new CoroutineQueue(probe);
        queue.Enqueue(Job(probe, "A", 5));
        queue.Enqueue(Job(probe, "B", 1));
        world.Step();

        // Switching the owner off ends the running body; the one still queued waits for the next start.
        probe.SceneObject.SetActive(false);
        probe.SceneObject.SetActive(true);
        queue.TryExecute();
        world.Step(2);

        // A has no end mark because it was cut off, and B begins in frame 1, inside TryExecute.
        Assert.Equal(["A start@0", "B start@1", "B end@2"], Jobs(probe));
    }
}
