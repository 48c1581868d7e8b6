/*
 * Pins how ObjectActivator applies one request to an array of objects or components. It works in
 * two passes: activatables are asked first, and plain entries are switched directly afterwards. An
 * object that has an activatable is left to it whether it accepts or refuses, and its first
 * activatable is the one asked. Repeats are treated differently in the two passes: an activatable
 * is asked once per entry, a plain item is switched once, at its first place. Tests that depend on
 * order use listeners or disable hooks to observe or disturb state during the call.
 */
using Corvel.Activatable;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.Activation.Behavior;

public class ObjectActivatorTests
{
    [Fact]
    public void SetActive_False_ActivatableRefusing_KeepsItsObjectActive_AndPlainObjectIsDeactivated()
    {
        using var world = new TestWorld();
        var a = world.Object("A");
        var refusing = a.Recorder(onDeactivate: false);
        var b = world.Object("B");

        // A refusal is final: the activator does not fall back to switching A directly, and it
        // still goes on to B.
        ObjectActivator.SetActive(false, [a, b]);

        Assert.True(a.ActiveSelf);
        Assert.Empty(refusing.Events);
        Assert.False(b.ActiveSelf);
    }

    [Fact]
    public void SetActive_ObjectWithAnAcceptingActivatable_IsLeftToIt_NotSwitchedDirectly()
    {
        using var world = new TestWorld();
        var a = world.Object("A");
        var accepting = a.Recorder();

        // The recorder accepts but only logs, so the object staying active shows that accepting
        // does not make the activator switch it.
        ObjectActivator.SetActive(false, [a]);

        Assert.True(a.ActiveSelf);
        Assert.Equal([false], accepting.Events);
    }

    [Fact]
    public void SetActive_InactiveObjectWithActivatable_IsActivatedOnlyThroughIt()
    {
        using var world = new TestWorld();
        var a = world.Object("A");
        var recorder = a.Recorder();
        // This direct switch bypasses the recorder, so Changes later holds only the true sent by
        // the activator.
        a.SetActive(false);

        ObjectActivator.SetActive(true, [a]);

        Assert.False(a.ActiveSelf);
        Assert.Equal([true], recorder.Changes);
    }

    [Fact]
    public void SetActive_AsksEveryActivatableBeforeSwitchingAnyPlainObject()
    {
        using var world = new TestWorld();
        var plain = world.Object("Plain");
        var a = world.Object("A");
        var recorder = a.Recorder();
        // Null stands for not asked yet, and Assert.True fails on null, so the check also catches
        // a listener that did not run.
        bool? plainActiveWhenAsked = null;
        recorder.onActivationChanged!.AddListener(_ => plainActiveWhenAsked = plain.ActiveSelf);

        // The plain object is listed first on purpose: a single pass in array order would already
        // have switched it off when A's recorder was asked.
        ObjectActivator.SetActive(false, [plain, a]);

        Assert.True(plainActiveWhenAsked);
        Assert.False(plain.ActiveSelf);
    }

    [Fact]
    public void SetActive_UsesTheFirstActivatableOfAnObject()
    {
        using var world = new TestWorld();
        var a = world.Object("A");
        var first = a.Recorder();
        var second = a.Recorder();

        ObjectActivator.SetActive(true, [a]);

        Assert.Equal([true], first.Changes);
        Assert.Empty(second.Changes);
    }

    [Fact]
    public void SetActive_ObjectWithActivatableListedTwice_IsAskedOncePerEntry()
    {
        using var world = new TestWorld();
        var a = world.Object("A");
        var recorder = a.Recorder();

        // Each entry leads to its own request, unlike repeated plain objects, which are switched
        // once.
        ObjectActivator.SetActive(true, [a, a]);

        Assert.Equal([true, true], recorder.Changes);
    }

    [Fact]
    public void SetActive_PlainObjectListedTwice_IsSwitchedOnceAtItsFirstPlace()
    {
        using var world = new TestWorld();
        var b = world.Object("B");
        var c = world.Object("C");
        // Switching C back on B would be undone if B were switched again after C.
        c.AddComponent<OnDisabledHook>().Action = () => b.SetActive(true);

        // The hook on C turns B back on while C is being switched off, so B ends active only
        // because its second entry is skipped.
        ObjectActivator.SetActive(false, [b, c, b]);

        Assert.True(b.ActiveSelf);
        Assert.False(c.ActiveSelf);
    }

    [Fact]
    public void SetActive_Components_AsksActivatables_AndEnablesOrDisablesTheRest()
    {
        using var world = new TestWorld();
        var obj = world.Object();
        var plain = obj.AddComponent<PlainComponent>();
        var refusing = obj.Recorder(onDeactivate: false);
        var accepting = obj.Recorder();

        // Each component entry is handled for itself, so both recorders on the one object are
        // considered, not just the first. Being asked leaves a recorder's Enabled flag alone, and
        // the shared object is not switched either.
        ObjectActivator.SetActive(false, new Component[] { plain, refusing, accepting });

        Assert.False(plain.Enabled);
        Assert.True(refusing.Enabled);
        Assert.Empty(refusing.Events);
        Assert.True(accepting.Enabled);
        Assert.Equal([false], accepting.Events);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void SetActive_Components_AsksActivatablesBeforeSwitchingAnyPlainComponent()
    {
        using var world = new TestWorld();
        var obj = world.Object();
        var plain = obj.AddComponent<PlainComponent>();
        var recorder = obj.Recorder();
        bool? plainEnabledWhenAsked = null;
        recorder.onActivationChanged!.AddListener(_ => plainEnabledWhenAsked = plain.Enabled);

        // With the plain component first, seeing it still enabled in the listener rules out a
        // single pass in array order.
        ObjectActivator.SetActive(false, new Component[] { plain, recorder });

        Assert.True(plainEnabledWhenAsked);
        Assert.False(plain.Enabled);
    }

    [Fact]
    public void SetActive_PlainComponentListedTwice_IsSwitchedOnceAtItsFirstPlace()
    {
        using var world = new TestWorld();
        var obj = world.Object();
        var x = obj.AddComponent<PlainComponent>();
        var hook = obj.AddComponent<OnDisabledHook>();
        hook.Action = () => x.Enabled = true;

        // Traced in order: x goes off, then hook goes off and its action turns x on again, and the
        // last entry is skipped, so x ends enabled.
        ObjectActivator.SetActive(false, new Component[] { x, hook, x });

        Assert.True(x.Enabled);
        Assert.False(hook.Enabled);
    }

    [Fact]
    public void SetActive_True_ReactivatesPlainObjectsAndComponents()
    {
        using var world = new TestWorld();
        var obj = world.Object();
        var plain = obj.AddComponent<PlainComponent>();
        plain.Enabled = false;
        obj.SetActive(false);

        ObjectActivator.SetActive(true, [obj]);
        // Both calls are needed for the final check, because IsActiveAndEnabled depends on the
        // active object as well as the component's own flag.
        ObjectActivator.SetActive(true, new Component[] { plain });

        Assert.True(obj.ActiveSelf);
        Assert.True(plain.IsActiveAndEnabled);
    }
}
