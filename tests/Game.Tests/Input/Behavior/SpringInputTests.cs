/*
 * Checks the spring control, which turns the direction of an arrow into drive and steering, along
 * with the touch handler and the component that takes the control away after a launch. Control
 * wires a CarSpringInput to an arrow and a SteeringInput; the tests then either call the spring's
 * methods directly or step the world and read what reached the steering. The TouchHandler tests
 * stand apart from that rig: they record the raised events in a list, so that order and number are
 * checked together.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Input.Behavior;

public class SpringInputTests
{
    /// <summary>
    /// Builds the smallest rig the spring accepts: one shaft object serves as the arrow's tail, cap
    /// and only renderer. The material's alpha of 0.8 is picked up again by the throttle fill test,
    /// and the Acceleration of 100 scales the drive and brake values the tests expect. The closing
    /// step runs a frame on the wired components before a test uses them.
    /// </summary>
    static (CarSpringInput Spring, SteeringInput Steering, ArrowView Arrow) Control(TestWorld world)
    {
        var steering = world.Add<SteeringInput>("Car");
        steering.Acceleration = 100f;
        var arrowObject = world.Object("Arrow");
        var arrow = arrowObject.AddComponent<ArrowView>();
        var shaft = world.Object("Shaft");
        shaft.Transform.SetParent(arrowObject.Transform, false);
        var renderer = shaft.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Arrow") { Color = new Color(1f, 1f, 1f, 0.8f) };
        arrow.renderers = [renderer];
        arrow.arrowTail = shaft.Transform;
        arrow.arrowCap = shaft.Transform;
        var spring = world.Add<CarSpringInput>("Spring");
        spring.arrow = arrow;
        spring.root = arrowObject.Transform;
        spring.SteeringInput = steering;
        world.Step();
        return (spring, steering, arrow);
    }

    /// <summary>
    /// Up to 120 degrees the drive is 1 and the steering is angle / 45. Beyond that the drive turns
    /// to -1 and the steering is measured from straight behind: 150 gives (180 - 150) / 45 = 0.667,
    /// and -150 gives the same with a minus sign.
    /// </summary>
    [Theory]
    [InlineData(180f, -1f, 0f)]
    // 120 itself still counts as aiming ahead; a rotation cannot hit it exactly, so the table brackets it.
    [InlineData(119.5f, 1f, 119.5f / 45f)]
    [InlineData(120.5f, -1f, 59.5f / 45f)]
    [InlineData(150f, -1f, 30f / 45f)]
    [InlineData(-150f, -1f, -30f / 45f)]
    [InlineData(20f, 1f, 20f / 45f)]
    public void AimAngle_GivesTheDriveSideAndTheSteering(float angle, float drive, float steering)
    {
        using var world = new TestWorld();
        var (spring, input, arrow) = Control(world);
        spring.TouchChanged(true);

        arrow.Transform.Rotation = Rotation3.Euler(0f, angle, 0f);
        spring.CalculateSteerning();

        Assert.Equal(drive, spring.TargetAcceleration);
        Assert.Equal(steering, spring.CurrentSteering, 3);
        // The spring's own steering is not limited: 119.5 / 45 is about 2.66. The limit to -1..1
        // is applied by SteeringInput, so the value has to pass through it before the range holds.
        input.UpdateSteering(spring.CurrentSteering);
        Assert.InRange(input.CurrentSteering, -1f, 1f);
    }

    [Fact]
    public void Releasing_SetsDriveZeroAndTheLightBrake_InTheSameStep()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        var (spring, input, arrow) = Control(world);
        spring.TouchChanged(true);
        world.Step();
        // Full drive while the finger is down (its side follows the aim, which hit nothing here).
        Assert.Equal(100f, MathF.Abs(input.CurrentAcceleration));
        // With the finger down the brake must be exactly zero, or it would work against the full
        // drive.
        Assert.Equal(0f, input.CurrentBrakeTorqueBase);
        Assert.True(arrow.IsVisible);

        spring.TouchChanged(false);
        world.Step();
        Assert.Equal(0f, input.CurrentAcceleration);
        // The brake value is scaled by Acceleration like the drive, so 10 out of 100 means a light
        // brake of 0.1.
        Assert.Equal(10f, input.CurrentBrakeTorqueBase, 4);
        // Still live: the arrow goes on the release only when arrows are to be hidden.
        Assert.False(arrow.IsVisible);
        Assert.True(spring.IsControllingCar);
    }

    [Fact]
    public void APress_WhileInputIsOff_LeavesTheControlIdle_AndTheArrowHidden()
    {
        using var world = new TestWorld();
        var (spring, _, arrow) = Control(world);
        spring.SetInputActive(false);

        // A press is refused while the input is off, not stored for later: neither the touch nor
        // the control state may change.
        spring.TouchChanged(true);

        Assert.False(spring.IsControllingCar);
        Assert.False(spring.IsTouching);
        Assert.False(arrow.IsVisible);
    }

    [Fact]
    public void ThrottleFill_FromFull_EndsAfterOneFrame_JustAboveOne()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var (spring, _, arrow) = Control(world);
        spring.TouchChanged(true);

        spring.SetThrottleFillActive(true);
        Assert.True(spring.IsFillingThrottle);
        world.Step();
        Assert.False(spring.IsFillingThrottle);
        // The fill starts at full, which is 1, and a frame adds frameTime / 2 = 0.05 before the
        // end is noticed. The result of 1.05 is kept and not cut back to 1, so code that reads the
        // throttle must allow for slightly more than 1.
        Assert.Equal(1f + 0.1f / 2f, spring.CurrentThrottle, 4);
        Assert.Equal(1f, arrow.CurrentAlpha);
        // The copy keeps the first material's alpha; the colour is the end colour at full length.
        Assert.Equal(new Color(1f, 0f, 0f, 0.8f), arrow.Materials[0].Color);
    }

    [Fact]
    public void AimRay_ThatHitsNothing_LeavesTheArrowAsItWas()
    {
        using var world = new TestWorld();
        var (spring, _, arrow) = Control(world);
        var camera = world.Add<Quarrik.Engine.Rendering.Camera>("Camera");
        // This tilt points the aim ray where there is nothing to hit. The arrow first gets a
        // rotation of 33 degrees, so that a reset to the identity would show up as a change.
        camera.Transform.Rotation = Rotation3.Euler(-60f, 0f, 0f);
        var pivot = world.Object("Pivot").AddComponent<Quarrik.Engine.UI.RectTransform>();
        spring.screenPivot = pivot;
        arrow.Transform.Rotation = Rotation3.Euler(0f, 33f, 0f);
        var before = arrow.Transform.Rotation;

        spring.DirectionChanged();

        Assert.Equal(before, arrow.Transform.Rotation);
    }

    [Fact]
    public void TouchHandler_RaisesOnePairPerChange_AndNothingWhileTheStateHolds()
    {
        using var world = new TestWorld();
        var touch = world.Add<TouchHandler>("Touch");
        var log = new List<string>();
        touch.onTouchChanged.AddListener(v => log.Add(v ? "changed true" : "changed false"));
        touch.onDown.AddListener(() => log.Add("down"));
        touch.onUp.AddListener(() => log.Add("up"));

        world.Input.PressPointer(new Vector2(10f, 10f));
        // Several frames pass in both the held and the released state, so an event raised per
        // frame, and not per change, would add entries to the log.
        world.Step(3);
        world.Input.ReleasePointer();
        world.Step(3);

        // The order is part of the check: the general change event comes before the specific down
        // or up event.
        Assert.Equal(["changed true", "down", "changed false", "up"], log);
    }

    [Fact]
    public void TouchHandler_ATapShorterThanAFrame_IsADownAndAnUp_ButATapOnAButtonBelongsToTheButton()
    {
        using var world = new TestWorld();
        var touch = world.Add<TouchHandler>("Touch");
        var log = new List<string>();
        touch.onDown.AddListener(() => log.Add("down"));
        touch.onUp.AddListener(() => log.Add("up"));
        var canvas = world.Add<Quarrik.Engine.UI.Canvas>("Canvas");
        var buttonObject = new SceneObject("Button");
        buttonObject.Transform.SetParent(canvas.Transform, false);
        buttonObject.AddComponent<Quarrik.Engine.UI.RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(100f, 100f), new Vector2(100f, 100f));
        buttonObject.AddComponent<Quarrik.Engine.UI.Image>();
        var clicks = 0;
        buttonObject.AddComponent<Quarrik.Engine.UI.Button>().onClick.AddListener(() => clicks++);
        world.Step();

        // Press and release fall within one frame, so the handler cannot find this tap by
        // comparing the held state of two frames. It must still raise both events in that single
        // step.
        world.Input.Tap(new Vector2(400f, 400f));
        world.Step();
        Assert.Equal(["down", "up"], log);

        // On the button (its centre at 50, 50 on the half-scale screen) only the button hears it.
        world.Input.Tap(new Vector2(50f, 50f));
        world.Step();
        Assert.Equal(1, clicks);
        // The log still holds the two entries of the first tap, so the tap on the button added
        // nothing.
        Assert.Equal(["down", "up"], log);
        Assert.False(touch.IsDown);
    }

    [Fact]
    public void ControlOnStart_CutsTouchesOneFrameAfterTheLaunchInput_AndStopsSteeringAtTheFirstDent()
    {
        using var world = new TestWorld();
        var (spring, input, _) = Control(world);
        var disabler = world.Add<DisableSpringControlsAfterLaunch>("Disabler");
        disabler.springInput = spring;
        var mode = world.Add<SpringInputMode>("Mode");
        mode.springInput = spring;
        mode.controlsDisabler = disabler;
        mode.modeOnStart = SpringInputMode.Mode.ControlOnStart;
        var deformer = input.SceneObject.AddComponent<MeshDeformer>();
        var own = input.SceneObject.AddComponent<Quarrik.Engine.Physics.BoxCollider>();
        var wall = world.Add<Quarrik.Engine.Physics.BoxCollider>("Wall");
        disabler.SteeringInput = input;
        disabler.Initialize();
        // The mode applies its start setting when the world steps, so the arrows are checked as
        // disabled only after this.
        world.Step();
        Assert.True(disabler.IsActive);
        Assert.True(spring.DisableArrows);

        spring.TouchChanged(true);
        disabler.OnSpringInput();
        // The launch input itself must not cut the touch at once; the input stays active until the
        // next step has run.
        Assert.True(spring.InputActive);
        world.Step();
        Assert.False(spring.InputActive);
        Assert.False(spring.IsTouching);

        // A steering value other than zero is set by hand first, so that the zero at the end can
        // only come from the collision.
        input.UpdateSteering(0.7f);
        var hit = new Quarrik.Engine.Physics.Collision(own, wall, [new(Vector3.Zero, Vector3.UnitZ, own, wall, 0f)], new Vector3(0f, 0f, 5000f), new Vector3(0f, 0f, -10f));
        // The dent is reported directly to the deformer, with one contact and an impulse of 5000
        // along Z. No physics step has to produce the crash, and the check does not depend on a
        // simulated impact.
        deformer.HandleCollision(hit, isEnter: true);
        Assert.False(spring.IsControllingCar);
        Assert.Equal(0f, input.CurrentSteering);
    }
}
