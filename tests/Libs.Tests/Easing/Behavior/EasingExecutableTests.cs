/*
 * Drives an EasingRecorder through a TestWorld one frame at a time and checks the exact sequence
 * of eased values, the number of finishes and IsRunning. Execute hands out the first value before
 * it returns, and each Step then adds one more. Once the scaled time has reached the run's length,
 * one further frame delivers the exact end value and raises the finish. The tests therefore need
 * one Step more than time divided by frame time. The later tests cover what cuts a run short:
 * another Execute, a disabled component or a deactivated object.
 */
using Quarrik.Testing;
using static Corvel.EasingUtils.EasingFunction;

namespace Quarrik.Libs.Tests.Easing.Behavior;

public class EasingExecutableTests
{
    /// <summary>
    /// Used through FloatComparer in the scaled-time test; the other list comparisons expect exact
    /// floats.
    /// </summary>
    const float Tolerance = 1e-6f;

    /// <summary>
    /// The settings must be in place before Execute, which picks the straight or reverse equation
    /// by its direction. Both are passed so that a test can run either way.
    /// </summary>
    static EasingRecorder Make(TestWorld world, Ease straight, Ease reverse, float time)
    {
        var e = world.Add<EasingRecorder>();
        e.straightFunction = straight;
        e.reverseFunction = reverse;
        e.time = time;
        return e;
    }

    // time 2 at a steady 0.5 s frame: four eased steps, then the exact end with the finish in frame 5.
    [Theory]
    [InlineData(true, Ease.Linear, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f })]
    [InlineData(false, Ease.EaseInQuad, new[] { 1f, 0.5625f, 0.25f, 0.0625f, 0f, 0f })]
    [InlineData(true, Ease.EaseInExpo, new[] { 0.0009765625f, 0.005524272f, 0.03125f, 0.1767767f, 1f, 1f })]
    [InlineData(true, Ease.EaseOutExpo, new[] { 0f, 0.8232233f, 0.96875f, 0.9944757f, 0.9990234f, 1f })]
    [InlineData(false, Ease.EaseOutExpo, new[] { 0.9990234f, 0.9944757f, 0.96875f, 0.8232233f, 0f, 0f })]
    public void Run_AtSteadyFrames_FirstUpdateInsideExecute_EndsExactlyInFrameFive(bool straight, Ease ease, float[] expected)
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var e = Make(world, ease, ease, time: 2f);

        e.Execute(straight);
        // No frame has been stepped yet, so the value count stays one ahead of the frame count
        // from here on.
        Assert.Single(e.Updates);
        Assert.True(e.IsRunning);

        // Four frames of 0.5 s reach the full 2 s, so the fifth value is the equation at its own
        // end. For EaseOutExpo that is 0.9990234 and not 1, and the run is still open.
        world.Step(4);
        Assert.Equal(5, e.Updates.Count);
        Assert.Equal(0, e.Finished);
        Assert.True(e.IsRunning);

        world.Step();
        Assert.Equal(expected.Length, e.Updates.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // The samples are rounded decimals, hence the tolerance; the end value is compared
            // again below without one.
            Assert.Equal(expected[i], e.Updates[i], 1e-5f);
        }

        // The last value is the exact end, not the equation's value there.
        Assert.Equal(straight ? 1f : 0f, e.Updates[^1]);
        Assert.Equal(1, e.Finished);
        Assert.Equal("finished", e.Events[^1]);
        Assert.False(e.IsRunning);

        world.Step(3);
        Assert.Equal(expected.Length, e.Updates.Count);
        Assert.Equal(1, e.Finished);
        // The recorder notes IsRunning inside each update, so the flag has to be up before the
        // first value and may drop only after the last.
        Assert.All(e.RunningAtUpdate, Assert.True);
    }

    [Fact]
    public void Run_CallsTheStartingHookOfItsDirection_BeforeTheFirstUpdate()
    {
        using var world = new TestWorld();
        var e = Make(world, Ease.Linear, Ease.Linear, 1f);

        e.Execute(true);
        e.Execute(false);

        // The second Execute cuts off the first run without a frame between them, so no "finished"
        // entry appears in the list.
        Assert.Equal(["straight", "update", "reverse", "update"], e.Events);
    }

    /// <summary>
    /// With no duration there are no steps between the ends: Execute gives the equation at 0, and
    /// the next frame gives the exact 1 and the finish. A NaN from dividing by the zero time would
    /// fail the list comparison.
    /// </summary>
    [Fact]
    public void Run_WithTimeZero_FinishesInTheFirstFrameAfterExecute()
    {
        using var world = new TestWorld();
        var e = Make(world, Ease.EaseInQuad, Ease.EaseInQuad, time: 0f);

        e.Execute(true);
        world.Step();

        Assert.Equal([0f, 1f], e.Updates);
        Assert.Equal(1, e.Finished);
    }

    [Fact]
    public void Run_WhileTimeScaleIsZero_DoesNotProgress_ThenGoesOn()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var e = Make(world, Ease.Linear, Ease.Linear, time: 1f);
        world.Step();

        world.Loop.Time.TimeScale = 0f;
        e.Execute(true);
        world.Step(20);

        Assert.All(e.Updates, v => Assert.Equal(0f, v));
        Assert.Equal(0, e.Finished);
        Assert.True(e.IsRunning);

        world.Loop.Time.TimeScale = 1f;
        world.Step(5);
        // Only the last five values are compared, because the number of zeros recorded during the
        // pause is left open. The first frame after it gives 0.25, so the twenty paused frames
        // added nothing to the progress.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], e.Updates.Skip(e.Updates.Count - 5));
        Assert.Equal(1, e.Finished);
    }

    [Fact]
    public void Execute_DuringARun_StartsOverFromTheBeginning_WithoutFinishingTheOldRun()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var e = Make(world, Ease.Linear, Ease.Linear, time: 1f);

        e.Execute(true);
        world.Step(2);
        e.Execute(true);
        // The second Execute adds its 0 at once, right after the 0.5 the old run had reached.
        Assert.Equal([0f, 0.25f, 0.5f, 0f], e.Updates);
        Assert.Equal(0, e.Finished);

        world.Step(5);
        Assert.Equal([0f, 0.25f, 0.5f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f], e.Updates);
        Assert.Equal(1, e.Finished);
    }

    /// <summary>
    /// The straight run has reached 0.5, yet the reverse run begins at 1: a new run takes nothing
    /// over from the progress of the old one.
    /// </summary>
    [Fact]
    public void Reverse_AfterAnInterruptedStraightRun_StartsFromTheFullEnd()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var e = Make(world, Ease.Linear, Ease.Linear, time: 1f);

        e.Execute(true);
        world.Step(2);
        e.Execute(false);

        Assert.Equal(1f, e.Updates[^1]);
    }

    /// <summary>
    /// Execute drops the current run before it finds that it may not start another. Disabling alone
    /// would have let the run go on, as Run_DisablingOnlyTheComponent_LetsTheRunFinish shows.
    /// </summary>
    [Fact]
    public void Execute_OnADisabledExecutable_StopsTheRunInProgress_AndStartsNothing()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var e = Make(world, Ease.Linear, Ease.Linear, time: 1f);
        e.Execute(true);
        world.Step();
        e.Enabled = false;

        e.Execute(true);
        world.Step(10);

        Assert.Equal([0f, 0.25f], e.Updates);
        Assert.Equal(0, e.Finished);
        Assert.False(e.IsRunning);
    }

    [Fact]
    public void Execute_OnAnInactiveObject_StartsNothing_EvenAfterItIsSwitchedOnAgain()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var e = Make(world, Ease.Linear, Ease.Linear, time: 1f);
        e.SceneObject.SetActive(false);

        // The call is dropped and not kept for later, so not even the immediate first value is
        // recorded.
        e.Execute(true);
        e.SceneObject.SetActive(true);
        world.Step(10);

        Assert.Empty(e.Updates);
        Assert.Equal(0, e.Finished);
    }

    [Fact]
    public void DeactivatingTheObject_MidRun_EndsItWithoutFinalUpdateOrFinish()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var e = Make(world, Ease.Linear, Ease.Linear, time: 1f);
        e.Execute(true);
        world.Step();

        // Switching off ends the run at 0.25, and switching on again does not resume it.
        e.SceneObject.SetActive(false);
        e.SceneObject.SetActive(true);
        world.Step(10);

        Assert.Equal([0f, 0.25f], e.Updates);
        Assert.Equal(0, e.Finished);
        Assert.False(e.IsRunning);
    }

    [Fact]
    public void Run_DisablingOnlyTheComponent_LetsTheRunFinish()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var e = Make(world, Ease.Linear, Ease.Linear, time: 1f);
        e.Execute(true);

        e.Enabled = false;
        world.Step(3);

        Assert.Equal([0f, 0.5f, 1f, 1f], e.Updates);
        Assert.Equal(1, e.Finished);
    }

    /// <summary>
    /// The old run must be closed before its finish is raised, or its clean-up would end the run
    /// started by the handler. Frame 3 records the straight end 1 and then the reverse start 1, and
    /// frames 4 to 6 give 0.5, 0 and the exact 0.
    /// </summary>
    [Fact]
    public void OnFinished_CanStartTheNextRun()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var e = Make(world, Ease.Linear, Ease.Linear, time: 1f);
        var bounced = false;
        e.OnFinished += x =>
        {
            // Without this flag the reverse run's own finish would start yet another run, and
            // IsRunning would not end up false.
            if (!bounced)
            {
                bounced = true;
                x.Execute(false);
            }
        };

        e.Execute(true);
        world.Step(6);

        Assert.Equal([0f, 0.5f, 1f, 1f, 1f, 0.5f, 0f, 0f], e.Updates);
        Assert.Equal(2, e.Finished);
        Assert.False(e.IsRunning);
    }

    [Fact]
    public void Run_UsesScaledFrameTime()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var e = Make(world, Ease.Linear, Ease.Linear, time: 1f);
        world.Loop.Time.TimeScale = 0.5f;

        e.Execute(true);
        // Each frame counts as 0.5 * 0.5 = 0.25 s, so four frames reach the end of the 1 s run and
        // the fifth finishes it.
        world.Step(4);

        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], e.Updates.ToArray(), new FloatComparer(Tolerance));
        Assert.Equal(0, e.Finished);
        world.Step();
        Assert.Equal(1, e.Finished);
    }

    sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a hash of
        /// the float itself could not promise.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
