/*
 * Checks the activation extension methods for single items and lists, each test in a fresh
 * TestWorld. SetActivation hands a request to an activatable where one is present and switches
 * plain objects and components itself, while the list forms of SetActive and SetEnabled switch
 * their entries directly. The tests compare the final flags with the requests the recorders
 * logged, which tells the two routes apart.
 */
using Corvel.Activatable;
using Quarrik.Engine;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.Activation.Behavior;

public class ActivatableExtensionsTests
{
    [Fact]
    public void SetActivation_OnSingleObjectsAndComponents_GoesThroughActivatables()
    {
        using var world = new TestWorld();
        var withActivatable = world.Object("A");
        var recorder = withActivatable.Recorder();
        var plainObject = world.Object("B");
        var plain = world.Add<PlainComponent>();

        // The object's recorder takes this request, so the object itself stays active and false
        // becomes the first logged event.
        withActivatable.SetActivation(false);
        plainObject.SetActivation(false);
        plain.SetActivation(false);
        recorder.SetActivation(true);

        Assert.True(withActivatable.ActiveSelf);
        Assert.Equal([false, true], recorder.Events);
        Assert.False(plainObject.ActiveSelf);
        Assert.False(plain.Enabled);
    }

    [Fact]
    public void SetActivation_OnLists_GoesThroughActivatables()
    {
        using var world = new TestWorld();
        var a = world.Object("A");
        var recorder = a.Recorder();
        var b = world.Object("B");
        var plain = world.Add<PlainComponent>();

        new List<SceneObject> { a, b }.SetActivation(false);
        new List<Component> { plain, recorder }.SetActivation(true);

        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal([false, true], recorder.Events);
        Assert.True(plain.Enabled);
    }

    [Fact]
    public void SetActive_OnList_SwitchesObjectsDirectly_WithoutAskingTheirActivatable()
    {
        using var world = new TestWorld();
        var a = world.Object("A");
        var recorder = a.Recorder(onDeactivate: false);
        var b = world.Object("B");

        // Had the refusing recorder been asked, A would have stayed active, so its inactive state
        // proves the direct switch.
        new List<SceneObject> { a, b }.SetActive(false);

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void SetEnabled_OnList_DisablesActivatablesToo_WithoutAskingThem()
    {
        using var world = new TestWorld();
        var obj = world.Object();
        var recorder = obj.Recorder();
        var plain = obj.AddComponent<PlainComponent>();

        // This recorder would accept false, so its empty event list shows that it was disabled
        // without being asked.
        new List<Component> { recorder, plain }.SetEnabled(false);

        Assert.False(recorder.Enabled);
        Assert.False(plain.Enabled);
        Assert.Empty(recorder.Events);
    }
}
