using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>
/// On a part that can come off the car: once it has a body of its own it no longer collides with
/// the car that shed it, so the car cannot press it into the road or a wall, and it never moves
/// faster than <see cref="maxSpeed"/>.
/// </summary>
/// <remarks>A panel weighs a hundredth of the car; pinned between the two, the solver lets it sink into the ground.</remarks>
public sealed class LoosePartGuard : Component, IPhysicsUpdate
{
    public Rigidbody? carBody;
    public float maxSpeed = 60f;
    public float maxAngularSpeed = 40f;

    bool apart;

    public bool KeptApart => apart;

    public void OnPhysicsStep()
    {
        if (GetComponent<Rigidbody>() is not { } body || body == carBody)
        {
            return;
        }

        if (!apart && carBody.IsAlive())
        {
            apart = BodyCollisions.Ignore(body, carBody);
        }

        var v = body.Velocity;
        if (v.LengthSquared() > maxSpeed * maxSpeed)
        {
            body.Velocity = Vector3.Normalize(v) * maxSpeed;
        }

        var w = body.AngularVelocity;
        if (w.LengthSquared() > maxAngularSpeed * maxAngularSpeed)
        {
            body.AngularVelocity = Vector3.Normalize(w) * maxAngularSpeed;
        }
    }
}
