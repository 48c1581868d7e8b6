/*
 * Feeds the activation code null, empty and destroyed inputs and triggers without a target. Bad
 * entries must be passed over without an exception and without stopping the valid entries after
 * them. Some tests therefore check the live items that follow, while others succeed simply by
 * finishing.
 */
using Corvel.Activatable;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.Activation.Robustness;

public class ActivationInputTests
{
    [Fact]
    public void AbsentOrEmptyInputs_AreIgnored()
    {
        using var world = new TestWorld();

        // The casts choose the overload, since a bare null would fit both the object and the
        // component array.
        ObjectActivator.SetActive(true, (SceneObject[]?)null);
        ObjectActivator.SetActive(true, (Component[]?)null);
        ObjectActivator.SetActive(true, Array.Empty<SceneObject>());
        ObjectActivator.SetActive(true, Array.Empty<Component>());
        ((List<SceneObject>?)null).SetActivation(true);
        ((List<Component>?)null).SetActivation(true);
        ((List<SceneObject>?)null).SetActive(true);
        ((List<Component>?)null).SetEnabled(true);
        new List<SceneObject>().SetActive(true);
        world.Add<PropogateActivation>().SetActive(true);
        world.Add<PropogateToActivatables>().SetActive(true);
    }

    [Fact]
    public void PlainSwitches_SkipMissingAndDestroyedEntries()
    {
        using var world = new TestWorld();
        var gone = world.Object("Gone");
        var goneComponent = world.Add<PlainComponent>("GoneComponent");
        SceneObject.Destroy(gone);
        SceneObject.Destroy(goneComponent.SceneObject);
        var live = world.Object("Live");
        var liveComponent = world.Add<PlainComponent>();

        // The live entry comes last, so it is reached only if the loop carries on past the null
        // and destroyed ones.
        new List<SceneObject?> { null, gone, live }.SetActive(false);
        new List<Component?> { null, goneComponent, liveComponent }.SetEnabled(false);

        Assert.False(live.ActiveSelf);
        Assert.False(liveComponent.Enabled);
        // The destroyed component keeps its old flag, which shows that it was skipped rather than
        // set.
        Assert.True(goneComponent.Enabled);
    }

    [Fact]
    public void TriggerComponents_WithoutTarget_DoNothing()
    {
        using var world = new TestWorld();
        var collider = world.Add<BoxCollider>();
        var onCollision = collider.SceneObject.AddComponent<CallActivatableOnCollision>();
        var onEnable = world.Add<CallActivatableOnEnable>();
        var inverse = world.Add<InverseActivation>();
        inverse.onInversedActivation = null;

        // An impulse of 5 is over the default threshold of 3, so the call gets as far as the
        // missing target instead of stopping at the threshold.
        onCollision.OnCollisionBegin(new Quarrik.Engine.Physics.Collision(collider, collider, [], new System.Numerics.Vector3(5, 0, 0), default));
        onEnable.Enabled = false;
        inverse.SetActive(true);

        Assert.False(onEnable.Enabled);
    }
}
