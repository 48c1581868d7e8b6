using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;

/// <summary>
/// Pays for time in the air: once the car has been off the ground at speed for <see cref="delay"/>
/// seconds, every frame until it touches down again is reported as air time.
/// </summary>
public class CountAirTime : Component, IUpdate, ICollisionBeginHandler, ICollisionEndHandler
{
    public float delay = 0.2f;

    public float velocityTreshold = 1f;

    Rigidbody? body;
    SteeringInput? steering;
    bool inAir;
    RoutineHandle? delayRoutine;

    // A flag, not a count: set by a begin, cleared by any end.
    int collidingCount;

    public bool InAir => inAir;

    protected override void OnCreated()
    {
        body = GetComponent<Rigidbody>();
        steering = GetComponent<SteeringInput>();
    }

    public void OnUpdate()
    {
        if (IsGrounded())
        {
            delayRoutine?.Stop();
            delayRoutine = null;
            inAir = false;
            return;
        }

        if (body is not null && body.Velocity.Length() > velocityTreshold && !inAir && delayRoutine is null)
        {
            delayRoutine = Corvel.OruHelpers.CoroutineWrapper.RunDelayed(this, delay, () =>
            {
                delayRoutine = null;
                inAir = true;
            });
        }

        if (inAir)
        {
            ScoreCounter.AddScore(ScoreType.AirTime, Time.DeltaTime);
        }
    }

    public void OnCollisionBegin(Collision collision) => collidingCount = 1;

    public void OnCollisionEnd(Collision collision) => collidingCount = 0;

    bool IsGrounded()
    {
        // Without a drivetrain or wheels the car cannot tell it flies, so it never counts air time.
        if (!steering.IsAlive() || steering.WheelColliders is not { Length: > 0 } wheels || collidingCount > 0)
        {
            return true;
        }

        foreach (var wheel in wheels)
        {
            if (wheel.IsAlive() && wheel.IsGrounded)
            {
                return true;
            }
        }

        return false;
    }
}
