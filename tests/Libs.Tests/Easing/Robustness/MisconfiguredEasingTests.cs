/*
 * Checks easing components whose setup is incomplete: a missing component, an unset reference, an
 * empty range or a destroyed list entry. Two reactions are expected. Where a run can do without
 * its target, the values are ignored and the run still finishes. Otherwise an
 * InvalidOperationException names what is missing, and where several targets or an existing value
 * are involved, nothing has been changed by then.
 */
using Corvel.EasingUtils;
using Quarrik.Engine;
using Quarrik.Engine.UI;
using Quarrik.Libs.Tests.Easing.Behavior;
using Quarrik.Testing;
using static Corvel.EasingUtils.EasingFunction;

namespace Quarrik.Libs.Tests.Easing.Robustness;

public class MisconfiguredEasingTests
{
    [Fact]
    public void EaseAnchoredPosition_WithoutRectTransform_IgnoresUpdates_AndStillFinishes()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var easer = world.Add<EaseAnchoredPosition>();
        // Placing the panel at its start needs the RectTransform and would throw in the first
        // frame, as the next test shows, so it is turned off here.
        easer.overridePositionOnStart = false;
        easer.Setup(new(1f, 2f, 0f), new(3f, 4f, 0f));
        var finished = 0;
        easer.OnFinished += _ => finished++;

        world.Step();
        easer.Execute(true);
        world.Step(3);
        easer.Execute(false);
        world.Step(3);

        Assert.Equal(2, finished);
        Assert.Equal(System.Numerics.Vector3.Zero, easer.Transform.Position);
    }

    [Fact]
    public void EaseAnchoredPosition_WithoutRectTransform_PlacingAtStartFailsClearly()
    {
        using var world = new TestWorld();
        world.Add<EaseAnchoredPosition>("panel");

        // Adding the component does not fail; the error comes with the first frame, when the panel
        // is placed at its start.
        var error = Assert.Throws<InvalidOperationException>(() => world.Step());

        Assert.Contains("RectTransform", error.Message);
        Assert.Contains("panel", error.Message);
    }

    [Fact]
    public void SliderFiller_WithoutSlider_IgnoresSettersAndUpdates_AndStillFinishes()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var filler = world.Add<SliderFiller>();
        filler.straightFunction = Ease.Linear;
        var updates = 0;
        var finished = 0;
        filler.OnUpdate += _ => updates++;
        filler.OnFinished += _ => finished++;

        filler.SetTargetValue(0.7f);
        filler.SetStartValue(0.2f);
        filler.Execute(true);
        world.Step(3);

        Assert.Null(filler.Slider);
        // Without a slider the setters do not even store their values, so both fields stay at 0
        // and not at 0.2 and 0.7.
        Assert.Equal((0f, 0f), (filler.startValue, filler.targetValue));
        // OnUpdate stays silent while OnFinished is still raised, so code waiting for the end of
        // the run is not left hanging.
        Assert.Equal(0, updates);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void FloatToSlider_WithoutSlider_IgnoresValues_AndWithAnEmptyRange_FailsClearly()
    {
        using var world = new TestWorld();
        var o = world.Object();
        o.AddComponent<EaseFloat>();
        var mapper = o.AddComponent<FloatToSlider>();

        mapper.FloatChanged(0.5f);

        var slider = world.Add<Slider>();
        slider.Value = 0.25f;
        mapper.slider = slider;
        // Equal limits leave a range of 3 - 3 = 0, in which a value has no position. The mapper
        // has to throw before it writes, so the slider keeps its 0.25.
        mapper.minSliderValue = 3f;
        mapper.maxSliderValue = 3f;
        var error = Assert.Throws<InvalidOperationException>(() => mapper.FloatChanged(3f));
        Assert.Contains("range", error.Message);
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void FloatToSlider_WithoutEaseFloat_FailsClearlyWhenCreated()
    {
        using var world = new TestWorld();

        // EaseFloat has to be on the object before the mapper is added, because the check happens
        // during the adding.
        var error = Assert.Throws<InvalidOperationException>(() => world.Add<FloatToSlider>("bar"));

        Assert.Contains("EaseFloat", error.Message);
    }

    [Fact]
    public void ExecuteScripts_WithAMissingEntry_FailsClearly_BeforeRunningAny()
    {
        using var world = new TestWorld();
        var first = world.Add<EasingRecorder>();
        var gone = world.Add<EasingRecorder>();
        var scripts = world.Add<ExecuteScripts>();
        scripts.executables = [first, gone, null!];
        SceneObject.Destroy(gone.SceneObject);

        var error = Assert.Throws<InvalidOperationException>(() => scripts.Execute(true));

        // Entry 1 is the first unusable one and is reported ahead of the null at 2. The whole list
        // is checked before anything runs, so the valid entry 0 has no updates.
        Assert.Contains("executables[1]", error.Message);
        Assert.Empty(first.Updates);
    }

    [Fact]
    public void EaseBetweenTransforms_WithoutEnds_FailsClearly()
    {
        using var world = new TestWorld();
        var easer = world.Add<EaseBetweenTransforms>();

        var error = Assert.Throws<InvalidOperationException>(() => easer.Execute(true));

        Assert.Contains("transform", error.Message);
    }
}
