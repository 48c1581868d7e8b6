/*
 * Fixes the moment at which CoroutineWrapper runs a delayed action: inside the call, after a
 * number of frames, after scaled time, or once a predicate holds. A FrameProbe owns the routines
 * and writes "update@n" and "late@n" into its event list, and actions add their own marks, so the
 * order within a frame can be read off. Time moves only through world.Step and world.Advance,
 * which makes every frame count exact. The later tests cover what drops a waiting action and what
 * does not.
 */
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.OruHelpers.Behavior;

public class CoroutineWrapperTests
{
    /// <summary>
    /// Zero or fewer frames put the action before "returned", inside the call itself. With 1 it
    /// runs in frame 2, with 2 in frame 3, between that frame's update and late marks.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { "update@1", "action@1", "returned@1", "late@1", "update@2", "late@2", "update@3", "late@3" })]
    [InlineData(0, new[] { "update@1", "action@1", "returned@1", "late@1", "update@2", "late@2", "update@3", "late@3" })]
    [InlineData(1, new[] { "update@1", "returned@1", "late@1", "update@2", "action@2", "late@2", "update@3", "late@3" })]
    [InlineData(2, new[] { "update@1", "returned@1", "late@1", "update@2", "late@2", "update@3", "action@3", "late@3" })]
    public void WaitFramesAndRun_RunsInsideTheCallForZero_ElseAfterTheUpdatesOfTheNthNextFrame(int frames, string[] expected)
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        // The call is made from within frame 1's update, as game code would do, so the count of
        // frames starts in the middle of a frame.
        probe.DuringUpdateOf(1, () =>
        {
            CoroutineWrapper.WaitFramesAndRun(probe, frames, () => probe.Mark("action"));
            probe.Mark("returned");
        });

        world.Step(3);

        Assert.Equal(expected, probe.Events);
    }

    [Fact]
    public void RunDelayed_WithZeroDelay_RunsInTheNextFrame_NotInsideTheCall()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        probe.DuringUpdateOf(1, () =>
        {
            // A delay of zero still waits for the next frame, unlike WaitFramesAndRun with zero
            // frames. Code after the call can rely on running first.
            CoroutineWrapper.RunDelayed(probe, 0f, () => probe.Mark("action"));
            probe.Mark("returned");
        });

        world.Step(2);

        Assert.Equal(["update@1", "returned@1", "late@1", "update@2", "action@2", "late@2"], probe.Events);
    }

    /// <summary>
    /// Time counts from frame 2 on. At scale 1 each frame adds 0.25 s, so 0.5 is reached in frame 3
    /// and 0.6 in frame 4. At scale 0.5 each adds 0.125 s, so 0.25 takes two frames and ends in
    /// frame 3, and 0.5 takes four and ends in frame 5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 2)]
    [InlineData(0.25f, 1f, 2)]
    [InlineData(0.5f, 1f, 3)]
    [InlineData(0.6f, 1f, 4)]
    [InlineData(0.25f, 0.5f, 3)]
    [InlineData(0.5f, 0.5f, 5)]
    public void RunDelayed_RunsInTheFirstFrameWithEnoughScaledTime(float delay, float timeScale, long expectedFrame)
    {
        // Frames of 0.25 s; the call is made during frame 1.
        using var world = new TestWorld(frameTime: 0.25f);
        var probe = world.Add<FrameProbe>();
        Time.TimeScale = timeScale;
        probe.DuringUpdateOf(1, () => CoroutineWrapper.RunDelayed(probe, delay, () => probe.Mark("action")));

        world.Step(6);

        // Assert.Single also shows that the action does not run a second time in the six frames.
        Assert.Equal($"action@{expectedFrame}", Assert.Single(probe.Events, e => e.StartsWith("action", StringComparison.Ordinal)));
        var at = probe.Events.IndexOf($"action@{expectedFrame}");
        Assert.Equal($"update@{expectedFrame}", probe.Events[at - 1]);
    }

    [Fact]
    public void RunDelayed_WhileTimeScaleIsZero_NeverRuns_AndRunsTheFrameAfterTimeMovesAgain()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        Time.TimeScale = 0f;
        var runs = 0;
        // Even a delay of zero waits here, because no scaled time passes while the scale is 0.
        CoroutineWrapper.RunDelayed(probe, 0f, () => runs++);

        world.Step(30);
        Assert.Equal(0, runs);

        Time.TimeScale = 1f;
        world.Step();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void RunDelayed_WithNoAction_EndsQuietly()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        // With no action the routine still waits out its 0.1 s, then has to end without throwing.
        var handle = CoroutineWrapper.RunDelayed(probe, 0.1f, null);

        world.Advance(0.2f);

        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void WaitUntilAndRun_WithPredicateAlreadyTrue_RunsInsideTheCall()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var ran = false;

        // The routine has finished before the call returns, so the handle is already stopped when
        // the caller gets it.
        var handle = CoroutineWrapper.WaitUntilAndRun(probe, () => true, () => ran = true);

        Assert.True(ran);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void WaitUntilAndRun_RunsAfterTheUpdatesOfTheFrameInWhichThePredicateBecomesTrue()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var open = false;
        CoroutineWrapper.WaitUntilAndRun(probe, () => open, () => probe.Mark("action"));
        // The predicate turns true during the update of frame 3 and the action runs in that same
        // frame, so the test of the predicate comes after the updates.
        probe.DuringUpdateOf(3, () => open = true);

        world.Step(4);

        Assert.Equal(
            ["update@1", "late@1", "update@2", "late@2", "update@3", "action@3", "late@3", "update@4", "late@4"],
            probe.Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void PendingAction_IsDropped_WhenTheOwnersObjectIsSwitchedOffOrDestroyed(string how)
    {
        using var world = new TestWorld();
        var parent = world.Object("Parent");
        var probe = world.Add<FrameProbe>();
        // Being a child lets switching off the parent reach the probe, although the probe's own
        // active flag stays set.
        probe.Transform.SetParent(parent.Transform);
        var runs = 0;
        // One action for each kind of wait. All are still pending after a single step: two frames,
        // 0.05 s and frame 3 lie ahead.
        CoroutineWrapper.WaitFramesAndRun(probe, 2, () => runs++);
        CoroutineWrapper.RunDelayed(probe, 0.05f, () => runs++);
        CoroutineWrapper.WaitUntilAndRun(probe, () => world.Frame >= 3, () => runs++);

        world.Step();
        switch (how)
        {
            case "deactivate":
                // Switching the object back on at once does not bring the routines back; they were
                // dropped when it went off.
                probe.SceneObject.SetActive(false);
                probe.SceneObject.SetActive(true);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                parent.SetActive(true);
                break;
            default:
                SceneObject.Destroy(probe.SceneObject);
                break;
        }

        world.Advance(1f);

        Assert.Equal(0, runs);
    }

    [Fact]
    public void PhysicsStepWait_ResumesAfterTheNextStep_BeforeThatFramesUpdates()
    {
        // Frames of 1/60 s against 0.02 s steps: frame 1 runs no step, frame 2 runs one.
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        probe.StartRoutine(CoroutineWrapper.CustomYieldRoutine(Wait.PhysicsStep, () => probe.Mark("action")));

        world.Step(2);

        // The action carries frame number 2 but stands before update@2, because physics steps run
        // ahead of the updates in a frame.
        Assert.Equal(["update@1", "late@1", "action@2", "update@2", "late@2"], probe.Events);
    }

    [Fact]
    public void PendingAction_StillRuns_WhenOnlyTheOwnerComponentIsDisabled()
    {
        using var world = new TestWorld();
        var probe = world.Add<FrameProbe>();
        var runs = 0;
        CoroutineWrapper.WaitFramesAndRun(probe, 2, () => runs++);

        // Disabling the component leaves its object active, and it is the object's state that
        // keeps routines alive.
        probe.Enabled = false;
        world.Step(2);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void CustomYieldRoutine_SuspendsOnceOnTheGivenWait_ThenRuns()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var probe = world.Add<FrameProbe>();
        var runs = 0;
        // Started before the first frame, the wait of 0.5 s is over after two frames of 0.25 s, so
        // frame 1 counts towards it.
        probe.StartRoutine(CoroutineWrapper.CustomYieldRoutine(new WaitSeconds(0.5f), () => runs++));

        world.Step();
        Assert.Equal(0, runs);
        world.Step();
        Assert.Equal(1, runs);
        // Further frames must add nothing: the routine waits once and does not loop.
        world.Step(3);
        Assert.Equal(1, runs);
    }
}
