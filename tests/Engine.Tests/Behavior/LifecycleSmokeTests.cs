/*
 * Checks the basic order of a component's life: created and enabled inside the call that adds it,
 * then the first-frame call and the update in the next step. A probe component logs each call.
 */
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Behavior;

public class LifecycleSmokeTests
{
    sealed class Probe : Component, IUpdate
    {
        public readonly List<string> Calls = new();

        protected internal override void OnCreated() => Calls.Add("created");

        protected internal override void OnEnabled() => Calls.Add("enabled");

        protected internal override void OnFirstFrame() => Calls.Add("first");

        public void OnUpdate() => Calls.Add("update");
    }

    [Fact]
    public void Component_AddedAtRunTime_IsCreatedAndEnabledAtOnce_ThenFirstFrameBeforeUpdate()
    {
        using var world = new TestWorld();
        var probe = world.Add<Probe>();
        Assert.Equal(["created", "enabled"], probe.Calls);
        // One step delivers both calls.
        world.Step();
        Assert.Equal(["created", "enabled", "first", "update"], probe.Calls);
    }
}
