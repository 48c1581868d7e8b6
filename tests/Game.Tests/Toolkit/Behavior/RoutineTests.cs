/*
 * Checks Routine, which makes a body from its Enumerator factory at each start and runs it on an
 * owner component. The Fixture numbers the bodies and collects finish events, so a test can tell a
 * continued run from a fresh one and a natural end from a stop. Most tests start the routine at
 * frame 0, step the world and compare the probe's marks. The later ones cover a missing factory
 * and the waits a body can yield.
 */
using System.Collections;
using Quarrik.Engine.Routines;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Toolkit.Behavior;

public class RoutineTests
{
    /// <summary>A routine whose bodies are numbered and mark "name start", "name tick" per frame and "name end".</summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly FrameProbe Probe;
        public readonly Routine Routine;
        public readonly List<Routine> Finished = new();
        /// <summary>
        /// Raised by the factory before it creates a body, so it counts the bodies requested and
        /// gives each one its number.
        /// </summary>
        public int BodiesMade;

        public Fixture(int frames)
        {
            Probe = World.Add<FrameProbe>();
            // The body is not created here. The factory runs when the routine starts, and a
            // restart calls it again.
            Routine = new Routine(() => Body(++BodiesMade, frames), Probe);
            Routine.OnFinished += Finished.Add;
        }

        IEnumerator Body(int n, int frames)
        {
            Probe.Mark($"body{n} start");
            for (var i = 0; i < frames; i++)
            {
                yield return null;
                Probe.Mark($"body{n} tick");
            }

            Probe.Mark($"body{n} end");
        }

        /// <summary>
        /// Leaves out the probe's own update and late marks, which would otherwise sit between the
        /// body's marks.
        /// </summary>
        public IEnumerable<string> BodyEvents => Probe.Events.Where(e => e.StartsWith("body", StringComparison.Ordinal));

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Start_OnIdleRoutine_RunsTheBodyInsideTheCall_ThenFinishesWithTheEvent()
    {
        using var f = new Fixture(frames: 2);

        Assert.True(f.Routine.Start());
        Assert.True(f.Routine.IsRunning);
        // No step has been made yet, so the part before the first yield ran inside Start.
        Assert.Equal(["body1 start@0"], f.BodyEvents);

        f.World.Step(3);

        Assert.Equal(["body1 start@0", "body1 tick@1", "body1 tick@2", "body1 end@2"], f.BodyEvents);
        Assert.False(f.Routine.IsRunning);
        Assert.Same(f.Routine, Assert.Single(f.Finished));
    }

    [Fact]
    public void Start_OnRunningRoutine_WithoutRestart_ReturnsFalse_AndTheBodyContinuesUndisturbed()
    {
        using var f = new Fixture(frames: 3);
        f.Routine.Start();
        f.World.Step();

        // The refused start must not call the factory either; BodiesMade staying at 1 below checks
        // that.
        Assert.False(f.Routine.Start());

        f.World.Step(3);
        Assert.Equal(1, f.BodiesMade);
        Assert.Equal(["body1 start@0", "body1 tick@1", "body1 tick@2", "body1 tick@3", "body1 end@3"], f.BodyEvents);
        Assert.Single(f.Finished);
    }

    [Fact]
    public void Start_OnRunningRoutine_WithRestart_StopsTheOldRunSilently_AndBeginsAFreshBody()
    {
        using var f = new Fixture(frames: 2);
        f.Routine.RestartIfAlreadyRunning = true;
        f.Routine.Start();
        f.World.Step();

        Assert.True(f.Routine.Start());
        // The replaced run raises no finish event, so the single event at the end belongs to
        // body2.
        Assert.Empty(f.Finished);

        f.World.Step(3);
        Assert.Equal(2, f.BodiesMade);
        // body1 is cut off after its tick in frame 1. body2 starts in that same frame and needs
        // its own two frames, 2 and 3.
        Assert.Equal(["body1 start@0", "body1 tick@1", "body2 start@1", "body2 tick@2", "body2 tick@3", "body2 end@3"], f.BodyEvents);
        Assert.Single(f.Finished);
    }

    [Fact]
    public void Start_WithEmptyEnumerator_EndsAtOnce_WithoutTheEvent_AndIsNotRunning()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        // With no factory there is nothing to run: Start still returns true, but the routine is
        // idle straight afterwards and raises no event.
        var routine = new Routine(null, probe);
        var finished = 0;
        routine.OnFinished += _ => finished++;

        Assert.True(routine.Start());
        Assert.False(routine.IsRunning);
        world.Step(2);
        Assert.Equal(0, finished);

        // Not stuck: once a body is given, the next start runs it.
        var ran = false;
        routine.Enumerator = () => Once(() => ran = true);
        Assert.True(routine.Start());
        Assert.True(ran);
    }

    [Fact]
    public void Stop_EndsTheRunWithoutTheEvent_AndTheNextStartBeginsAgain()
    {
        using var f = new Fixture(frames: 3);
        f.Routine.Start();
        f.World.Step();

        f.Routine.Stop();

        Assert.False(f.Routine.IsRunning);
        // Four steps are more than the three frames the body wanted, so a run that had survived
        // Stop would show up in the marks.
        f.World.Step(4);
        Assert.Equal(["body1 start@0", "body1 tick@1"], f.BodyEvents);
        Assert.Empty(f.Finished);
        Assert.True(f.Routine.Start());
        Assert.Equal(2, f.BodiesMade);
    }

    [Fact]
    public void Run_HonoursTheBodysOwnWaits()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var probe = world.Add<FrameProbe>();
        var open = false;
        // The condition turns true inside the probe's update of frame 5, which lets the test see
        // whether the wait notices it in that frame.
        probe.DuringUpdateOf(5, () => open = true);
        var routine = new Routine(() => Waits(), probe);

        IEnumerator Waits()
        {
            // At 0.25 seconds a frame, 0.5 seconds are two frames, hence "seconds done@2".
            yield return new WaitSeconds(0.5f);
            probe.Mark("seconds done");
            yield return new WaitUntil(() => open);
            probe.Mark("condition done");
            // The nested body ends without waiting, so the outer one goes on in the same frame 5.
            yield return Nested();
            probe.Mark("nested done");
        }

        IEnumerator Nested()
        {
            probe.Mark("nested");
            yield break;
        }

        routine.Start();
        world.Step(6);

        Assert.Equal(
            ["seconds done@2", "condition done@5", "nested@5", "nested done@5"],
            probe.Events.Where(e => e.Contains("done") || e.StartsWith("nested", StringComparison.Ordinal)));
        var at = probe.Events.IndexOf("condition done@5");
        // The mark comes directly after the probe's update and before its late update, so the wait
        // is checked between those two phases.
        Assert.Equal("update@5", probe.Events[at - 1]);
    }

    static IEnumerator Once(Action action)
    {
        action();
        yield break;
    }
}
