/*
 * Checks what happens when a component's disabled or destroyed call switches off or destroys
 * another object while the engine is still walking the first one. Chain runs an injected action
 * before it writes its own journal line, so calls made at once by that action are logged ahead of
 * it. Both tests build their objects, step once, clear the static Probe.Journal so that start-up
 * calls stay out of the comparison, trigger the change and compare the order.
 */
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Behavior;

/// <summary>Last calls that switch off or destroy more things start a walk inside the walk that called them.</summary>
public sealed class NestedLifecycleTests : IDisposable
{
    public NestedLifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => Probe.Journal.Clear();

    /// <summary>Runs an action from its disabled or destroyed call, then notes the call.</summary>
    sealed class Chain : Component
    {
        public string Label = "chain";
        public Action? OnDisabledAction;
        public Action? OnDestroyedAction;

        protected internal override void OnDisabled()
        {
            // The action goes first so that the order of the lines tells nested work done inside
            // the call from work put off until later.
            OnDisabledAction?.Invoke();
            Probe.Journal.Add($"{Label}:disabled");
        }

        protected internal override void OnDestroyed()
        {
            OnDestroyedAction?.Invoke();
            Probe.Journal.Add($"{Label}:destroyed");
        }
    }

    static Probe ProbeOn(SceneObject obj, string label)
    {
        var p = obj.AddComponent<Probe>();
        p.Label = label;
        return p;
    }

    [Fact]
    public void DisabledCall_ThatSwitchesOffAnotherObject_LeavesTheRestOfItsObjectToBeDisabled()
    {
        using var world = new TestWorld();
        var first = world.Object("first");
        var second = world.Object("second");
        var secondChild = world.Object("second child");
        secondChild.Transform.SetParent(second.Transform);
        var chain = first.AddComponent<Chain>();
        // The inner walk starts while first still has "after" waiting for its disabled call.
        chain.OnDisabledAction = () => second.SetActive(false);
        var after = ProbeOn(first, "after");
        var child = ProbeOn(secondChild, "child");
        world.Step();
        Probe.Journal.Clear();

        first.SetActive(false);

        // The child's line comes first because second is switched off completely inside chain's
        // action; the outer walk then goes on to "after".
        Assert.Equal(["child:disabled", "chain:disabled", "after:disabled"], Probe.Journal);
        Assert.Equal(1, after.DisabledCount);
        Assert.False(secondChild.ActiveInHierarchy);

        first.SetActive(true);
        second.SetActive(true);
        // Two is the enabling at the start plus this one, so neither walk left a component stuck
        // as enabled or disabled.
        Assert.Equal(2, after.EnabledCount);
        Assert.Equal(2, child.EnabledCount);
    }

    [Fact]
    public void DestroyedCall_ThatDestroysAnotherTree_GetsEveryLastCallOnce()
    {
        using var world = new TestWorld();
        var first = world.Object("first");
        var second = world.Object("second");
        var secondChild = world.Object("second child");
        secondChild.Transform.SetParent(second.Transform);
        var chain = first.AddComponent<Chain>();
        // Unlike switching off, this destroy is queued: second's last calls come after those of
        // "after", not inside chain's call.
        chain.OnDestroyedAction = () => SceneObject.Destroy(second);
        var after = ProbeOn(first, "after");
        var top = ProbeOn(second, "top");
        var child = ProbeOn(secondChild, "child");
        world.Step();
        Probe.Journal.Clear();

        SceneObject.Destroy(first);
        world.Step();

        // Probe writes other lines during the step as well, so the order is checked on the last
        // calls alone.
        var lastCalls = Probe.Journal.Where(j => j.EndsWith("disabled", StringComparison.Ordinal) || j.EndsWith("destroyed", StringComparison.Ordinal));
        Assert.Equal(
            ["chain:disabled", "chain:destroyed", "after:disabled", "after:destroyed", "top:disabled", "top:destroyed", "child:disabled", "child:destroyed"],
            lastCalls);
        Assert.All(new[] { after, top, child }, p => Assert.Equal(1, p.DestroyedCount));
        Assert.DoesNotContain(first, world.Loop.Roots);
        Assert.DoesNotContain(second, world.Loop.Roots);
    }
}
