/*
 * Checks wheel colliders and hinge joints by running small scenes for a set time and comparing
 * poses, speeds and angles with bounds. The wheel tests use the fixtures' BoxCar, which lists its
 * front pair first (indices 0 and 1, at z = 1.4) and its rear pair after; the standing and driving
 * tests let it settle on its springs before they measure. The hinge tests build their own bodies
 * and track an extreme over many steps where the last pose alone would not tell enough. Each test
 * has its own world, disposed when the test ends.
 */
using System.Numerics;
using Quarrik.Engine.Physics;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Behavior;

public class JointAndWheelTests
{
    [Fact]
    public void BrakedCar_OnFlatGround_DoesNotCreep_AndFallsAsleep()
    {
        using var world = NewWorld();
        Ground(world);
        var (body, wheels) = BoxCar(world, new Vector3(0f, 0.6f, 0f));
        foreach (var w in wheels)
        {
            w.BrakeTorque = 1000f;
        }

        world.Advance(2f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        // Taken after the car has settled, so that the drop onto its springs does not count as
        // creep.
        var start = body.Position;
        world.Advance(10f);
        var creep = body.Position - start;
        Assert.True(new Vector2(creep.X, creep.Z).Length() < 0.01f, $"crept {creep}");
        Assert.True(body.IsSleeping);
        // Resting on its springs, with the shell off the ground.
        Assert.True(body.Position.Y > 0.3f && body.Position.Y < 0.7f, $"at {body.Position.Y}");
    }

    [Theory]
    // Free wheels, and the light brake on the rear wheels a car holds before its launch.
    [InlineData(0f)]
    [InlineData(50f)]
    public void CarOnFlatGround_StandsStill_ForHalfAMinute(float rearBrake)
    {
        // Frames are 1/60 s here, not the fixtures' 0.02 s, and FixedDeltaTime is left alone, so
        // frames and physics steps need not line up.
        using var world = NewWorld(1f / 60f);
        Ground(world);
        var (body, wheels) = BoxCar(world, new Vector3(0f, 0.6f, 0f));
        wheels[2].BrakeTorque = wheels[3].BrakeTorque = rearBrake;
        body.AngularDamping = 0.3f;

        world.Advance(1f);
        var start = body.Position;
        world.Advance(30f);
        var creep = body.Position - start;
        Assert.True(new Vector2(creep.X, creep.Z).Length() < 0.003f, $"crept {creep}");
    }

    [Fact]
    public void MotorTorque_DrivesForward_SteerTurns_AndRpmMatchesTheSpeed()
    {
        using var world = NewWorld();
        Ground(world);
        var (body, wheels) = BoxCar(world, new Vector3(0f, 0.6f, 0f));
        world.Advance(1f);
        foreach (var w in wheels)
        {
            w.MotorTorque = 400f;
        }

        world.Advance(3f);
        Assert.True(body.Position.Z > 5f, $"drove to {body.Position.Z}");
        Assert.True(body.Velocity.Z > 3f);
        var speed = body.Velocity.Z;
        // Rolling without slip turns speed into rpm by v / r * 60 / 2π: 3.5 m/s on a 0.35 m wheel
        // is 10 rad/s, about 95.5 rpm. The 15% tolerance below leaves room for slip under torque.
        var expectedRpm = speed / 0.35f * 60f / (2f * MathF.PI);
        Assert.All(wheels, w => Assert.Equal(expectedRpm, w.Rpm, expectedRpm * 0.15f));
        Assert.Equal(0f, body.Position.X, 0.2f);

        // Only the front pair steers; a positive angle turns the car towards +X.
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        world.Advance(2f);
        Assert.True(body.Position.X > 1f, $"turned to x {body.Position.X}");
        Assert.True(body.Transform.Forward.X > 0.2f);

        wheels[0].GetWorldPose(out var pose, out _);
        Assert.True(Vector3.Distance(pose, wheels[0].Transform.Position) < 0.4f);
        Assert.True(wheels[0].GetGroundHit(out var hit));
        // Standing still, each wheel carries about 1200 * 9.81 / 4 = 2943 N, so 1000 N leaves room
        // for load shifting in the turn.
        Assert.True(hit.Force > 1000f);
    }

    [Fact]
    public void WheelsInTheAir_AreNotGrounded_AndDestroyedWheelsPushNoMore()
    {
        using var world = NewWorld();
        Ground(world);
        var (body, wheels) = BoxCar(world, new Vector3(0f, 5f, 0f));
        // Five steps are 0.1 s, in which the car falls only about 6 cm from 5 m.
        world.Step(5);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.False(wheels[0].GetGroundHit(out _));
        world.Advance(3f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        foreach (var w in wheels)
        {
            SceneObject.Destroy(w);
        }

        // The shell's underside is 0.5 - 0.3 = 0.2 m above the root, so the root ends at y = -0.2
        // once the shell lies on the ground.
        world.Advance(2f);
        // Without the springs the shell rests on the ground.
        Assert.Equal(-0.2f, body.Position.Y, 0.05f);
    }

    [Fact]
    public void HingeLimits_HoldAPanelThatGravitySwings()
    {
        using var world = NewWorld();
        var panel = Box(world, new Vector3(0.5f, 5f, 0f), mass: 5f, size: new Vector3(1f, 0.1f, 1f), name: "Panel");
        var hinge = panel.SceneObject.AddComponent<HingeJoint>();
        // The panel's centre is at x = 0.5, so this anchor puts the pivot at (0, 5, 0). With no
        // ConnectedBody set, the panel must hang from that fixed point in the world.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-30f, 30f);
        world.Advance(3f);
        Assert.True(hinge.IsConnected);
        // Held at the pivot, and turned down as far as the lower limit.
        Assert.Equal(-30f, hinge.Angle, 3f);
        // Checks the angle against the body's own rotation: at -30 degrees the panel's X axis
        // points down by sin 30° = 0.5.
        Assert.Equal(MathF.Sin(-30f * MathF.PI / 180f), Vector3.Transform(Vector3.UnitX, panel.Rotation).Y, 0.05f);
        var pivot = panel.Transform.TransformPoint(hinge.Anchor);
        Assert.True(Vector3.Distance(pivot, new Vector3(0f, 5f, 0f)) < 0.02f, $"pivot at {pivot}");

        hinge.UseLimits = false;
        // The free panel swings back and forth, so the lowest angle is kept; the angle at the last
        // step could be anywhere in the swing.
        var lowest = 0f;
        for (var i = 0; i < 100; i++)
        {
            world.Step();
            lowest = MathF.Min(lowest, hinge.Angle);
        }

        Assert.True(lowest < -80f, $"swung to {lowest}");

        SceneObject.Destroy(hinge);
        world.Advance(1f);
        // The centre starts below the pivot's height of 5 m and free fall covers about 4.9 m in a
        // second, so it gets below zero only if nothing holds it any more.
        Assert.True(panel.Position.Y < 0f);
    }

    [Fact]
    public void HingedPanel_OnACarDrivenIntoAWall_StopsAtItsLimits_WithoutExploding()
    {
        using var world = NewWorld();
        var wall = world.Object("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 1f);
        var car = Box(world, Vector3.Zero, mass: 1200f, size: new Vector3(2f, 1f, 4f), name: "Car");
        car.UseGravity = false;
        var door = world.Object("Door");
        // The door spans x = 1.1 to 2.1, leaving 0.1 m between its hinged edge and the car's side
        // at x = 1.
        door.Transform.Position = new Vector3(1.6f, 0f, 1f);
        door.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.8f, 0.1f);
        var doorBody = door.AddComponent<Rigidbody>();
        doorBody.Mass = 20f;
        doorBody.UseGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        hinge.ConnectedBody = car;
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-60f, 60f);
        // Both bodies start at the same speed so that the hinge is not jerked before the crash.
        // The car's nose at z = 2 has 5.5 m to go to the wall's face at 7.5, about 0.28 s.
        car.Velocity = doorBody.Velocity = new Vector3(0f, 0f, 20f);
        var maxSpeed = 0f;
        var maxAngle = 0f;
        for (var i = 0; i < 150; i++)
        {
            world.Step();
            maxSpeed = MathF.Max(maxSpeed, doorBody.Velocity.Length());
            // Even at 72 degrees the door's outer end reaches only about z = 1.97 in the car's
            // frame, short of the nose at 2, so with the car square to the wall it is the hinge
            // limit that must stop the door.
            maxAngle = MathF.Max(maxAngle, MathF.Abs(hinge.Angle));
        }

        Assert.True(maxSpeed < 40f, $"door reached {maxSpeed} m/s");
        // The limit is soft: a 20 m/s stop may push a few degrees past it before it holds.
        Assert.True(maxAngle > 40f && maxAngle < 72f, $"door swung {maxAngle} degrees");
        Assert.True(MathF.Abs(hinge.Angle) < 62f, $"door rests at {hinge.Angle} degrees");
        var pivot = door.Transform.TransformPoint(hinge.Anchor);
        // The pivot is compared in the car's frame because the car itself has moved; it began at
        // 1.6 - 0.5 = 1.1 along x.
        var onCar = car.Transform.InverseTransformPoint(pivot);
        Assert.True(Vector3.Distance(onCar, new Vector3(1.1f, 0f, 1f)) < 0.1f, $"pivot drifted to {onCar}");
    }
}
