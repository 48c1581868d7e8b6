/*
 * Sets the wheel collider's brake torque once, on the first frame; without a WheelCollider it does
 * nothing.
 */
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>Holds a parked car's wheel still.</summary>
public class BrakeWheel : Component
{
    public float torque = 1000f;

    protected override void OnFirstFrame()
    {
        if (GetComponent<WheelCollider>() is { } wheel)
        {
            wheel.BrakeTorque = torque;
        }
    }
}
