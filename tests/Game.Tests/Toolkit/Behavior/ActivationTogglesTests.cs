/*
 * Checks that a toggle component and a key-driven one pass alternating states to their target.
 * Recorder is that target and keeps the states in order of arrival, so the tests compare the whole
 * sequence and not just the last value.
 */
using Quarrik.Engine.InputSystem;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Toolkit.Behavior;

public class ActivationTogglesTests
{
    sealed class Recorder : Corvel.Activatable.Activatable
    {
        public readonly List<bool> Changes = new();

        protected override void ActivationChanged(bool isActive) => Changes.Add(isActive);
    }

    /// <summary>
    /// The authored value is flipped before it is sent: from true, three toggles send false, true,
    /// false, and isActive ends at the opposite of its start.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { false, true, false })]
    [InlineData(false, new[] { true, false, true })]
    public void ToggleActivatable_FirstToggleSendsTheOppositeOfTheAuthoredValue(bool authored, bool[] expected)
    {
        using var world = new TestWorld();
        var recorder = world.Add<Recorder>();
        var toggle = world.Add<ToggleActivatable>();
        toggle.activatable = recorder;
        toggle.isActive = authored;

        toggle.Toggle();
        toggle.Toggle();
        toggle.Toggle();

        Assert.Equal(expected, recorder.Changes);
        Assert.Equal(!authored, toggle.isActive);
    }

    [Fact]
    public void ActivateByKey_FlipsOncePerKeyPress_NotWhileHeld()
    {
        using var world = new TestWorld();
        var recorder = world.Add<Recorder>();
        var byKey = world.Add<ActivateByKey>();
        byKey.activatable = recorder;
        byKey.key = Key.R;
        byKey.active = true;

        // R is held for three steps yet flips once, to false; the later tap flips back to true,
        // and T, which is not the chosen key, changes nothing.
        world.Input.PressKey(Key.R);
        world.Step(3);
        world.Input.ReleaseKey(Key.R);
        world.Step();
        world.Input.TapKey(Key.R);
        world.Step();
        world.Input.TapKey(Key.T);
        world.Step();

        Assert.Equal([false, true], recorder.Changes);
        Assert.True(byKey.active);
    }
}
