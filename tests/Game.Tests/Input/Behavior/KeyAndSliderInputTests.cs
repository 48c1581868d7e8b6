/*
 * Feeds a SteeringInput from two simulated controls, the keyboard and an on-screen slider, and
 * checks the steering, drive and brake values that arrive. A test wires the control, changes the
 * simulated keys or pointer, then steps the world, because the controls read their input when a
 * frame runs. The Slider helper builds the canvas and the slider's marker transforms and steps
 * once, so that positions can be read from them.
 */
using System.Numerics;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Input.Behavior;

public class KeyAndSliderInputTests
{
    [Fact]
    public void Keys_CountEdges_SoBothOfAPairCancel_AndForwardGivesAPositiveDrive()
    {
        using var world = new TestWorld();
        var steering = world.Add<SteeringInput>("Car");
        var keys = world.Add<CarKeyInput>("Keys");
        keys.SteeringInput = steering;

        world.Input.PressKey(Key.D);
        world.Input.PressKey(Key.A);
        world.Step();
        // Right and left add up: 1 - 1 = 0. Once D goes up, the A still held leaves -1 without a
        // new press.
        Assert.Equal(0f, keys.InputVector.X);
        world.Input.ReleaseKey(Key.D);
        world.Step();
        Assert.Equal(-1f, keys.InputVector.X);
        Assert.Equal(-1f, steering.CurrentSteering);

        world.Input.PressKey(Key.W);
        world.Step();
        // Forward is a drive of +1 from the keys, while the slider drives with -1. Acceleration
        // keeps its default here, so the expected value rests on that default too.
        Assert.Equal(1f, steering.CurrentAcceleration);
        world.Input.PressKey(Key.S);
        world.Step();
        Assert.Equal(0f, steering.CurrentAcceleration);
    }

    static (SliderInput Slider, SteeringInput Steering) Slider(TestWorld world)
    {
        var canvas = world.Object("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        RectTransform Rect(string name, Vector2 at)
        {
            var o = world.Object(name);
            o.Transform.SetParent(canvas.Transform, false);
            var r = o.AddComponent<RectTransform>();
            r.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(40f, 40f));
            return r;
        }

        var track = Rect("Track", new Vector2(270f, 100f));
        track.SizeDelta = new Vector2(400f, 80f);
        track.SceneObject.AddComponent<Image>();
        var slider = track.SceneObject.AddComponent<SliderInput>();
        slider.left = Rect("Left", new Vector2(100f, 100f));
        slider.right = Rect("Right", new Vector2(440f, 100f));
        slider.pivot = Rect("Knob", new Vector2(270f, 100f));
        var steering = world.Add<SteeringInput>("Car");
        steering.Acceleration = 2f;
        slider.SteeringInput = steering;
        world.Step();
        return (slider, steering);
    }

    [Fact]
    public void Slider_ATapDrivesOnAfterTheRelease_AndTheReleaseCentresTheKnob()
    {
        using var world = new TestWorld();
        var (slider, steering) = Slider(world);

        Vector2 ScreenOf(RectTransform r) => new(r.Transform.Position.X, r.Transform.Position.Y);
        // The press needs the laid-out position, not the anchored value given to Rect, so both
        // ends are read after the helper's step.
        var leftAt = ScreenOf(slider.left!);
        var rightAt = ScreenOf(slider.right!);
        world.Input.PressPointer(rightAt);
        world.Step();
        Assert.Equal(1f, slider.Steering, 3);
        Assert.Equal(0.25f, steering.CurrentSteering, 3);
        Assert.Equal(-2f, steering.CurrentAcceleration);

        world.Input.ReleasePointer();
        world.Step(2);
        Assert.Equal(0f, slider.Steering, 3);
        // The knob returns to the middle of the two ends, which is where it began: (100 + 440) / 2
        // = 270 in canvas units.
        Assert.Equal((leftAt.X + rightAt.X) / 2f, slider.pivot!.Transform.Position.X, 1);
        Assert.Equal(-2f, steering.CurrentAcceleration);

        slider.SetInputActive(false);
        world.Step();
        Assert.Equal(0f, steering.CurrentAcceleration);
        // Switching the input off swaps the lasting drive for a tiny brake of 0.000001, scaled by
        // the Acceleration of 2.
        Assert.Equal(2f * 0.000001f, steering.CurrentBrakeTorqueBase);
    }
}
