/*
 * Pins down when frame routines start, resume and end, by comparing a log of "event@frame" lines.
 * The constructor adds an owner that logs its updates and steps once, so a test begins in frame 1
 * with an empty log. Body turns a list of waits into a routine that logs its begin, its
 * resumptions and its end; the tests start it on the owner, step the world and compare the lines.
 * The order within a frame matters as much as the frame number: updates come before the pass that
 * resumes waiting routines.
 */
using System.Collections;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Routines;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Behavior;

/// <summary>The frame-routine contract every game class leans on.</summary>
public class RoutineTimingTests : IDisposable
{
    readonly TestWorld world = new();
    readonly Probe owner;
    readonly List<string> log = new();
    /// <summary>
    /// A bare null passed to Body would become the params array itself and fail in the foreach;
    /// this array holds one null, which means one wait for the next frame.
    /// </summary>
    static readonly object?[] OneFrame = [null];

    public RoutineTimingTests()
    {
        Probe.Journal.Clear();
        owner = world.Add<Probe>("owner");
        owner.OnUpdateAction = () => log.Add($"update@{world.Frame}");
        // Moves the world to frame 1; clearing the log afterwards drops the line "update@1".
        world.Step();
        log.Clear();
    }

    public void Dispose()
    {
        world.Dispose();
        Probe.Journal.Clear();
    }

    /// <summary>
    /// As an iterator it runs nothing until the routine is first advanced, so "begin" shows when
    /// that happens. With no waits it goes straight from begin to end.
    /// </summary>
    IEnumerator Body(params object?[] waits)
    {
        log.Add($"begin@{world.Frame}");
        foreach (var w in waits)
        {
            yield return w;
            log.Add($"resumed@{world.Frame}");
        }

        log.Add($"end@{world.Frame}");
    }

    [Fact]
    public void Start_RunsTheBodyUpToItsFirstSuspension_InsideTheCall()
    {
        var handle = owner.StartRoutine(Body(OneFrame));
        Assert.Equal(["begin@1"], log);
        Assert.True(handle.IsRunning);
    }

    [Fact]
    public void Start_WithoutASuspension_EndsInsideTheCall()
    {
        var handle = owner.StartRoutine(Body());
        Assert.Equal(["begin@1", "end@1"], log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void NextFrame_ResumesInTheNextFrame_AfterTheEveryFrameUpdates()
    {
        owner.StartRoutine(Body(null, null));
        world.Step(2);
        Assert.Equal(["begin@1", "update@2", "resumed@2", "update@3", "resumed@3", "end@3"], log);
    }

    [Fact]
    public void NextFrame_StartedDuringAnUpdate_DoesNotResumeInThatSameFrame()
    {
        // Replaces the constructor's hook. The routine is started in frame 2 before that frame's
        // resume pass, which must leave it alone, so it resumes in frame 3.
        owner.OnUpdateAction = () =>
        {
            log.Add($"update@{world.Frame}");
            if (world.Frame == 2)
            {
                owner.StartRoutine(Body(OneFrame));
            }
        };
        world.Step(2);
        Assert.Equal(["update@2", "begin@2", "update@3", "resumed@3", "end@3"], log);
    }

    [Theory]
    [InlineData(0.05f, 3)] // 1/60 s frames: 3 frames make 0.05 s
    [InlineData(0f, 1)] // a zero wait still waits for the next frame
    [InlineData(0.1f, 6)]
    public void Seconds_ResumeInTheFirstFrameWithEnoughScaledTime_NeverInTheFrameTheyBegan(float seconds, int framesLater)
    {
        owner.StartRoutine(Body(new WaitSeconds(seconds)));
        // Stops one frame short. For 0.05 s the start is in frame 1, two steps reach frame 3 with
        // nothing resumed, and the next step gives "resumed@4".
        world.Step(framesLater - 1);
        Assert.DoesNotContain(log, l => l.StartsWith("resumed", StringComparison.Ordinal));
        world.Step();
        Assert.Contains($"resumed@{1 + framesLater}", log);
    }

    [Fact]
    public void Seconds_AreHeldByTimeScaleZero_AndStretchedBySlowMotion()
    {
        // Even a zero wait needs a frame in which scaled time moves, so it hangs through the 30
        // frames at scale 0.
        owner.StartRoutine(Body(new WaitSeconds(0f)));
        Time.TimeScale = 0f;
        world.Step(30);
        Assert.DoesNotContain(log, l => l.StartsWith("resumed", StringComparison.Ordinal));

        Time.TimeScale = 0.5f;
        log.Clear();
        owner.StartRoutine(Body(new WaitSeconds(0.05f)));
        world.Step(5);
        // The second wait starts in frame 31. "resumed@32" belongs to the zero wait, so it is let
        // through, while the 0.05 s wait must stay silent up to frame 36 and resume in frame 37.
        Assert.DoesNotContain(log, l => l.StartsWith("resumed@", StringComparison.Ordinal) && l != "resumed@32");
        world.Step();
        // 0.05 s at half speed takes six frames of 1/60 s; the zero wait resumed on the first scaled frame.
        Assert.Contains($"resumed@{world.Frame}", log);
    }

    [Fact]
    public void Condition_IsTestedAtOnce_AndThenOncePerFrameAfterTheUpdates()
    {
        var tests = new List<long>();
        var open = false;
        // The predicate logs its own calls, which shows one test inside the start call and then
        // one in each frame behind the update. It turns true between frames 3 and 4, so the test
        // in frame 4 lets the body go on.
        owner.StartRoutine(Body(new WaitUntil(() =>
        {
            tests.Add(world.Frame);
            log.Add($"test@{world.Frame}");
            return open;
        })));
        world.Step(2);
        open = true;
        world.Step();
        Assert.Equal([1, 2, 3, 4], tests);
        Assert.Equal(["begin@1", "test@1", "update@2", "test@2", "update@3", "test@3", "update@4", "test@4", "resumed@4", "end@4"], log);
    }

    [Fact]
    public void Condition_ThatAlreadyHolds_ContinuesInsideTheStartCall()
    {
        // A condition that holds at its first test causes no suspension, so the whole body runs
        // without a step.
        owner.StartRoutine(Body(new WaitUntil(() => true)));
        Assert.Equal(["begin@1", "resumed@1", "end@1"], log);
    }

    [Fact]
    public void NestedBody_RunsToItsEndFirst_ThenTheOuterBodyContinuesAtOnce()
    {
        IEnumerator Inner()
        {
            log.Add($"inner@{world.Frame}");
            yield return null;
            log.Add($"inner-end@{world.Frame}");
        }

        // A yielded IEnumerator is run as part of the outer routine. It adds no frame of its own:
        // "inner-end@2" and "resumed@2" fall in the same frame.
        owner.StartRoutine(Body(Inner()));
        world.Step();
        Assert.Equal(["begin@1", "inner@1", "update@2", "inner-end@2", "resumed@2", "end@2"], log);
    }

    [Fact]
    public void WaitingOnAnotherRoutine_ResumesAfterItEnds()
    {
        var other = owner.StartRoutine(Routines.Frames(2));
        owner.StartRoutine(Body(other));
        world.Step();
        // In frame 2 the awaited routine has passed only the first of its two waits.
        Assert.DoesNotContain(log, l => l.StartsWith("resumed", StringComparison.Ordinal));
        world.Step();
        // The awaited routine ends in frame 3's routine phase and the waiter, queued behind it, follows at once.
        Assert.False(other.IsRunning);
        Assert.Contains("resumed@3", log);
    }

    [Fact]
    public void PhysicsStepWait_ResumesAfterTheNextSimulatedStep_BeforeTheFrameUpdate()
    {
        // With frames of 0.02 s one Step holds exactly one physics step, as the single "p:step"
        // line shows, so the order around it can be compared exactly.
        using var stepWorld = new TestWorld(frameTime: 0.02f);
        var p = stepWorld.Add<Probe>();
        stepWorld.Step();
        Probe.Journal.Clear();
        IEnumerator Body2()
        {
            yield return Wait.PhysicsStep;
            Probe.Journal.Add("resumed");
        }

        p.StartRoutine(Body2());
        stepWorld.Step();
        Assert.Equal(["p:step", "resumed", "p:update", "p:late"], Probe.Journal);
    }

    [Fact]
    public void PhysicsStepWait_IsHeldWhileNoStepRuns()
    {
        owner.StartRoutine(Body(Wait.PhysicsStep));
        // At time scale 0 frames still pass but no physics step is simulated, so the wait has
        // nothing to resume on.
        Time.TimeScale = 0f;
        world.Step(10);
        Assert.DoesNotContain(log, l => l.StartsWith("resumed", StringComparison.Ordinal));
    }

    [Fact]
    public void DeactivatingTheOwnersObject_EndsTheRoutine_AndNothingAfterItsSuspensionRuns()
    {
        var handle = owner.StartRoutine(Body(OneFrame));
        // The routine ends inside this call, before any step. Switching the object on again does
        // not revive it, so a caller has to start a new one.
        owner.SceneObject.SetActive(false);
        Assert.False(handle.IsRunning);
        owner.SceneObject.SetActive(true);
        world.Step(3);
        Assert.Equal(["begin@1"], log.Where(l => !l.StartsWith("update", StringComparison.Ordinal)));
    }

    [Fact]
    public void DeactivatingAnAncestor_EndsTheRoutinesOfDescendants()
    {
        var parent = world.Object("parent");
        owner.Transform.SetParent(parent.Transform);
        var handle = owner.StartRoutine(Body(OneFrame));
        // The owner's own active flag is untouched here; becoming inactive through its parent is
        // enough to end the routine.
        parent.SetActive(false);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void DestroyingTheOwnersObject_EndsTheRoutineAtOnce()
    {
        var handle = owner.StartRoutine(Body(OneFrame));
        SceneObject.Destroy(owner.SceneObject);
        // Read before the next step: the handle reports the end as soon as Destroy returns.
        Assert.False(handle.IsRunning);
        world.Step(2);
        Assert.DoesNotContain(log, l => l.StartsWith("resumed", StringComparison.Ordinal));
    }

    [Fact]
    public void DisablingOnlyTheOwnerComponent_DoesNotStopTheRoutine()
    {
        owner.StartRoutine(Body(OneFrame));
        // A routine depends on its object being active, not on its component being enabled, so
        // switching off the component alone leaves it running.
        owner.Enabled = false;
        world.Step();
        Assert.Contains("resumed@2", log);
    }

    [Fact]
    public void Stop_FromInsideTheBody_EndsItThere()
    {
        // Declared ahead of the body so that the body can capture it. It is still null during the
        // first stretch, which runs inside StartRoutine, and is assigned by the time the body
        // resumes in frame 2.
        RoutineHandle? self = null;
        IEnumerator SelfStopping()
        {
            log.Add("a");
            yield return null;
            // Stop cannot cut short code that is already running: the body goes on to its next
            // yield and is not resumed from there.
            self!.Stop();
            log.Add("after-stop-same-step");
            yield return null;
            log.Add("never");
        }

        self = owner.StartRoutine(SelfStopping());
        world.Step(3);
        Assert.Equal(["a", "after-stop-same-step"], log.Where(l => !l.StartsWith("update", StringComparison.Ordinal)));
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void Start_OnAnInactiveOwner_LogsAnErrorAndRunsNothing()
    {
        owner.SceneObject.SetActive(false);
        using var capture = Log.Capture();
        var handle = owner.StartRoutine(Body(OneFrame));
        Assert.False(handle.IsRunning);
        // Not even "begin" is logged, so the body was not advanced once; the caller still gets a
        // handle, one that is not running.
        Assert.Empty(log);
        Assert.Single(capture.Errors);
    }

    [Fact]
    public void RoutinesOnKeptObjects_RunOnAcrossSceneLoads()
    {
        SceneObject.KeepAcrossLoads(owner.SceneObject);
        // Three waits begun in frame 1 end in frame 4. The reload falls between the start and the
        // first resumption, so reaching "end@4" shows that the routine outlived it.
        owner.StartRoutine(Body(null, null, null));
        Scenes.ReloadActive();
        world.Step(3);
        Assert.Contains("end@4", log);
    }

    [Fact]
    public void TryResumeNow_RunsAWaitingRoutineOnInsideTheCall_OnlyWhenItsConditionHolds_AndTheFramePassStaysSingle()
    {
        var ready = false;
        // The first wait is a condition and the second, null, is a next-frame wait, so an early
        // resume has somewhere to stop again.
        var handle = owner.StartRoutine(Body(Wait.Until(() => ready), null));
        // The condition is false, so the call returns false and leaves the routine waiting where
        // it was.
        Assert.False(handle.TryResumeNow());
        Assert.Equal(["begin@1"], log);

        ready = true;
        Assert.True(handle.TryResumeNow());
        Assert.Equal(["begin@1", "resumed@1"], log);

        // Resumed early, it still waits its next frame once, not once per listing.
        world.Step();
        world.Step();
        Assert.Equal(["begin@1", "resumed@1", "update@2", "resumed@2", "end@2", "update@3"], log);
        // The routine ended in frame 2, and a finished routine cannot be resumed.
        Assert.False(handle.TryResumeNow());
    }

    [Fact]
    public void WorkStartedByAContinuation_IsWaitedForAndResumedInTheSameFrame()
    {
        var c = world.Add<ChainingComponent>();
        // The chain starts in frame 2's update. All three links must finish within that frame,
        // although each one goes through a worker task.
        owner.OnUpdateAction = () =>
        {
            if (world.Frame == 2)
            {
                c.Run(3);
            }
        };
        world.Step();
        Assert.Equal(["resumed@2:3", "resumed@2:2", "resumed@2:1"], c.Steps);
    }

    sealed class ChainingComponent : Component
    {
        public readonly List<string> Steps = new();

        public async void Run(int links)
        {
            // The code below runs as a continuation once the worker result is in, and it may start
            // the next link. Run(3) therefore logs 3, 2 and 1 and stops when left is 1.
            var left = await WorkerTasks.Run(() => links);
            Steps.Add($"resumed@{Time.FrameCount}:{left}");
            if (left > 1)
            {
                Run(left - 1);
            }
        }
    }

    static class Routines
    {
        /// <summary>
        /// Suspends n times and ends on the n-th resumption: Frames(2) started in frame 1 ends in
        /// frame 3, and Frames(0) ends inside the start call.
        /// </summary>
        public static IEnumerator Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                yield return null;
            }
        }
    }
}
