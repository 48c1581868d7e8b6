/*
 * Checks a gate that, once told to wait, shows its objects after an action is triggered. The
 * Fixture builds two target objects, the gate and a probe that marks "shown" while both targets
 * are active. Tests start or cancel the wait with SetActive, fire TriggerAction and step the
 * world, then look at the targets and at ActionTriggered, which is back to false once a wait has
 * shown them.
 */
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Toolkit.Behavior;

public class WaitForActionAndEnableTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly FrameProbe Probe;
        public readonly WaitForActionAndEnable Gate;
        public readonly SceneObject Hint;
        public readonly SceneObject Arrow;

        public Fixture(bool objectsActive, bool onStart = false)
        {
            Probe = World.Add<FrameProbe>();
            Hint = World.Object("Hint");
            Arrow = World.Object("Arrow");
            Hint.SetActive(objectsActive);
            Arrow.SetActive(objectsActive);
            Gate = World.Add<WaitForActionAndEnable>("Gate");
            // The null between the two objects makes each test also check that an empty entry is
            // skipped and the one after it still switched.
            Gate.objects = [Hint, null, Arrow];
            Gate.onStart = onStart;
            Probe.Watch = () => Shown ? "shown" : null;
        }

        public bool Shown => Hint.ActiveSelf && Arrow.ActiveSelf;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void SetActiveTrue_LeavesTheObjectsAlone_UntilTheActionShowsThemAfterThatFramesUpdates()
    {
        using var f = new Fixture(objectsActive: false);
        f.World.Step();

        f.Gate.SetActive(true);
        f.World.Step(3);
        Assert.False(f.Shown);
        Assert.False(f.Gate.ActionTriggered);

        // Four frames have passed, so frame 5 is the next one and the action fires in the middle
        // of its updates.
        f.Probe.DuringUpdateOf(5, f.Gate.TriggerAction);
        f.World.Step(2);

        Assert.True(f.Shown);
        Assert.False(f.Gate.ActionTriggered);
        // Hidden through frame 5's updates, shown from its late update on.
        Assert.Equal(["update@5", "late@5", "shown@5"], f.Probe.Events.SkipWhile(e => e != "update@5").Take(3));
    }

    [Fact]
    public void SetActiveFalse_WhileWaiting_HidesAtOnce_ButThePendingWaitShowsThemAgain()
    {
        using var f = new Fixture(objectsActive: true);
        f.World.Step();
        f.Gate.SetActive(true);

        f.Gate.SetActive(false);

        Assert.False(f.Hint.ActiveSelf);
        Assert.False(f.Arrow.ActiveSelf);
        // Hiding also sets the trigger, so the wait that was pending ends in the next frame and
        // shows the objects again.
        Assert.True(f.Gate.ActionTriggered);
        f.World.Step();
        Assert.True(f.Shown);
        Assert.False(f.Gate.ActionTriggered);
    }

    [Fact]
    public void SetActiveFalse_WithNothingPending_HidesTheObjects()
    {
        using var f = new Fixture(objectsActive: true);
        f.World.Step();

        f.Gate.SetActive(false);
        f.World.Step(3);

        Assert.False(f.Hint.ActiveSelf);
        Assert.False(f.Arrow.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OnStart_DecidesWhetherTheFirstFrameBeginsWaiting(bool onStart, bool shownAfterAction)
    {
        using var f = new Fixture(objectsActive: false, onStart: onStart);
        f.World.Step(3);
        Assert.False(f.Shown);

        // With onStart false nothing is waiting, so the trigger alone shows nothing.
        f.Gate.TriggerAction();
        f.World.Step();

        Assert.Equal(shownAfterAction, f.Shown);
    }
}
