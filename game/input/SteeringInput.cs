/*
 * Stores steering, drive and base brake through the three Update methods; OnPhysicsStep applies
 * the latest values to the wheel colliders, so each holds until it is overwritten. OnFirstFrame
 * resolves the index lists into wheel arrays, and until it has run the steps neither steer nor
 * drive. Each step refreshes the grounded flags, sets steer angles, lets Drive choose between
 * motor and brake for the driven wheels, and then copies collider poses to the meshes.
 */
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>
/// The car's drivetrain: each physics step turns steering, drive and base brake into wheel steer
/// angles, motor and brake torques, and moves the wheel meshes to their colliders.
/// </summary>
/// <remarks>
/// The drive value is in [-1, 1] times <see cref="Acceleration"/>; the wheels get its negation, so a
/// negative drive turns them forward. Wheels may break off: every loop skips destroyed entries.
/// </remarks>
public class SteeringInput : Component, IPhysicsUpdate
{
    /// <summary>
    /// Both brake constants are multiplied by acceleration in Drive and added to the base brake.
    /// </summary>
    const float OpposingRollBrake = 10f;
    const float AirborneBrake = 1.5f;

    public float acceleration = 1f;

    public float maxSteeringAngle = 45f;

    public float maxRPM = 750f;

    public WheelCollider?[] wheelColliders = [];

    /// <summary>
    /// Paired with wheelColliders by index; a collider without a mesh at its index is skipped.
    /// </summary>
    public Transform?[] wheelMeshes = [];

    public int[] steeringWheels = [0, 1];

    public int[] drivingWheels = [2, 3];

    float currentSteer;

    float currentAcceleration;

    float currentBrakeTorqueBase;

    WheelCollider?[] wheelsSteering = [];

    WheelCollider?[] wheelsDriving = [];

    WheelCollider?[] nonDrivenWheels = [];

    public float Acceleration
    {
        get => acceleration;
        set => acceleration = value;
    }

    public float MaxSteeringAngle
    {
        get => maxSteeringAngle;
        set => maxSteeringAngle = value;
    }

    public float MaxRPM
    {
        get => maxRPM;
        set => maxRPM = value;
    }

    public WheelCollider?[] WheelColliders => wheelColliders;

    public float CurrentSteering => currentSteer;

    public float CurrentAcceleration => currentAcceleration;

    public float CurrentBrakeTorqueBase => currentBrakeTorqueBase;

    public WheelCollider?[] WheelsSteering => wheelsSteering;

    public WheelCollider?[] WheelsDriving => wheelsDriving;

    public WheelCollider?[] NonDrivenWheels => nonDrivenWheels;

    public bool DrivingWheelsGrounded { get; private set; }

    /// <summary>Every present wheel touches the ground; true with no wheel left.</summary>
    public bool AllWheelsGrounded { get; private set; }

    public bool AnyWheelGrounded { get; private set; }

    public void UpdateSteering(float steerValue) => currentSteer = Math.Clamp(steerValue, -1f, 1f);

    /// <summary>
    /// Scaled at the call, so a changed Acceleration reaches the stored drive only with the next
    /// call. With Acceleration 400, a value of -1 stores -400.
    /// </summary>
    public void UpdateAcceleration(float value) => currentAcceleration = Acceleration * Math.Clamp(value, -1f, 1f);

    /// <summary>
    /// Scaled like the drive, but not clamped.
    /// </summary>
    public void UpdateBrakeTorque(float normalizedTorque) => currentBrakeTorqueBase = Acceleration * normalizedTorque;

    protected override void OnFirstFrame()
    {
        // An index outside wheelColliders throws here. The arrays are built once, so later edits
        // to the index lists change nothing.
        wheelsSteering = steeringWheels.Select(i => wheelColliders[i]).ToArray();
        wheelsDriving = drivingWheels.Select(i => wheelColliders[i]).ToArray();
        nonDrivenWheels = wheelColliders.Where((_, i) => Array.IndexOf(drivingWheels, i) < 0).ToArray();
    }

    public void OnPhysicsStep()
    {
        UpdateGrounded();
        foreach (var wheel in wheelsSteering)
        {
            if (wheel.IsAlive())
            {
                wheel.SteerAngle = maxSteeringAngle * currentSteer;
            }
        }

        Drive();
        MoveWheelMeshes();
    }

    void UpdateGrounded()
    {
        AllWheelsGrounded = true;
        AnyWheelGrounded = false;
        foreach (var wheel in wheelColliders)
        {
            if (!wheel.IsAlive())
            {
                continue;
            }

            if (wheel.IsGrounded)
            {
                AnyWheelGrounded = true;
            }
            else
            {
                AllWheelsGrounded = false;
            }
        }
    }

    void Drive()
    {
        var first = FirstPresent(wheelsDriving);
        // Cleared before the early return, so it reads false once no driven wheel is left. One
        // grounded driven wheel is enough to set it.
        DrivingWheelsGrounded = false;
        foreach (var wheel in wheelsDriving)
        {
            if (wheel.IsAlive() && wheel.IsGrounded)
            {
                DrivingWheelsGrounded = true;
            }
        }

        if (first is null)
        {
            return;
        }

        // Motor torque fades linearly with wheel speed: at 375 of 750 rpm half remains, and from
        // 750 up none. The first present driven wheel sets the factor for all of them; maxRPM must
        // be above zero.
        var rpmFactor = 1f - Math.Clamp(MathF.Abs(first.Rpm) / maxRPM, 0f, 1f);
        var motor = currentAcceleration * rpmFactor;

        // Forward drive while the free wheels still roll backward brakes the car first.
        var free = FirstPresent(nonDrivenWheels);
        var opposing = false;
        var extraBrake = 0f;
        // Rounding down puts the threshold at 3 rpm: 2.9 becomes 2 and does not count as rolling.
        if (free is not null && currentAcceleration < 0f && MathF.Floor(MathF.Abs(free.Rpm)) > 2f)
        {
            extraBrake = OpposingRollBrake;
            // Drive is negative here, so the product is positive only if the free wheel's rpm is
            // negative too.
            opposing = OruHelpers.Sign(free.Rpm) * OruHelpers.Sign(currentAcceleration) > 0f;
        }

        foreach (var wheel in wheelsDriving)
        {
            if (!wheel.IsAlive())
            {
                continue;
            }

            if (opposing || !DrivingWheelsGrounded)
            {
                // With acceleration 400 and no base brake, opposing roll gives 10 * 400 = 4000 and
                // airborne wheels get 1.5 * 400 = 600. Both branches write both torques, so
                // neither carries over from an earlier step.
                var k = DrivingWheelsGrounded ? extraBrake : AirborneBrake;
                wheel.MotorTorque = 0f;
                wheel.BrakeTorque = currentBrakeTorqueBase + k * acceleration;
            }
            else
            {
                wheel.BrakeTorque = currentBrakeTorqueBase;
                // A stored drive of -400 at half the maximum rpm makes motor -200, so the wheel
                // gets 200.
                wheel.MotorTorque = -motor;
            }
        }
    }

    void MoveWheelMeshes()
    {
        for (var i = 0; i < wheelColliders.Length; i++)
        {
            var wheel = wheelColliders[i];
            if (!wheel.IsAlive() || i >= wheelMeshes.Length || wheelMeshes[i] is not { } mesh || !mesh.IsAlive())
            {
                continue;
            }

            wheel.GetWorldPose(out var position, out var rotation);
            mesh.SetPositionAndRotation(position, rotation);
        }
    }

    static WheelCollider? FirstPresent(WheelCollider?[] wheels)
    {
        foreach (var wheel in wheels)
        {
            if (wheel.IsAlive())
            {
                return wheel;
            }
        }

        return null;
    }
}
