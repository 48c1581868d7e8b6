/*
 * Checks that a Routine is idle again however its run ends: inside Start, from within its own
 * finished event, or because its owner was switched off. Each test counts the bodies made or run
 * and then starts the routine once more, since a stale running state would make that start return
 * false.
 */
using System.Collections;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Toolkit.Regression;

public class RoutineIdleTests
{
    [Fact]
    public void Routine_WhoseRunEndsInsideStart_IsLeftIdle_SoTheNextStartRunsAgain()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var runs = 0;
        var routine = new Routine(() => Instant(() => runs++), probe);
        var finished = 0;
        routine.OnFinished += _ => finished++;

        // The body has no yield, so the whole run and its event are over before Start returns, and
        // the second call finds the routine idle.
        Assert.True(routine.Start());
        Assert.True(routine.Start());

        Assert.Equal(2, runs);
        Assert.Equal(2, finished);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routine_RestartedFromItsFinishedEvent_KeepsTheNewRun()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var bodies = 0;
        var routine = new Routine(() => { bodies++; return OneFrame(); }, probe);
        routine.OnFinished += r =>
        {
            // Start is called while the event of the previous run is still being raised. Runs end
            // in frames 1, 2 and 3; the first two start another body, and the third finds bodies
            // at 3 and stops the chain.
            if (bodies < 3)
            {
                Assert.True(r.Start());
            }
        };

        routine.Start();
        world.Step(5);

        Assert.Equal(3, bodies);
        Assert.False(routine.IsRunning);
        // The last run ended cleanly, so the routine takes a new start.
        Assert.True(routine.Start());
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void Routine_WhoseRunTheEngineEnded_CountsAsIdle()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var bodies = 0;
        var routine = new Routine(() => { bodies++; return OneFrame(); }, probe);
        routine.Start();

        // Switching the owner off ends the coroutine without a call to the routine, and switching
        // it on again does not bring it back.
        probe.SceneObject.SetActive(false);
        probe.SceneObject.SetActive(true);

        Assert.False(routine.IsRunning);
        Assert.True(routine.Start());
        Assert.Equal(2, bodies);
    }

    static IEnumerator Instant(Action action)
    {
        action();
        yield break;
    }

    static IEnumerator OneFrame()
    {
        yield return null;
    }
}
