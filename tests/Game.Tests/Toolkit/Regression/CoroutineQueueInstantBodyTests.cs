/*
 * Checks that a CoroutineQueue keeps going when bodies end without a single yield, so that a later
 * body which does wait still runs and the queue ends up idle.
 */
using System.Collections;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Toolkit.Regression;

public class CoroutineQueueInstantBodyTests
{
    [Fact]
    public void Queue_WhoseBodiesFinishWithoutWaiting_StaysUsable()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var queue = new CoroutineQueue(probe);
        var done = new List<string>();

        queue.Enqueue(Instant(() => done.Add("A")));
        queue.Enqueue(Instant(() => done.Add("B")));
        // Yields once, so it needs the single step below; A and B need none.
        queue.Enqueue(Waiting(() => done.Add("C")));
        world.Step();

        Assert.Equal(["A", "B", "C"], done);
        Assert.False(queue.IsDraining);
    }

    static IEnumerator Instant(Action action)
    {
        action();
        yield break;
    }

    static IEnumerator Waiting(Action action)
    {
        yield return null;
        action();
    }
}
