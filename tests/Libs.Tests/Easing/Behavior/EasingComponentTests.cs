/*
 * Runs the easing components frame by frame in a TestWorld and compares what they write with
 * values worked out by hand. A typical test adds a component, gives it its ends and a curve, calls
 * Execute(true) for start to end or Execute(false) for the way back, and steps the world. With a
 * frame time of 0.5 s and a run of 1 s, two steps finish the run, and an extra step shows that the
 * result holds. PulseScale and ShakeTransformXY have no end value and treat the argument
 * differently.
 */
using System.Numerics;
using Corvel.EasingUtils;
using Quarrik.Engine;
using Quarrik.Engine.UI;
using Quarrik.Testing;
using static Corvel.EasingUtils.EasingFunction;

namespace Quarrik.Libs.Tests.Easing.Behavior;

public class EasingComponentTests
{
    const float Tolerance = 1e-5f;

    /// <summary>
    /// Sets the same curve for both directions, so a forward and a reverse run differ only in where
    /// they begin and end.
    /// </summary>
    static void Configure(EasingExecutable e, Ease ease, float time)
    {
        e.straightFunction = ease;
        e.reverseFunction = ease;
        e.time = time;
    }

    [Fact]
    public void EaseScale_Reverse_AfterScalingByHand_EasesFromThatScaleBackToStartExactly()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var easer = world.Add<EaseScale>();
        easer.Setup(Vector3.One, new Vector3(3f));
        Configure(easer, Ease.Linear, 1f);
        easer.Transform.LocalScale = new Vector3(5f);
        world.Step();
        Assert.Equal(Vector3.One, easer.Transform.LocalScale);

        easer.Transform.LocalScale = new Vector3(2f);
        easer.Execute(false);
        // Recorded before any step to show that the reverse begins at the current 2 and not at the
        // end value 3. Each 0.25 s frame then covers a quarter of the way from 2 to 1, and the
        // fifth frame changes nothing.
        var scales = new List<float> { easer.Transform.LocalScale.X };
        for (var i = 0; i < 5; i++)
        {
            world.Step();
            scales.Add(easer.Transform.LocalScale.X);
        }

        Assert.Equal([2f, 1.75f, 1.5f, 1.25f, 1f, 1f], scales);
        Assert.Equal(Vector3.One, easer.Transform.LocalScale);
    }

    [Fact]
    public void EaseScale_Straight_AlwaysGoesFromStartToEnd()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var easer = world.Add<EaseScale>();
        // Without the placement at start, the scale of 2.5 is still there when Execute(true) runs,
        // so the jump to 1 comes from Execute itself.
        easer.overrideScaleOnStart = false;
        easer.Setup(Vector3.One, new Vector3(3f));
        Configure(easer, Ease.Linear, 1f);
        easer.Transform.LocalScale = new Vector3(2.5f);

        easer.Execute(true);
        Assert.Equal(Vector3.One, easer.Transform.LocalScale);
        world.Step(3);
        Assert.Equal(new Vector3(3f), easer.Transform.LocalScale);
    }

    [Fact]
    public void EaseFloat_WithEaseOutBack_OvershootsDuringTheRun_AndEndsAtExactlyTheEndValue()
    {
        using var world = new TestWorld();
        var f = world.Add<EaseFloat>();
        f.StartValue = 0f;
        f.EndValue = 10f;
        Configure(f, Ease.EaseOutBack, 1f);
        var values = new List<float>();
        f.OnValueChanged += values.Add;

        f.Execute(true);
        Assert.True(world.AdvanceUntil(() => !f.IsRunning, 2f));

        // EaseOutBack runs past 1 before it settles, so the value has to exceed 10 on the way. The
        // last value is compared without tolerance because the run must land on the end value
        // itself.
        Assert.True(values.Max() > 10.5f, $"peak {values.Max()}");
        Assert.Equal(10f, values[^1]);
        Assert.Equal(10f, f.CurrentValue);
    }

    [Fact]
    public void EaseFloat_SetEndValue_BelowTheCurrentValue_ClampsIt_AndNotifiesSceneThenCode()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var f = world.Add<EaseFloat>();
        f.endValue = 16f;
        Configure(f, Ease.Linear, 1f);
        f.Execute(true);
        world.Step();
        // Half of the 1 s run gives half of 16. Lowering the end to 5 then clamps 8 to 5, and the
        // listeners hear of it without another frame.
        Assert.Equal(8f, f.CurrentValue);
        var heard = new List<string>();
        f.onValueChanged!.AddListener(v => heard.Add($"scene {v}"));
        f.OnValueChanged += v => heard.Add($"code {v}");

        f.SetEndValue(5f);

        Assert.Equal(5f, f.CurrentValue);
        Assert.Equal(["scene 5", "code 5"], heard);
    }

    // The clamp tests its lower bound first, so a start above the end wins over the end.
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(12f, 0f, 10f, 10f)]
    [InlineData(3f, 20f, 10f, 20f)]
    [InlineData(15f, 20f, 10f, 20f)]
    [InlineData(25f, 20f, 10f, 10f)]
    public void EaseFloat_SetStartValue_ClampsTheCurrentValueBetweenStartAndEnd(float current, float start, float end, float expected)
    {
        using var world = new TestWorld();
        var f = world.Add<EaseFloat>();
        // The end is far away so that SetStartValue can lift the current value to the wanted
        // number: 0 clamped between 25 and 1000 gives 25.
        f.endValue = 1000f;
        f.SetStartValue(current);
        Assert.Equal(current, f.CurrentValue);
        // This assignment does not clamp. If it did, 25 would already fall to 10 here and the last
        // case would end at 20 instead of 10.
        f.endValue = end;

        f.SetStartValue(start);

        Assert.Equal(expected, f.CurrentValue);
        Assert.Equal(start, f.StartValue);
    }

    /// <summary>
    /// The filler joins the slider's own object after the slider has its value. Only the target is
    /// set, since the fill begins from what the slider shows.
    /// </summary>
    static (Slider slider, SliderFiller filler) MakeFiller(TestWorld world, float shown, float target, Ease ease)
    {
        var o = world.Object();
        var slider = o.AddComponent<Slider>();
        slider.Value = shown;
        var filler = o.AddComponent<SliderFiller>();
        filler.targetValue = target;
        Configure(filler, ease, 1f);
        return (slider, filler);
    }

    [Fact]
    public void SliderFiller_FillsFromWhatTheSliderShows_AndReportsTheEasedProgress()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var (slider, filler) = MakeFiller(world, shown: 0.3f, target: 1f, Ease.EaseInQuad);
        // Differs on purpose from the 0.3 on the slider; the expected values begin at 0.3, so
        // Execute(true) does not start from 0.9.
        filler.startValue = 0.9f;
        var progress = new List<float>();
        var shownValues = new List<float>();
        // The slider is read inside the callback, so it has to be updated before the progress is
        // reported.
        filler.OnUpdate += p =>
        {
            progress.Add(p);
            shownValues.Add(slider.Value);
        };

        filler.Execute(true);
        world.Step(5);

        // Progress is the square of the elapsed share: 0.25 gives 0.0625 and 0.75 gives 0.5625.
        // The leading 0 is reported by Execute itself. The slider shows 0.3 + 0.7 * progress, so a
        // progress of 0.25 gives 0.475.
        Assert.Equal([0f, 0.0625f, 0.25f, 0.5625f, 1f, 1f], progress);
        float[] expected = [0.3f, 0.34375f, 0.475f, 0.69375f, 1f, 1f];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], shownValues[i], Tolerance);
        }

        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void SliderFiller_WithAnOvershootingEquation_NeverPassesItsTarget()
    {
        using var world = new TestWorld();
        var (slider, filler) = MakeFiller(world, shown: 0.2f, target: 0.6f, Ease.EaseOutBack);
        var shown = new List<float>();
        var overshoot = false;
        filler.OnUpdate += p =>
        {
            shown.Add(slider.Value);
            // Progress may pass 1 with this curve although the slider may not pass its target. The
            // flag proves that the run did overshoot, so the range check has something to catch.
            overshoot |= p > 1f;
        };

        filler.Execute(true);
        Assert.True(world.AdvanceUntil(() => !filler.IsRunning, 2f));

        Assert.True(overshoot);
        Assert.All(shown, v => Assert.InRange(v, 0.2f, 0.6f + Tolerance));
        Assert.Equal(0.6f, slider.Value, Tolerance);
    }

    [Fact]
    public void SliderFiller_Setters_ClampIntoTheSliderRange_AndStartValueShowsAtOnce()
    {
        using var world = new TestWorld();
        var (slider, filler) = MakeFiller(world, shown: 0f, target: 0f, Ease.Linear);
        slider.MaxValue = 2f;

        filler.SetTargetValue(5f);
        filler.SetStartValue(-1f);

        Assert.Equal(2f, filler.targetValue);
        Assert.Equal(0f, filler.startValue);
        filler.SetStartValue(1.5f);
        Assert.Equal(1.5f, slider.Value);
    }

    /// <summary>
    /// The share of the range is (value - 10) / (20 - 10), so 15 gives 0.5. Values outside it, such
    /// as 25 or 5, stop at the ends of the slider.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f)]
    [InlineData(15f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(5f, 0f)]
    public void FloatToSlider_MapsItsRangeOntoTheSlider(float value, float shown)
    {
        using var world = new TestWorld();
        var slider = world.Add<Slider>("bar");
        var o = world.Object();
        o.AddComponent<EaseFloat>();
        var mapper = o.AddComponent<FloatToSlider>();
        mapper.Slider = slider;
        mapper.MinValue = 10f;
        mapper.MaxValue = 20f;
        // A value that no case expects, so an expected 0 has to come from a write by FloatChanged.
        slider.Value = 0.77f;

        mapper.FloatChanged(value);

        Assert.Equal(shown, slider.Value, Tolerance);
    }

    [Fact]
    public void FloatToSlider_FollowsItsEaseFloat_UntilDestroyed()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var slider = world.Add<Slider>("bar");
        var o = world.Object();
        var f = o.AddComponent<EaseFloat>();
        f.startValue = 10f;
        f.endValue = 20f;
        Configure(f, Ease.Linear, 1f);
        var mapper = o.AddComponent<FloatToSlider>();
        mapper.slider = slider;
        mapper.minSliderValue = 10f;
        mapper.maxSliderValue = 20f;
        Assert.Same(f, mapper.EaseFloat);

        f.Execute(true);
        world.Step();
        Assert.Equal(0.5f, slider.Value, Tolerance);

        world.Step();
        Assert.Equal(1f, slider.Value, Tolerance);

        // With the mapper gone, the ease runs back from 20 to 10, which would map to 0; the slider
        // staying at 1 shows that the mapper no longer listens.
        SceneObject.Destroy(mapper);
        world.Step();
        f.Execute(false);
        Assert.Equal(20f, f.CurrentValue);
        world.Step(2);
        Assert.Equal(10f, f.CurrentValue);
        Assert.Equal(1f, slider.Value, Tolerance);
    }

    [Fact]
    public void PulseScale_ExecuteFalseDuringTheDelay_RestoresTheScaleAtOnce_YetPulsingStillBeginsAfterTheDelay()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var pulse = world.Add<PulseScale>();
        pulse.startDelay = 1f;
        world.Step();

        pulse.Execute(true);
        world.Step(5);
        // The hand-set scale makes the restore visible. Execute(false) comes 0.5 s into the 1 s
        // delay and does not cancel it, so the next five frames finish the delay and the pulse
        // starts in the one after.
        pulse.Transform.LocalScale = new Vector3(2f);
        pulse.Execute(false);
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);

        world.Step(5);
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);

        // The delay ended after the updates of the last frame; this frame is the first pulse, 0.1 s in.
        world.Step();
        // At 0.1 s the argument of the sine is 0.1 * 15 / pi, about 0.477, which gives a scale of
        // about 1.023.
        var expected = 1f + 0.05f * MathF.Sin(0.1f * 15f / MathF.PI);
        Assert.Equal(expected, pulse.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(pulse.Transform.LocalScale.X, pulse.Transform.LocalScale.Z);
    }

    [Fact]
    public void PulseScale_SwingsAroundTheScaleItWokeWith_UntilExecuteFalse()
    {
        using var world = new TestWorld(frameTime: 0.05f);
        var o = world.Loop.Construct(() =>
        {
            var x = world.Object();
            x.Transform.LocalScale = new Vector3(2f);
            x.AddComponent<PulseScale>();
            return x;
        });
        var pulse = o.GetComponent<PulseScale>()!;

        pulse.Execute(true);
        var seen = new List<float>();
        // Forty frames of 0.05 s cover 2 s. By the sine used above one swing lasts 2 * pi * pi /
        // 15, about 1.32 s, so both the high and the low point are passed.
        for (var i = 0; i < 40; i++)
        {
            world.Step();
            seen.Add(o.Transform.LocalScale.X);
        }

        Assert.All(seen, s => Assert.InRange(s, 2f - 0.05f - Tolerance, 2f + 0.05f + Tolerance));
        Assert.True(seen.Max() > 2.04f && seen.Min() < 1.96f);

        pulse.Execute(false);
        world.Step(5);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
    }

    static ShakeTransformXY MakeShake(TestWorld world, float fadeDuration, Vector3 at)
    {
        return world.Loop.Construct(() =>
        {
            var o = world.Object();
            o.Transform.LocalPosition = at;
            var shake = o.AddComponent<ShakeTransformXY>();
            shake.fadeDuration = fadeDuration;
            return shake;
        });
    }

    [Fact]
    public void ShakeTransformXY_WithFade_ShrinksItsOffsetsToZero_AndRestsAtItsOwnPlace()
    {
        using var world = new TestWorld();
        var home = new Vector3(1f, 2f, 3f);
        var shake = MakeShake(world, fadeDuration: 0.5f, home);

        shake.Execute(true);
        var offsets = new List<Vector3>();
        for (var i = 0; i < 45; i++)
        {
            world.Step();
            offsets.Add(shake.Transform.LocalPosition - home);
        }

        var lengths = offsets.Select(d => d.Length()).ToArray();
        // One frame into the fade the offset may already be slightly below the full 0.2. Lengths
        // are compared because the direction may change while the size must not grow.
        Assert.InRange(lengths[0], 0.18f, 0.2f + Tolerance);
        Assert.All(offsets, d => Assert.Equal(0f, d.Z));
        for (var i = 1; i < lengths.Length; i++)
        {
            Assert.True(lengths[i] <= lengths[i - 1] + Tolerance, $"offset grew at frame {i}: {lengths[i - 1]} -> {lengths[i]}");
        }

        // Past 0.5 s of scaled time the shake goes on with nothing left to shake by.
        Assert.All(offsets.Skip(33), d => Assert.Equal(Vector3.Zero, d));
        Assert.Equal(home, shake.Transform.LocalPosition);
    }

    [Fact]
    public void ShakeTransformXY_WithoutFade_ShakesAtFullAmplitude_UntilDisabled()
    {
        using var world = new TestWorld();
        var shake = MakeShake(world, fadeDuration: -1f, Vector3.Zero);

        // Execute(false) shakes too; the argument does not stop it. With a negative fade duration
        // the offset keeps its full length, and disabling the component is what ends the movement.
        shake.Execute(false);
        var positions = new List<Vector3>();
        for (var i = 0; i < 20; i++)
        {
            world.Step();
            positions.Add(shake.Transform.LocalPosition);
        }

        Assert.All(positions.Skip(1), p => Assert.Equal(0.2f, p.Length(), Tolerance));
        Assert.True(positions.Skip(1).Distinct().Count() > 10);

        shake.Enabled = false;
        var resting = shake.Transform.LocalPosition;
        world.Step(10);
        Assert.Equal(resting, shake.Transform.LocalPosition);
    }

    [Fact]
    public void EaseAnchoredPosition_PlacesAtStart_EasesToEnd_AndReversesFromWhereItIs()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var o = world.Object();
        var rect = o.AddComponent<RectTransform>();
        var easer = o.AddComponent<EaseAnchoredPosition>();
        // The z parts, 99 and -5, have no effect, since an anchored position has only x and y.
        easer.Setup(new Vector3(10f, 20f, 99f), new Vector3(30f, 40f, -5f));
        Configure(easer, Ease.Linear, 1f);
        world.Step();
        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);

        easer.Execute(true);
        world.Step();
        Assert.Equal(new Vector2(20f, 30f), rect.AnchoredPosition);
        world.Step(2);
        Assert.Equal(new Vector2(30f, 40f), rect.AnchoredPosition);

        // The reverse begins beyond the end value. Halfway from (50, 60) to (10, 20) is (30, 40),
        // which only happens to equal the end set above.
        rect.AnchoredPosition = new Vector2(50f, 60f);
        easer.Execute(false);
        Assert.Equal(new Vector2(50f, 60f), rect.AnchoredPosition);
        world.Step();
        Assert.Equal(new Vector2(30f, 40f), rect.AnchoredPosition);
        world.Step(2);
        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EaseCoords_MovesInLocalOrWorldSpace_AndReversesFromTheCurrentPosition(bool local)
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var parent = world.Object("parent");
        // The parent's offset of 100 makes local and world positions differ, so easing in the
        // wrong space is noticed.
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var child = world.Object("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var easer = child.AddComponent<EaseCoords>();
        easer.useLocalCoords = local;
        easer.Setup(Vector3.Zero, new Vector3(10f, 0f, 0f));
        Configure(easer, Ease.Linear, 1f);
        Vector3 Read() => local ? child.Transform.LocalPosition : child.Transform.Position;

        easer.Execute(true);
        world.Step(3);
        Assert.Equal(new Vector3(10f, 0f, 0f), Read());

        // The new point lies off the line between start and end. Halfway from (0, 8, 0) to zero is
        // (0, 4, 0), so the reverse cannot have begun at the end value.
        if (local)
        {
            child.Transform.LocalPosition = new Vector3(0f, 8f, 0f);
        }
        else
        {
            child.Transform.Position = new Vector3(0f, 8f, 0f);
        }

        easer.Execute(false);
        world.Step();
        Assert.Equal(new Vector3(0f, 4f, 0f), Read());
        world.Step(2);
        Assert.Equal(Vector3.Zero, Read());
    }

    [Fact]
    public void EaseBetweenTransforms_FollowsBothEndsWhileTheyMove()
    {
        using var world = new TestWorld(frameTime: 0.5f);
        var from = world.Object("from").Transform;
        var to = world.Object("to").Transform;
        to.Position = new Vector3(10f, 0f, 0f);
        var easer = world.Add<EaseBetweenTransforms>();
        easer.Setup(from, to);
        Configure(easer, Ease.Linear, 1f);

        easer.Execute(true);
        Assert.Equal(Vector3.Zero, easer.Transform.Position);

        // The target moves during the run. Halfway from zero to the new target is (10, 0, 2), so
        // its position is read again while the ease runs and not kept from Execute.
        to.Position = new Vector3(20f, 0f, 4f);
        world.Step();
        Assert.Equal(new Vector3(10f, 0f, 2f), easer.Transform.Position);
        world.Step(2);
        Assert.Equal(new Vector3(20f, 0f, 4f), easer.Transform.Position);
    }
}
