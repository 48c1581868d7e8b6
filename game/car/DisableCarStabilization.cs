/*
 * Entering the trigger disables the car's PushingForce component, and a routine or a timer run on
 * this component enables it again. The zone is used up by the first collider tagged PlayerCar
 * whose body carries a Car, even if that car has no PushingForce.
 */
using System.Collections;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Routines;

/// <summary>A jump zone: switches the player car's down-force off until it lands again (or for a time). Fires once.</summary>
public class DisableCarStabilization : Component, ITriggerHandler
{
    public const string PlayerCarTag = "PlayerCar";

    public bool untilGrounded = true;

    public float disableTime = 1f;

    bool triggered;

    public bool Triggered => triggered;

    public void OnTriggerEnter(Collider other)
    {
        if (triggered || !other.SceneObject.CompareTag(PlayerCarTag))
        {
            return;
        }

        var car = other.AttachedRigidbody?.GetComponent<Car>();
        if (car is null)
        {
            return;
        }

        triggered = true;
        if (PushingForceOf(car) is { } push)
        {
            push.Enabled = false;
        }

        if (untilGrounded)
        {
            StartRoutine(WaitForLanding(car));
        }
        else
        {
            CoroutineWrapper.RunDelayed(this, disableTime, () => EnableStabilization(car));
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    public void EnableStabilization(Car car)
    {
        if (car.IsAlive() && PushingForceOf(car) is { } push)
        {
            push.Enabled = true;
        }
    }

    IEnumerator WaitForLanding(Car car)
    {
        // Take-off has to come first: a car that drives in with a wheel on the ground would
        // satisfy the landing wait at once. A dead car, or one without SteeringInput, passes both
        // waits.
        yield return Wait.Until(() => !car.IsAlive() || car.SteeringInput is not { } s || !s.AnyWheelGrounded);
        yield return Wait.Until(() => !car.IsAlive() || car.SteeringInput is not { } s || s.AnyWheelGrounded);
        EnableStabilization(car);
    }

    /// <summary>
    /// The reference assigned on the car wins; the component lookup only serves a car that has
    /// none.
    /// </summary>
    static PushingForce? PushingForceOf(Car car) => car.PushForce ?? car.GetComponent<PushingForce>();
}
