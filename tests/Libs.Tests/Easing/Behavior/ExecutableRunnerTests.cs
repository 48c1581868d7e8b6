/*
 * Checks how executables are triggered: directly, through their mode, by enabling a component, or
 * by a runner that passes the call on. Probes write each call into a log, often shared, so the
 * assertions cover which targets ran, in which direction and in what order. TryExecute respects
 * the mode of the executable it is called on, while Execute ignores it, and the runners differ in
 * which of the two behaviours they give their targets. Objects whose settings matter on their
 * first enable are built inside Loop.Construct. The last tests cover the delayed disabler and the
 * dispatcher that passes on an easing's finish.
 */
using Corvel.EasingUtils;
using Quarrik.Engine;
using Quarrik.Testing;
using static Corvel.EasingUtils.Executable;

namespace Quarrik.Libs.Tests.Easing.Behavior;

public class ExecutableRunnerTests
{
    /// <summary>Writes down every direction it is run in, tagged with its name.</summary>
    public sealed class ExecutableProbe : Executable
    {
        /// <summary>
        /// Several probes can be given the same list, which makes the order between them visible;
        /// it stays null where Runs is enough.
        /// </summary>
        public List<string>? Log;
        public string Tag = "";
        public readonly List<bool> Runs = new();

        public override void Execute(bool straight)
        {
            Runs.Add(straight);
            Log?.Add($"{Tag}:{(straight ? "straight" : "reverse")}");
        }
    }

    /// <summary>
    /// Counts the two hooks separately, since enabling and disabling are filtered by different
    /// rules.
    /// </summary>
    public sealed class EnableActionProbe : OnEnableAction
    {
        public int Enables;
        public int Disables;

        protected override void ExecuteEnable() => Enables++;

        protected override void ExecuteDisable() => Disables++;
    }

    [Theory]
    [InlineData(Mode.Straight, true, true)]
    [InlineData(Mode.Straight, false, false)]
    [InlineData(Mode.Reverse, true, false)]
    [InlineData(Mode.Reverse, false, true)]
    [InlineData(Mode.StraightAndReverse, true, true)]
    [InlineData(Mode.StraightAndReverse, false, true)]
    public void TryExecute_RunsOnlyTheDirectionsTheModeAccepts_ExecuteRunsAny(Mode mode, bool straight, bool runs)
    {
        using var world = new TestWorld();
        var probe = world.Add<ExecutableProbe>();
        probe.mode = mode;

        probe.TryExecute(straight);
        Assert.Equal(runs ? [straight] : [], probe.Runs);

        // Execute does not look at the mode, so the last entry is this direction even where
        // TryExecute has just refused it.
        probe.Execute(straight);
        Assert.Equal(straight, probe.Runs[^1]);
    }

    [Fact]
    public void Execute_Reverse_OnAStraightOnlyEasing_RunsInReverse()
    {
        using var world = new TestWorld();
        var e = world.Add<EasingRecorder>();
        e.mode = Mode.Straight;
        e.reverseFunction = EasingFunction.Ease.EaseInQuad;

        e.TryExecute(false);
        Assert.Empty(e.Updates);

        // A reverse run begins at progress 1, where EaseInQuad gives 1; a straight run would have
        // recorded 0.
        e.Execute(false);
        Assert.Equal([1f], e.Updates);
    }

    /// <summary>
    /// The flags are set inside Construct so that the very first enable already obeys them. The
    /// test that expects a count of 1 or 0 straight after this call depends on it.
    /// </summary>
    static EnableActionProbe BuildEnableAction(TestWorld world, bool executeBeforeStart, bool runOnce) =>
        world.Loop.Construct(() =>
        {
            var p = world.Object().AddComponent<EnableActionProbe>();
            p.ExecuteBeforeStart = executeBeforeStart;
            p.PlayOnce = runOnce;
            return p;
        });

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void OnEnableAction_EnableBeforeFirstFrame_CountsOnlyWithExecuteBeforeStart(bool executeBeforeStart, int enables)
    {
        using var world = new TestWorld();
        var p = BuildEnableAction(world, executeBeforeStart, runOnce: false);
        Assert.Equal(enables, p.Enables);

        // After the first frame the flag no longer matters: switching off and on adds one enable
        // in both cases, giving 2 or 1 in total.
        world.Step();
        p.Enabled = false;
        p.Enabled = true;

        Assert.Equal(enables + 1, p.Enables);
        Assert.Equal(1, p.Disables);
    }

    /// <summary>
    /// The enable during construction does not count, as ExecuteBeforeStart is false, and so does
    /// not use up the single run. Two rounds of off and on then give 2 and 2, or 1 and 1 with
    /// PlayOnce, which limits enables and disables separately.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 2)]
    [InlineData(true, 1, 1)]
    public void OnEnableAction_WithRunOnce_ActsOnOnlyTheFirstEnableAndDisable(bool runOnce, int enables, int disables)
    {
        using var world = new TestWorld();
        var p = BuildEnableAction(world, executeBeforeStart: false, runOnce);
        world.Step();

        for (var i = 0; i < 2; i++)
        {
            p.Enabled = false;
            p.Enabled = true;
            world.Step();
        }

        Assert.Equal(enables, p.Enables);
        Assert.Equal(disables, p.Disables);
    }

    [Fact]
    public void OnEnableAction_DeactivatingTheObject_RunsNothing_DisablingTheComponentRunsDisable()
    {
        using var world = new TestWorld();
        var p = BuildEnableAction(world, executeBeforeStart: true, runOnce: false);
        world.Step();

        // Deactivating the object also disables the component, but the disable hook is meant for
        // the component's own switch and stays at 0.
        p.SceneObject.SetActive(false);
        Assert.Equal((1, 0), (p.Enables, p.Disables));

        // Coming back on is an enable of an active object.
        p.SceneObject.SetActive(true);
        Assert.Equal((2, 0), (p.Enables, p.Disables));

        p.Enabled = false;
        Assert.Equal((2, 1), (p.Enables, p.Disables));
    }

    /// <summary>
    /// Enabling asks for straight and disabling for reverse, and each probe's mode then decides.
    /// "s" answers only the first, "r" only the second and "b" both.
    /// </summary>
    [Fact]
    public void ExecuteOnEnable_RunsEachExecutableByItsOwnMode()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var runner = world.Loop.Construct(() =>
        {
            var o = world.Object();
            foreach (var (tag, mode) in new[] { ("s", Mode.Straight), ("r", Mode.Reverse), ("b", Mode.StraightAndReverse) })
            {
                var probe = o.AddComponent<ExecutableProbe>();
                probe.Tag = tag;
                probe.mode = mode;
                probe.Log = log;
            }

            return o.AddComponent<ExecuteOnEnable>();
        });
        // The log is already filled here, without a frame being stepped: the enable at the end of
        // construction has run the probes.
        Assert.Equal(["s:straight", "b:straight"], log);

        log.Clear();
        runner.Enabled = false;
        Assert.Equal(["r:reverse", "b:reverse"], log);
    }

    [Fact]
    public void ExecuteOnEnable_StartsTheEasingOfItsObjectWhenSwitchedOn()
    {
        using var world = new TestWorld();
        var easing = world.Loop.Construct(() =>
        {
            var o = world.Object();
            var e = o.AddComponent<EasingRecorder>();
            e.straightFunction = EasingFunction.Ease.Linear;
            o.AddComponent<ExecuteOnEnable>();
            // Switched off while still under construction, so that the SetActive below is the
            // enable that starts the easing.
            o.SetActive(false);
            return e;
        });

        easing.SceneObject.SetActive(true);

        // The first value arrives within SetActive, with no Step needed.
        Assert.Equal([0f], easing.Updates);
        Assert.True(easing.IsRunning);
    }

    [Fact]
    public void ExecuteAll_RunsTheOthersIgnoringTheirModes_SkipsDestroyed_AndObeysItsOwnMode()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var (all, doomed) = world.Loop.Construct(() =>
        {
            var o = world.Object();
            var a = o.AddComponent<ExecutableProbe>();
            a.Tag = "a";
            a.mode = Mode.Reverse;
            a.Log = log;
            // Added between two probes to show that the runner passes over itself and goes on to
            // those after it. Calling its own Execute again would never end.
            var runner = o.AddComponent<ExecuteAll>();
            runner.mode = Mode.Straight;
            var b = o.AddComponent<ExecutableProbe>();
            b.Tag = "b";
            b.mode = Mode.Reverse;
            b.Log = log;
            var c = o.AddComponent<ExecutableProbe>();
            c.Tag = "c";
            c.Log = log;
            return (runner, c);
        });

        all.TryExecute(true);
        // "a" and "b" accept only reverse but are run straight all the same; the mode that counts
        // is the runner's.
        Assert.Equal(["a:straight", "b:straight", "c:straight"], log);

        log.Clear();
        SceneObject.Destroy(doomed);
        // The runner's mode is Straight, so this call is refused. The two log entries below come
        // from the Execute after it; four would mean that both calls had run.
        all.TryExecute(false);
        all.Execute(false);
        Assert.Equal(["a:reverse", "b:reverse"], log);
    }

    [Fact]
    public void ExecuteChildren_RunsTheFirstExecutableOfEachChild_InChildOrder_ByTheirModes()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var runner = world.Loop.Construct(() =>
        {
            var parent = world.Object("parent");
            var r = parent.AddComponent<ExecuteChildren>();
            // Three kinds of child: "one" has two executables, of which only the first may run,
            // the unnamed one has none and must be passed over, and "two" accepts straight only.
            foreach (var (tag, mode, second) in new[] { ("one", Mode.StraightAndReverse, true), ("", Mode.Straight, false), ("two", Mode.Straight, false) })
            {
                var child = world.Object(tag);
                child.Transform.SetParent(parent.Transform);
                if (tag.Length == 0)
                {
                    continue;
                }

                var probe = child.AddComponent<ExecutableProbe>();
                probe.Tag = tag;
                probe.mode = mode;
                probe.Log = log;
                if (second)
                {
                    var extra = child.AddComponent<ExecutableProbe>();
                    extra.Tag = tag + "-extra";
                    extra.Log = log;
                }
            }

            return r;
        });

        runner.Execute(true);
        runner.Execute(false);

        // The straight call reaches "one" and "two", the reverse call only "one", and "one-extra"
        // does not appear at all.
        Assert.Equal(["one:straight", "two:straight", "one:reverse"], log);
    }

    [Fact]
    public void ExecuteScripts_RunsTheListInOrder_IgnoringModes()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var first = world.Add<ExecutableProbe>();
        first.Tag = "first";
        first.mode = Mode.Straight;
        first.Log = log;
        var second = world.Add<ExecutableProbe>();
        second.Tag = "second";
        second.Log = log;
        var scripts = world.Add<ExecuteScripts>();
        // Listed against the order of creation, so the log shows that the list decides. "first"
        // accepts only straight and is still run in reverse.
        scripts.executables = [second, first];

        scripts.Execute(false);

        Assert.Equal(["second:reverse", "first:reverse"], log);
    }

    [Fact]
    public void DisableDelayed_DisablesTheListedComponentsAfterTheDelay_SkippingDestroyedOnes()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var target = world.Add<ExecutableProbe>();
        var destroyed = world.Add<ExecutableProbe>();
        var disabler = world.Add<DisableDelayed>();
        disabler.delay = 1f;
        // The list holds a live component, one that is destroyed during the wait and a null. The
        // last two must not keep the first from being disabled.
        disabler.behaviours = [target, destroyed, null!];

        // The direction makes no difference: reverse starts the wait here, and the next test
        // starts it with straight.
        disabler.Execute(false);
        SceneObject.Destroy(destroyed.SceneObject);
        // Three frames make 0.75 s, still short of the 1 s delay; the fourth completes it.
        world.Step(3);
        Assert.True(target.Enabled);

        world.Step();
        Assert.False(target.Enabled);
    }

    [Fact]
    public void DisableDelayed_DeactivatedBeforeTheDelay_DisablesNothing()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var target = world.Add<ExecutableProbe>();
        var disabler = world.Add<DisableDelayed>();
        disabler.delay = 0.5f;
        disabler.behaviours = [target];

        disabler.Execute(true);
        world.Step();
        // Only 0.25 s of the 0.5 s have passed. Deactivating drops the wait, and activating again
        // does not take it up, however many frames follow.
        disabler.SceneObject.SetActive(false);
        disabler.SceneObject.SetActive(true);
        world.Step(10);

        Assert.True(target.Enabled);
    }

    [Fact]
    public void EasingFinishedDispatcher_RaisesItsEventForEachFinishedRun_UntilDestroyed()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var (easing, dispatcher) = world.Loop.Construct(() =>
        {
            var o = world.Object();
            var e = o.AddComponent<EasingRecorder>();
            e.time = 0.5f;
            return (e, o.AddComponent<EasingFinishedDispatcher>());
        });
        var finished = new List<EasingExecutable>();
        dispatcher.onEasingFinished!.AddListener(finished.Add);

        easing.Execute(true);
        // The 0.5 s run reaches its end in the first frame and finishes in the second.
        world.Step(2);
        Assert.Equal([easing], finished);

        SceneObject.Destroy(dispatcher);
        world.Step();
        easing.Execute(false);
        world.Step(2);
        // The easing has finished twice by now, but the destroyed dispatcher must have let go of
        // it, so the listener still holds one entry.
        Assert.Single(finished);
        Assert.Equal(2, easing.Finished);
    }
}
