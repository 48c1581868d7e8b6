using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>
/// Caps how much the body's velocity may change per physics step while the driving wheels are on
/// the ground, so a hit nudges a driving car instead of flinging it; in the air it does nothing.
/// </summary>
public class CompressBodyVelocity : Component, IPhysicsUpdate, ICollisionBeginHandler, ICollisionEndHandler
{
    public float maxVelocityDelta = 1f;

    public float maxAngularDelta = 1f;

    Rigidbody? body;

    SteeringInput? steering;

    Vector3? lastVelocity;

    Vector3? lastAngularVelocity;

    protected override void OnCreated()
    {
        body = GetComponent<Rigidbody>();
        steering = GetComponent<SteeringInput>();
    }

    public void OnPhysicsStep()
    {
        if (!body.IsAlive())
        {
            return;
        }

        Limit();
        lastVelocity = body.Velocity;
        lastAngularVelocity = body.AngularVelocity;
    }

    public void OnCollisionBegin(Collision collision) => Limit();

    public void OnCollisionEnd(Collision collision) => Limit();

    void Limit()
    {
        if (!body.IsAlive() || !steering.IsAlive() || !steering.DrivingWheelsGrounded || lastVelocity is not { } last)
        {
            return;
        }

        body.Velocity = last + Clamp(body.Velocity - last, maxVelocityDelta);
        if (lastAngularVelocity is { } lastAngular)
        {
            body.AngularVelocity = lastAngular + Clamp(body.AngularVelocity - lastAngular, maxAngularDelta);
        }
    }

    static Vector3 Clamp(Vector3 v, float max) =>
        new(Math.Clamp(v.X, -max, max), Math.Clamp(v.Y, -max, max), Math.Clamp(v.Z, -max, max));
}
