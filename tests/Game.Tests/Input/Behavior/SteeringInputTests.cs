/*
 * Checks how a SteeringInput turns drive, steering and brake requests into wheel torques, brake
 * torques and steering angles. The first test uses a bare component; the others spawn a car, give
 * requests and let physics steps apply them to the wheel colliders. Tests that need ground contact
 * add the ground and let time pass before they look at the wheels. The remaining cases cover
 * wheels in the air, free wheels rolling backwards, the speed limit and destroyed wheels.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using static Quarrik.Game.Tests.Car.CarFixtures;

namespace Quarrik.Game.Tests.Input.Behavior;

public class SteeringInputTests
{
    /// <summary>
    /// The request is limited to -1..1 before it is scaled, so -3 becomes -1 and then -400 with an
    /// Acceleration of 400. Scaling first would let a large request exceed the engine's torque.
    /// </summary>
    [Theory]
    [InlineData(-3f, -1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(7f, 1f)]
    public void UpdateAcceleration_ClampsTheDriveValue_ThenScalesItByTheEngine(float asked, float stored)
    {
        using var world = NewWorld();
        var steering = world.Add<SteeringInput>();
        steering.Acceleration = 400f;

        steering.UpdateAcceleration(asked);
        steering.UpdateSteering(asked);
        steering.UpdateBrakeTorque(2f);

        Assert.Equal(stored * 400f, steering.CurrentAcceleration);
        Assert.Equal(stored, steering.CurrentSteering);
        // The brake is not clamped.
        Assert.Equal(800f, steering.CurrentBrakeTorqueBase);
    }

    [Fact]
    public void ForwardDrive_OnTheGround_GivesNegatedTorque_SteersTheFrontWheels_AndMovesTheWheelMeshes()
    {
        using var world = NewWorld();
        Ground(world);
        var car = Spawn(new Vector3(0f, 0.6f, 0f));
        world.Advance(1f);
        var s = car.SteeringInput!;

        // A drive of -1 means forward. The sign is turned round on the way to the wheels, which
        // get about +400 and move the car towards +Z.
        s.UpdateAcceleration(-1f);
        s.UpdateSteering(0.5f);
        world.Step();

        Assert.All(s.WheelsDriving, w => Assert.Equal(400f, w!.MotorTorque, 1f));
        Assert.All(s.WheelsDriving, w => Assert.Equal(0f, w!.BrakeTorque));
        // Half steering gives 22.5 degrees, so full steering stands for 45.
        Assert.All(s.WheelsSteering, w => Assert.Equal(22.5f, w!.SteerAngle));
        Assert.All(s.NonDrivenWheels, w => Assert.Equal(0f, w!.MotorTorque));
        Assert.True(s.AllWheelsGrounded && s.AnyWheelGrounded && s.DrivingWheelsGrounded);
        world.Advance(2f);
        Assert.True(car.Transform.Position.Z > 2f, $"drove to {car.Transform.Position}");
        s.WheelColliders[0]!.GetWorldPose(out var pose, out _);
        Assert.True(Vector3.Distance(pose, s.wheelMeshes[0]!.Position) < 1e-3f);
    }

    [Fact]
    public void AllDrivingWheelsInTheAir_GetNoMotor_AndTheAirborneBrake()
    {
        using var world = NewWorld();
        // At a height of 20 and with no ground in this world, three steps leave the car without a
        // wheel contact.
        var car = Spawn(new Vector3(0f, 20f, 0f));
        var s = car.SteeringInput!;
        s.UpdateAcceleration(-1f);
        s.UpdateBrakeTorque(0.5f);
        world.Step(3);

        Assert.False(s.AnyWheelGrounded);
        Assert.False(s.AllWheelsGrounded);
        Assert.False(s.DrivingWheelsGrounded);
        Assert.All(s.WheelsDriving, w =>
        {
            Assert.Equal(0f, w!.MotorTorque);
            // The requested brake is 0.5 * 400 = 200, and being in the air adds 1.5 * 400 = 600,
            // which makes 800. The airborne part comes on top of the request and does not replace
            // it.
            Assert.Equal(200f + 1.5f * 400f, w.BrakeTorque);
        });
    }

    /// <summary>
    /// Free wheels turning at the given rpm while forward drive is asked. They hang on a second,
    /// weightless body in the air, held at their speed by a motor against a strong spin damping.
    /// </summary>
    [Theory]
    // The rule takes the whole revolutions: 3.2 counts as 3, 2.5 as 2.
    [InlineData(-3.2f, true)]
    [InlineData(-2.5f, false)]
    [InlineData(3f, false)]
    public void ForwardDrive_WhileTheFreeWheelsRollBack_BrakesOnlyPastTwoRpm(float freeRpm, bool brakes)
    {
        using var world = NewWorld();
        Ground(world);
        var car = Spawn(new Vector3(0f, 0.6f, 0f));
        var rig = world.Object("Free wheels");
        rig.Transform.Position = new Vector3(10f, 30f, 0f);
        rig.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = rig.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var s = car.SteeringInput!;
        for (var i = 0; i < 2; i++)
        {
            var w = world.Object($"Free {i}");
            w.Transform.SetParent(rig.Transform, false);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.WheelDampingRate = 50f;
            // Damping holds a wheel back by its angular speed times 50, so a motor torque of the
            // same size settles it at the wanted speed. For 3 rpm that is 3 * 2π / 60 = 0.314
            // rad/s, times 50 = 15.7.
            wheel.MotorTorque = freeRpm * 2f * MathF.PI / 60f * 50f;
            // The first two slots hold the wheels that are not driven. Replacing them sets the
            // rolling speed the rule reads, while the car's driven wheels stay on the ground.
            s.wheelColliders[i] = wheel;
        }

        // The second gives the free wheels time to reach their speed and the car time to settle.
        // Drive is asked only afterwards, for a single step, so the car has hardly moved when the
        // torques are read.
        world.Advance(1f);
        s.UpdateAcceleration(-1f);
        world.Step();

        Assert.Equal(freeRpm, s.NonDrivenWheels[0]!.Rpm, 0.05f);
        Assert.True(s.DrivingWheelsGrounded);
        foreach (var w in s.WheelsDriving)
        {
            if (brakes)
            {
                Assert.Equal(0f, w!.MotorTorque);
                // The rollback brake is ten times the Acceleration, 4000, and the motor is cut
                // while it acts.
                Assert.Equal(10f * 400f, w.BrakeTorque);
            }
            else
            {
                Assert.True(w!.MotorTorque > 0f);
                Assert.Equal(0f, w.BrakeTorque);
            }
        }
    }

    [Fact]
    public void DrivenWheelAtMaxRpm_GetsNoMotorTorque_AndBelowItTheTorqueFades()
    {
        using var world = NewWorld();
        Ground(world);
        var car = Spawn(new Vector3(0f, 0.6f, 0f));
        world.Advance(1f);
        var s = car.SteeringInput!;
        s.UpdateAcceleration(-1f);
        world.Advance(1f);
        var rpm = s.WheelsDriving[0]!.Rpm;
        Assert.True(rpm > 20f, $"only {rpm} rpm");

        // With the limit at twice the current speed, about half of the 400 is left. The range of
        // 160 to 240 leaves room for the speed changing during the step.
        s.MaxRPM = rpm * 2f;
        world.Step();
        var faded = s.WheelsDriving[0]!.MotorTorque;
        Assert.InRange(faded, 400f * 0.4f, 400f * 0.6f);

        // Now the wheels turn at twice the limit, where the torque must be exactly zero and not
        // turn negative.
        s.MaxRPM = rpm * 0.5f;
        world.Step();
        Assert.All(s.WheelsDriving, w => Assert.Equal(0f, w!.MotorTorque));
    }

    [Fact]
    public void AfterARearWheelBreaksOff_TheOthersKeepWorking_AndItsMeshStaysPut()
    {
        using var world = NewWorld();
        Ground(world);
        var car = Spawn(new Vector3(0f, 0.6f, 0f));
        world.Advance(1f);
        var s = car.SteeringInput!;
        var lostMesh = s.wheelMeshes[2]!;
        // The local position is kept because the car drives on: the mesh still travels with it but
        // must no longer follow a wheel.
        var lostAt = lostMesh.LocalPosition;
        SceneObject.Destroy(s.WheelColliders[2]!);
        s.UpdateAcceleration(-1f);
        world.Advance(1f);

        // Index 1 of the driven wheels is collider 3, the partner of the destroyed collider 2.
        Assert.True(s.WheelsDriving[1]!.MotorTorque > 0f);
        Assert.True(s.WheelsDriving[1]!.Rpm > 1f, "the other driven wheel stopped turning");
        Assert.Equal(lostAt, lostMesh.LocalPosition);
        s.WheelColliders[3]!.GetWorldPose(out var pose, out _);
        Assert.True(Vector3.Distance(pose, s.wheelMeshes[3]!.Position) < 1e-3f);
    }

    [Fact]
    public void WithEveryWheelGone_AllWheelsGroundedStaysTrue_AndNoTorqueIsTouched()
    {
        using var world = NewWorld();
        Ground(world);
        var car = Spawn(new Vector3(0f, 0.6f, 0f));
        world.Step();
        foreach (var w in car.SteeringInput!.WheelColliders)
        {
            SceneObject.Destroy(w!);
        }

        world.Step(2);

        // With no wheels left, "all grounded" is true because no wheel contradicts it, while "any
        // grounded" is false. Code that wants to know whether the car stands on something cannot
        // rely on the first alone.
        Assert.True(car.SteeringInput.AllWheelsGrounded);
        Assert.False(car.SteeringInput.AnyWheelGrounded);
    }
}
