/*
 * Pins how an activatable handles a request: the filter flag for the requested value decides
 * whether it goes on, then the override runs, then the event is raised if there is one. The
 * recorder logs the override in Changes and the event in Events, so each test can see which stages
 * ran.
 */
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.Activation.Behavior;

public class ActivatableTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, true)]
    public void SetActive_IsPassedOn_OnlyWhenItsFilterAccepts(bool onActivate, bool onDeactivate, bool request, bool accepted)
    {
        using var world = new TestWorld();
        var activatable = world.Object().Recorder(onActivate, onDeactivate);

        activatable.SetActive(request);

        // Only the flag matching the request counts: with onActivate true and onDeactivate false,
        // a false request is dropped and both lists stay empty.
        bool[] expected = accepted ? [request] : [];
        Assert.Equal(expected, activatable.Changes);
        Assert.Equal(expected, activatable.Events);
    }

    [Fact]
    public void SetActive_RunsTheOverrideBeforeRaisingTheEvent()
    {
        using var world = new TestWorld();
        var activatable = world.Object().Recorder();
        // Starting at -1 separates an event that was not raised from one raised too early, which
        // would store 0; the override adds its entry first, giving 1.
        var changesSeenByEvent = -1;
        activatable.onActivationChanged!.AddListener(_ => changesSeenByEvent = activatable.Changes.Count);

        activatable.SetActive(true);

        Assert.Equal(1, changesSeenByEvent);
    }

    [Fact]
    public void SetActive_RepeatedRequest_IsPassedOnEachTime()
    {
        using var world = new TestWorld();
        var activatable = world.Object().Recorder();

        activatable.SetActive(false);
        // The second false changes nothing but is still reported, since requests are not compared
        // with the previous one.
        activatable.SetActive(false);

        Assert.Equal([false, false], activatable.Events);
    }

    [Fact]
    public void SetActive_WithoutAnEvent_StillRunsTheOverride()
    {
        using var world = new TestWorld();
        var activatable = world.Object().Recorder();
        // This also drops the recorder's own listener, so only Changes can show that the request
        // arrived.
        activatable.onActivationChanged = null;

        activatable.SetActive(true);

        Assert.Equal([true], activatable.Changes);
    }

    [Fact]
    public void BaseActivatable_DoesNotTouchItsOwnObject()
    {
        using var world = new TestWorld();
        var obj = world.Object();
        var activatable = obj.AddComponent<Corvel.Activatable.Activatable>();
        var raised = new List<bool>();
        activatable.onActivationChanged!.AddListener(raised.Add);

        activatable.SetActive(false);

        Assert.True(obj.ActiveSelf);
        Assert.True(activatable.Enabled);
        Assert.Equal([false], raised);
    }
}
