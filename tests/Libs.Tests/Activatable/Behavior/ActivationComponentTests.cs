/*
 * Exercises the components that start, invert or forward activation requests. Collision and enable
 * callbacks send requests to a target recorder, InverseActivation raises the negated value, and
 * the two Propogate types pass requests on to the entries in their objects arrays. Targets are set
 * first, then a callback, a flag or SetActive sets off the chain, and the recorders show what came
 * out. For PropogateActivation the outcome also depends on whether it is called through its own
 * type or through the base type.
 */
using System.Numerics;
using Corvel.Activatable;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.Activation.Behavior;

public class ActivationComponentTests
{
    [Theory]
    [InlineData(2.9f, 0f, 0f, false)]
    [InlineData(0f, 3f, 0f, true)]
    [InlineData(0f, 0f, -3f, true)]
    [InlineData(2f, 2f, 2f, true)]
    [InlineData(0f, 0f, 0f, false)]
    public void CallActivatableOnCollision_ActivatesWhenImpulseLengthReachesThree(float x, float y, float z, bool activates)
    {
        using var world = new TestWorld();
        var own = world.Add<BoxCollider>("Barrel");
        var other = world.Add<BoxCollider>("Car");
        var recorder = world.Object("Target").Recorder();
        var trigger = own.SceneObject.AddComponent<CallActivatableOnCollision>();
        trigger.activatable = recorder;

        // The default threshold of 3 applies to the length of the impulse, not to one axis: (2, 2,
        // 2) has length of about 3.46 and activates, although each part is below 3. A length of
        // exactly 3 is enough.
        trigger.OnCollisionBegin(new Collision(own, other, [], new Vector3(x, y, z), Vector3.Zero));

        Assert.Equal(activates ? [true] : Array.Empty<bool>(), recorder.Changes);
    }

    [Fact]
    public void CallActivatableOnCollision_HonoursAnAuthoredThreshold_AndOnlyEverActivates()
    {
        using var world = new TestWorld();
        var own = world.Add<BoxCollider>();
        var recorder = world.Object().Recorder();
        var trigger = own.SceneObject.AddComponent<CallActivatableOnCollision>();
        trigger.activatable = recorder;
        trigger.minImpulse = 10f;

        // With the threshold at 10, this 9.5 is ignored, while 10 and 50 each send true; nothing
        // sends false or suppresses the repeat.
        trigger.OnCollisionBegin(new Collision(own, own, [], new Vector3(9.5f, 0, 0), Vector3.Zero));
        trigger.OnCollisionBegin(new Collision(own, own, [], new Vector3(10f, 0, 0), Vector3.Zero));
        trigger.OnCollisionBegin(new Collision(own, own, [], new Vector3(50f, 0, 0), Vector3.Zero));

        Assert.Equal([true, true], recorder.Changes);
    }

    [Fact]
    public void CallActivatableOnEnable_FollowsEnabledAndActiveState()
    {
        using var world = new TestWorld();
        var recorder = world.Object("Target").Recorder();
        // The target has to be assigned before the caller is first enabled, which building inside
        // Construct allows. The leading true in the expected list comes from that first enable.
        var caller = world.Loop.Construct(() =>
        {
            var c = new SceneObject("Caller").AddComponent<CallActivatableOnEnable>();
            c.activatable = recorder;
            return c;
        });

        caller.Enabled = false;
        caller.Enabled = true;
        // Deactivating the object also reports false, though the component's own Enabled flag is
        // not set here.
        caller.SceneObject.SetActive(false);

        Assert.Equal([true, false, true, false], recorder.Changes);
    }

    [Fact]
    public void InverseActivation_RaisesTheOpposite()
    {
        using var world = new TestWorld();
        var inverse = world.Add<InverseActivation>();
        var raised = new List<bool>();
        inverse.onInversedActivation!.AddListener(raised.Add);

        inverse.SetActive(true);
        inverse.SetActive(false);

        Assert.Equal([false, true], raised);
    }

    [Fact]
    public void PropogateToActivatables_ForwardsOnlyWhatItsFilterAccepts_InArrayOrder()
    {
        using var world = new TestWorld();
        var order = new List<string>();
        var first = world.Object("First").Recorder();
        var second = world.Object("Second").Recorder();
        first.onActivationChanged!.AddListener(v => order.Add($"first {v}"));
        second.onActivationChanged!.AddListener(v => order.Add($"second {v}"));
        var propagate = world.Add<PropogateToActivatables>();
        // The array runs against the order of creation, so the expected result can only come from
        // array order.
        propagate.objects = [second, first];
        propagate.onActivate = false;

        // The onActivate filter stops this request, so neither target logs a True entry.
        propagate.SetActive(true);
        propagate.SetActive(false);

        Assert.Equal(["second False", "first False"], order);
    }

    [Fact]
    public void PropogateToActivatables_ForwardsWhenReachedThroughObjectActivator()
    {
        using var world = new TestWorld();
        var target = world.Object("Target").Recorder();
        var propagate = world.Add<PropogateToActivatables>();
        propagate.objects = [target];

        // The propagator is itself the activatable on its object, so it is asked and forwards the
        // request, and its object stays active.
        ObjectActivator.SetActive(false, [propagate.SceneObject]);

        Assert.Equal([false], target.Changes);
        Assert.True(propagate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PropogateActivation_OwnSetActive_ForwardsWithoutFilterOrEvent()
    {
        using var world = new TestWorld();
        var plain = world.Object("Plain");
        var target = world.Object("Target").Recorder();
        var propagate = world.Add<PropogateActivation>();
        propagate.objects = [plain, target.SceneObject];
        // If the filter applied to this call, it would stop the false request; the targets
        // changing anyway shows that it is not consulted.
        propagate.onDeactivate = false;
        var raised = new List<bool>();
        propagate.onActivationChanged!.AddListener(raised.Add);

        // Called on its own type, this SetActive forwards to the objects: the plain one is
        // switched off and the one with a recorder has its recorder asked.
        propagate.SetActive(false);

        Assert.False(plain.ActiveSelf);
        Assert.Equal([false], target.Changes);
        Assert.Empty(raised);
    }

    [Fact]
    public void PropogateActivation_ReachedAsActivatable_AppliesFilterAndEvent_AndForwardsNothing()
    {
        using var world = new TestWorld();
        var plain = world.Object("Plain");
        var propagate = world.Add<PropogateActivation>();
        propagate.objects = [plain];
        propagate.onActivate = false;
        var raised = new List<bool>();
        propagate.onActivationChanged!.AddListener(raised.Add);

        // Both calls below reach the base SetActive, which does not run the forwarding version, so
        // the plain object stays active. The false request passes the filter and raises the event;
        // the true one is stopped by onActivate.
        ObjectActivator.SetActive(false, [propagate.SceneObject]);
        ((Corvel.Activatable.Activatable)propagate).SetActive(true);

        Assert.True(plain.ActiveSelf);
        Assert.True(propagate.SceneObject.ActiveSelf);
        Assert.Equal([false], raised);
    }
}
