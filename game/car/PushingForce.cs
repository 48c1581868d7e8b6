using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>
/// The car's stabilisation: a down-force while every wheel is on the ground, so a launched car
/// stays planted. <see cref="DisableUntilGrounded"/> suspends it over a jump.
/// </summary>
public class PushingForce : Component, IPhysicsUpdate
{
    public float force = 5000f;

    SteeringInput? steering;

    Rigidbody? body;

    bool disabled;

    bool waitingForFly;

    public bool IsSuspended => disabled;

    protected override void OnCreated()
    {
        steering = GetComponent<SteeringInput>();
        body = GetComponent<Rigidbody>();
    }

    public void DisableUntilGrounded()
    {
        disabled = true;
        waitingForFly = true;
    }

    public void OnPhysicsStep()
    {
        var grounded = !steering.IsAlive() || steering.AllWheelsGrounded;
        if (disabled)
        {
            if (grounded && !waitingForFly)
            {
                disabled = false;
            }
            else if (!grounded && waitingForFly)
            {
                waitingForFly = false;
            }

            return;
        }

        if (grounded && body.IsAlive())
        {
            body.AddForce(force * -Vector3.UnitY, ForceMode.Force);
        }
    }
}
