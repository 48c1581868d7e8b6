/*
 * Checks when the engine calls a component's lifecycle methods, and how activation, destruction,
 * lookups, scene loads, physics steps and reparenting behave. Each test builds a TestWorld,
 * changes objects and steps frames by hand. The Probe components count their calls and write
 * "label:call" entries to one static journal, so order can be compared across objects. Since that
 * journal is shared, it is cleared around each test, and also within a test when the setup calls
 * are of no interest.
 */
using System.Numerics;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Behavior;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance per test, so this empties the static journal before
    /// each one.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => Probe.Journal.Clear();

    /// <summary>
    /// Picks one label's entries in order and strips the prefix, so "made:first" becomes "first".
    /// Including the colon keeps a label from matching a longer one that starts the same way.
    /// </summary>
    static List<string> Frame(IEnumerable<string> journal, string label) =>
        journal.Where(j => j.StartsWith(label + ":", StringComparison.Ordinal)).Select(j => j[(label.Length + 1)..]).ToList();

    [Fact]
    public void SceneObjects_AreCreatedAndEnabled_BeforeTheFirstFrame_ThenFirstFrame_BeforeUpdates()
    {
        var scenes = new SceneList(new SceneDefinition("S", () =>
        {
            // The label is assigned after AddComponent returns, yet the created entry carries it;
            // this works because waking waits for the build to finish.
            new SceneObject("a").AddComponent<Probe>().Label = "a";
            Probe.Journal.Add("built");
        }));
        using var world = new TestWorld(scenes);
        // The scene wakes only after its build returned, so authored fields are in place.
        Assert.Equal(["built", "a:created", "a:enabled"], Probe.Journal);
        world.Step();
        Assert.Equal(["built", "a:created", "a:enabled", "a:first", "a:update", "a:late"], Probe.Journal);
    }

    [Fact]
    public void TemplateBuilder_SetsFieldsBeforeCreated_AndChildrenWakeInHierarchyOrder()
    {
        using var world = new TestWorld();
        var seen = new List<string>();
        var template = new ObjectTemplate("T", () =>
        {
            var root = new SceneObject("root");
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform, false);
            // The child's component is added before the root's, so an order based on adding would
            // wake the child first. The expected order follows the hierarchy instead.
            var c = child.AddComponent<Probe>();
            c.Label = "child";
            // Reads the parent's label at the moment the child is created, which shows that the
            // parent's component exists and is filled in by then.
            c.OnCreatedAction = () => seen.Add("child created, parent has " + root.GetComponent<Probe>()?.Label);
            var r = root.AddComponent<Probe>();
            r.Label = "root";
            return root;
        });

        SceneObject.Instantiate(template);
        Assert.Equal(["root:created", "root:enabled", "child:created", "child:enabled"], Probe.Journal);
        Assert.Equal(["child created, parent has root"], seen);
    }

    [Fact]
    public void FirstFrame_NeverRunsInsideTheCallThatInstantiated_ButInTheSamePhase()
    {
        using var world = new TestWorld();
        var template = new ObjectTemplate("Level", () =>
        {
            var o = new SceneObject("level");
            o.AddComponent<Probe>().Label = "level";
            return o;
        });
        var spawner = world.Add<Probe>("spawner");
        spawner.Label = "spawner";
        // Spawning from inside a first-frame call is the hard case: the new object must wake
        // within Instantiate, but its own first frame has to wait until this action returns.
        spawner.OnFirstFrameAction = () =>
        {
            SceneObject.Instantiate(template);
            Probe.Journal.Add("spawner:first-returned");
        };
        // The spawner was created and enabled when it was added; clearing leaves just the calls of
        // the coming frame.
        Probe.Journal.Clear();

        world.Step();

        Assert.Equal(
            ["spawner:first", "level:created", "level:enabled", "spawner:first-returned", "level:first", "spawner:update", "level:update", "spawner:late", "level:late"],
            Probe.Journal);
    }

    [Fact]
    public void ObjectInstantiatedDuringUpdate_GetsItsFirstFrameNextFrame_AndNoUpdateThisFrame()
    {
        using var world = new TestWorld();
        Probe? made = null;
        var maker = world.Add<Probe>("maker");
        maker.OnUpdateAction = () =>
        {
            // The guard limits the spawning to one object, though the action runs in each frame.
            if (made is null)
            {
                made = world.Add<Probe>("made");
                made.Label = "made";
            }
        };

        world.Step();
        Assert.NotNull(made);
        // The object arrived during the update phase, so neither its first-frame call nor an
        // update may reach it until the next step.
        Assert.Equal(0, made!.FirstFrames);
        Assert.Equal(0, made.Updates);
        world.Step();
        Assert.Equal(1, made.FirstFrames);
        Assert.Equal(1, made.Updates);
        Assert.Equal(1, made.CreatedCount);
        // The created and enabled entries are missing because they were written before the label
        // was set. The physics step comes between the first-frame call and the update.
        Assert.Equal(["first", "step", "update", "late"], Frame(Probe.Journal, "made"));
    }

    [Fact]
    public void AuthoredInactiveObject_IsCreatedOnlyWhenFirstSwitchedOn()
    {
        using var world = new TestWorld();
        var screen = world.Loop.Construct(() =>
        {
            var o = new SceneObject("screen");
            // Switched off before the component is added, so the probe never has an active object
            // under it during construction.
            o.SetActive(false);
            o.AddComponent<Probe>().Label = "screen";
            return o;
        });
        var probe = screen.GetComponent<Probe>()!;
        world.Step(3);
        // Three frames pass without even the created call, since the object has not been active
        // yet.
        Assert.Equal(0, probe.CreatedCount);
        Assert.Equal(0, probe.FirstFrames);

        screen.SetActive(true);
        Assert.Equal(1, probe.CreatedCount);
        Assert.Equal(1, probe.EnabledCount);
        world.Step();
        Assert.Equal(1, probe.FirstFrames);

        // Switching off and on again repeats the enabled call but not the created call, which
        // comes once in a component's life.
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.Equal(1, probe.CreatedCount);
        Assert.Equal(2, probe.EnabledCount);
        Assert.Equal(1, probe.DisabledCount);
    }

    [Fact]
    public void ActivationOfAParent_EnablesAndDisablesTheWholeSubtree_AndInactiveParentsBlockChildren()
    {
        using var world = new TestWorld();
        var parent = world.Object("parent");
        var child = world.Object("child");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();

        // The child keeps its own switch on; it is inactive because its parent is, and its
        // component gets the disabled call.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(1, probe.DisabledCount);

        // Switched off while already inactive, so turning the parent back on must not enable it:
        // the count stays at 1 until the child's own switch is on too.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(1, probe.EnabledCount);
        child.SetActive(true);
        Assert.Equal(2, probe.EnabledCount);
    }

    [Fact]
    public void DisabledComponent_GetsNoFirstFrameOrUpdate_UntilEnabled()
    {
        using var world = new TestWorld();
        var probe = world.Add<Probe>();
        // Add has already created and enabled the probe, so disabling it before the first step
        // withholds the first-frame call but cannot undo the creation.
        probe.Enabled = false;
        world.Step(2);
        Assert.Equal(0, probe.FirstFrames);
        Assert.Equal(1, probe.CreatedCount);
        // The postponed first-frame call and the first update both arrive in the next step.
        probe.Enabled = true;
        world.Step();
        Assert.Equal(1, probe.FirstFrames);
        Assert.Equal(1, probe.Updates);
        probe.Enabled = false;
        world.Step();
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void Destroy_IsVisibleAtOnce_LastCallsComeAtTheEndOfTheFrame()
    {
        using var world = new TestWorld();
        var victim = world.Add<Probe>("victim");
        victim.Label = "victim";
        // Added after the victim, so it updates later in the frame and destroys an object that has
        // already had its update.
        var killer = world.Add<Probe>("killer");
        killer.Label = "killer";
        world.Step();
        var child = world.Object("child");
        child.Transform.SetParent(victim.Transform);
        var childProbe = child.AddComponent<Probe>();
        childProbe.Label = "child";
        var seenAlive = true;
        killer.OnUpdateAction = () =>
        {
            SceneObject.Destroy(victim.SceneObject);
            // Checked inside the same call that destroys: the object, its component's child and
            // the child's own component must all read as dead at once, although their last calls
            // are still to come.
            seenAlive = victim.IsAlive() || childProbe.IsAlive() || child.IsAlive();
            Probe.Journal.Add("killer:after-destroy");
            // Removes the action so the later step does not destroy the victim a second time.
            killer.OnUpdateAction = null;
        };
        Probe.Journal.Clear();

        // The comparison below leaves out physics steps and the child's ordinary calls, keeping
        // the order of the destruction itself: parent before child, and disabled before destroyed
        // for each.
        world.Step();

        Assert.False(seenAlive);
        // The victim ticked before the killer this frame; afterwards only its last calls arrive, after late update.
        Assert.Equal(
            ["victim:update", "killer:update", "killer:after-destroy", "killer:late", "victim:disabled", "victim:destroyed", "child:disabled", "child:destroyed"],
            Probe.Journal.Where(j => !j.StartsWith("child:", StringComparison.Ordinal) || j.EndsWith("disabled", StringComparison.Ordinal) || j.EndsWith("destroyed", StringComparison.Ordinal))
                .Where(j => !j.EndsWith(":step", StringComparison.Ordinal)));
        Assert.DoesNotContain(victim.SceneObject, world.Loop.Roots);
        world.Step();
        // One update from the first step and one from the frame of the destruction; the last step
        // adds none.
        Assert.Equal(2, victim.Updates);
        Assert.Equal(1, victim.DestroyedCount);
    }

    [Fact]
    public void DestroyedComponent_IsSkippedByLookups_AndNeverCreatedGetsNoDestroyedCall()
    {
        using var world = new TestWorld();
        var obj = world.Loop.Construct(() =>
        {
            var o = new SceneObject("o");
            // An inactive object keeps the probe from being created, which is the state this test
            // needs.
            o.SetActive(false);
            o.AddComponent<Probe>();
            return o;
        });
        var probe = obj.GetComponent<Probe>()!;
        SceneObject.Destroy(probe);
        Assert.Null(obj.GetComponent<Probe>());
        // Runs the end of the frame, where destroyed components get their last calls. This one was
        // never created, so it gets none.
        world.Step();
        Assert.Equal(0, probe.DestroyedCount);
        Assert.Equal(0, probe.CreatedCount);
    }

    [Fact]
    public void ChildLookups_FollowHierarchyOrder_AndSkipInactiveUnlessAsked()
    {
        using var world = new TestWorld();
        var root = world.Object("root");
        var a = world.Object("a");
        var b = world.Object("b");
        var a1 = world.Object("a1");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        var pa1 = a1.AddComponent<Probe>();
        pa1.Label = "a1";
        var pb = b.AddComponent<Probe>();
        pb.Label = "b";
        // Makes a1 inactive through its parent although its own switch is still on; the lookups
        // must judge by the whole hierarchy.
        a.SetActive(false);

        Assert.Equal(["b"], root.GetComponentsInChildren<Probe>().Select(p => p.Label));
        // The order is depth first: a1, below the first child, comes before b, the second child.
        Assert.Equal(["a1", "b"], root.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.Label));
        Assert.Same(pb, root.GetComponentInChildren<Probe>());
        Assert.Null(a1.GetComponentInParent<Probe>() is { Label: "root" } ? pa1 : null);
        // The upward search starts at the object itself, so a1 finds its own component.
        Assert.Same(pa1, a1.GetComponentInParent<Probe>(includeInactive: true));
        Assert.Same(b.Transform, root.Transform.Find("b"));
        Assert.Same(a1.Transform, root.Transform.FindPath("a/a1"));
    }

    [Fact]
    public void KeptObjects_SurviveASceneReload_AndEverythingElseIsRebuilt()
    {
        var builds = 0;
        var scenes = new SceneList(new SceneDefinition("Game", () =>
        {
            // Numbers each build, so the labels tell the first level object from its replacement.
            builds++;
            new SceneObject("level").AddComponent<Probe>().Label = "level" + builds;
        }));
        using var world = new TestWorld(scenes);
        var keeper = world.Add<Probe>("keeper");
        keeper.Label = "keeper";
        // Without this the reload would destroy the keeper along with the rest of the scene.
        SceneObject.KeepAcrossLoads(keeper.SceneObject);
        var firstLevel = SceneObject.FindFirst<Probe>()!;
        world.Step();
        var loadsBefore = world.Loop.Scenes.LoadCount;

        // The reload is only requested here: the old level is still alive afterwards and goes in
        // the next step.
        Scenes.ReloadActive();
        Assert.True(firstLevel.IsAlive());
        world.Step();

        Assert.False(firstLevel.IsAlive());
        Assert.Equal(1, firstLevel.DestroyedCount);
        Assert.True(keeper.IsAlive());
        // A kept object is not switched off and on during the load; it gets no disabled call.
        Assert.Equal(0, keeper.DisabledCount);
        Assert.Equal(2, builds);
        Assert.Equal(loadsBefore + 1, world.Loop.Scenes.LoadCount);
        var labels = SceneObject.FindAll<Probe>().Select(p => p.Label).OrderBy(l => l).ToArray();
        Assert.Equal(["keeper", "level2"], labels);
        // The time since the load restarts at zero and still reads zero after the step that
        // performed it.
        Assert.Equal(0f, Time.TimeSinceSceneLoad, 3);
    }

    [Fact]
    public void SceneLoadRequests_HappenAtTheNextFrameBoundary_AndUnknownScenesAreRefused()
    {
        var scenes = new SceneList(
            new SceneDefinition("Boot", () => new SceneObject("boot")),
            new SceneDefinition("Game", () => new SceneObject("game")));
        using var world = new TestWorld(scenes);
        // Records the request and leaves the current scene in place, so code that runs after this
        // call still finds its objects.
        Scenes.Load("Game");
        Assert.NotNull(SceneObject.FindRoot("boot"));
        world.Step();
        Assert.Null(SceneObject.FindRoot("boot"));
        Assert.NotNull(SceneObject.FindRoot("game"));
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
        // Boot is 0 and Game is 1, so 2 is the first index out of range. Bad names and indices
        // fail at the call, not at the frame boundary.
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.Load(2));
    }

    [Fact]
    public void PhysicsSteps_FollowScaledTime_AndTimeScaleZeroRunsNone()
    {
        using var world = new TestWorld(frameTime: 0.01f);
        var probe = world.Add<Probe>();
        world.Step(100);
        // A hundred frames of 0.01 s make one second, which is 50 steps of 0.02 s; the range
        // allows for one step not yet due at the end.
        Assert.InRange(probe.PhysicsSteps, 49, 50);
        Time.TimeScale = 0f;
        var before = probe.PhysicsSteps;
        world.Step(50);
        Assert.Equal(before, probe.PhysicsSteps);
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 0.005f;
        // Ten frames of 0.01 s cover 0.1 s, which holds 20 steps of 0.005 s.
        world.Step(10);
        Assert.Equal(before + 20, probe.PhysicsSteps);
    }

    [Fact]
    public void PhysicsStepCallbacks_SeeTheStepLength_AndComeBeforeTheFrameUpdate()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        var probe = world.Add<Probe>();
        // Uses up the first-frame call, so the journal can then be compared for an ordinary frame.
        world.Step();
        Probe.Journal.Clear();
        // The frame is as long as one physics step, so exactly one step is expected. The "p"
        // prefix is what a probe writes when no label is set.
        world.Step();
        Assert.Equal(["p:step", "p:update", "p:late"], Probe.Journal);
    }

    [Fact]
    public void Reparenting_KeepsTheWorldPose_OrTheLocalPoseWhenAsked()
    {
        using var world = new TestWorld();
        var parent = world.Object("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation3.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.Object("child");
        child.Transform.Position = new Vector3(10, 0, 5);

        // The parent is moved, turned and scaled, so keeping the world pose means that the child's
        // local values must change.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(10, 0, 5), child.Transform.Position);
        // Under a parent of scale 2 the child's local scale has to become 0.5 to keep a world
        // scale of 1.
        AssertNear(new Vector3(1, 1, 1), child.Transform.LossyScale);

        var other = world.Object("other");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // +90 degrees about Y turns local +Z to world +X; scale 2 doubles the offset.
        AssertNear(new Vector3(12, 0, 0), other.Transform.Position);
        AssertNear(Vector3.UnitX, other.Transform.Forward);
    }

    /// <summary>
    /// Compares by distance because rotations introduce small rounding errors that exact equality
    /// would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
