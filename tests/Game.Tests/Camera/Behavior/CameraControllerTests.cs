/*
 * Checks the camera code against numbers worked out by hand: the lerped follow, the two
 * smooth-step moves, distances along the forward axis and the components that choose a target.
 * Fixed frame times make the result of each step predictable. The controller is also reached
 * through static members of CameraControllerLerped, which is how a target can be set without
 * holding the instance.
 */
using System.Numerics;
using Corvel.CameraController;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Timing;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Cameras.Behavior;

public class CameraControllerTests
{
    [Fact]
    public void FollowStep_ClosesLerpSpeedTimesTheStepOfTheGap_InPositionAndFieldOfView()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        var view = world.Add<Quarrik.Engine.Rendering.Camera>("Camera");
        view.FieldOfView = 60f;
        var controller = view.SceneObject.AddComponent<CameraControllerLerped>();
        controller.camera = view;
        controller.changeFov = true;
        controller.targetFov = 40f;
        var target = world.Object("Target");
        target.Transform.Position = new Vector3(100f, 0f, 0f);
        controller.SetNewCameraTransform(target.Transform);

        world.Step();

        // One step closes 0.06 of the gap, the default lerp speed of 3 times 0.02 seconds, so a
        // gap of 100 moves the camera by 6.
        Assert.Equal(6f, view.Transform.Position.X, 3);
        // The field of view closes the same share of its own gap: 20 times 0.06 is 1.2, giving
        // 58.8.
        Assert.Equal(60f - 20f * 0.06f, view.FieldOfView, 3);
        Assert.Same(target.Transform, CameraControllerLerped.CurrentTargetTransform);

        // The follow runs on scaled time, so at a scale of zero further frames must not move the
        // camera.
        Time.TimeScale = 0f;
        world.Step(3);
        Assert.Equal(6f, view.Transform.Position.X, 3);
    }

    [Fact]
    public void NoTarget_SelectsTheDefault_AndNothingChangesWhileLocked()
    {
        using var world = new TestWorld();
        var controller = world.Add<CameraControllerLerped>("Camera");
        var fallback = world.Object("Default").Transform;
        var other = world.Object("Other").Transform;
        controller.defaultCameraTransform = fallback;

        CameraControllerLerped.SetNewTarget(null);
        Assert.Same(fallback, controller.CurrentTarget);

        // The lock makes the controller ignore the request below, so the default chosen before it
        // stays the target.
        controller.Locked = true;
        controller.SetNewCameraTransform(other);
        Assert.Same(fallback, controller.CurrentTarget);
    }

    /// <summary>
    /// Half a second at 0.125 seconds a frame makes four steps, and the first is taken inside
    /// SetNewCameraTransform itself. The world therefore steps three more times before the camera
    /// arrives.
    /// </summary>
    [Fact]
    public void SmoothMove_WithHalfASecondAtEighthSecondFrames_ArrivesOnTheFourthStep_AndReportsOnTheFifth()
    {
        using var world = new TestWorld(frameTime: 0.125f);
        var camera = world.Add<SmoothStepCamera>("Camera");
        var target = world.Object("Target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var finished = 0;
        camera.OnMovementFinished += () => finished++;
        world.Step();

        camera.SetNewCameraTransform(target.Transform);
        Assert.True(camera.Transform.Position.Z is > 0f and < 10f);
        world.Step(2);
        Assert.True(camera.Transform.Position.Z < 10f);
        world.Step();
        Assert.Equal(10f, camera.Transform.Position.Z, 5);
        // Arrival and report are separate: the camera stands on the target for a step before the
        // event is raised, so the listener is called once, on the fifth.
        Assert.Equal(0, finished);
        world.Step();
        Assert.Equal(1, finished);
        Assert.False(camera.IsMoving);
    }

    [Fact]
    public void RootMove_EasesBySmoothStep_AndLandsExactlyOnThePosition()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var controller = world.Add<CameraControllerLerped>("Camera");
        var root = world.Object("Root");
        controller.relativePositionRoot = root.Transform;
        world.Step();

        controller.MoveRootToPosition(new Vector3(8f, 0f, 0f));
        // Unlike SmoothStepCamera, this call moves nothing by itself. The first share comes with
        // the next step, and four steps of 0.25 make up the whole move.
        Assert.Equal(0f, root.Transform.Position.X);
        world.Step();
        // The easing works on the share of time that has passed, measured from the start position,
        // so the steps do not compound as they do in the follow.
        Assert.Equal(8f * CameraControllerLerped.SmoothStep(0.25f), root.Transform.Position.X, 4);
        world.Step(3);
        // Compared without a tolerance: the move must end on the position itself, with no rounding
        // left over from the easing.
        Assert.Equal(8f, root.Transform.Position.X);
        Assert.Equal(0.5f, CameraControllerLerped.SmoothStep(0.5f));
    }

    [Fact]
    public void DistanceAlongForward_IsShapedByPower_AndCameraDistanceGoesBehind()
    {
        using var world = new TestWorld();
        var point = world.Add<SetObjectDistanceAlongForward>("Point");
        point.power = 0.5f;
        // The power applies to the size and the sign is kept: 4 to the power 0.5 is 2, so -4
        // becomes -2. Raising -4 itself to 0.5 would give NaN.
        point.SetPos(-4f);
        Assert.Equal(new Vector3(0f, 0f, -2f), point.Transform.LocalPosition);

        point.power = 1f;
        var distances = world.Add<SetCameraDistance>("Distances");
        distances.cameraDistances = [point];
        var car = world.Object("Car").AddComponent<global::Car>();
        car.cameraDistance = 9f;
        distances.Initialize(car);
        // The car's distance is positive and gets negated on the way, which puts the point behind;
        // a power of 1 leaves the 9 as it is.
        Assert.Equal(new Vector3(0f, 0f, -9f), point.Transform.LocalPosition);
    }

    [Fact]
    public void StateTargets_TheFirstEntryWins_AndKeys_TheEarlierMappingWins()
    {
        using var world = new TestWorld();
        var controller = world.Add<CameraControllerLerped>("Camera");
        var a = world.Object("A").Transform;
        var b = world.Object("B").Transform;
        var byState = world.Add<CameraTargetFromGameState>("By state");
        byState.states = [new(GameState.Game, a), new(GameState.Game, b)];
        byState.GameStateChanged(GameState.Game);
        Assert.Same(a, controller.CurrentTarget);
        // No entry exists for Finished, so the last target is kept instead of being cleared.
        byState.GameStateChanged(GameState.Finished);
        Assert.Same(a, controller.CurrentTarget);

        var byKey = world.Add<ChangeCameraTargetByKey>("By key");
        byKey.mappings = [new(Key.Alpha1, b), new(Key.Alpha2, a)];
        // Both taps fall in the same step, with Alpha2 tapped first. Alpha1 still wins because its
        // mapping comes first in the list, so the order of mappings decides, not the order of
        // taps.
        world.Input.TapKey(Key.Alpha2);
        world.Input.TapKey(Key.Alpha1);
        world.Step();
        Assert.Same(b, controller.CurrentTarget);
    }
}
