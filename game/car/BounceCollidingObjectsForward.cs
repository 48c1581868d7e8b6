using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>An obstacle that throws whatever hits it along its own direction of motion; at rest it throws nothing.</summary>
public class BounceCollidingObjectsForward : Component, ICollisionBeginHandler
{
    public float impulseMultiplier = 1f;

    public float maxImpulse = 50000f;

    Rigidbody? body;

    protected override void OnCreated() => body = GetComponent<Rigidbody>();

    public void OnCollisionBegin(Collision collision)
    {
        var m = Math.Clamp((collision.Impulse * impulseMultiplier).Length(), 0f, maxImpulse);
        var velocity = body.IsAlive() ? body.Velocity : Vector3.Zero;
        // A body at rest has no direction to throw along.
        var direction = velocity.LengthSquared() > 0f ? Vector3.Normalize(velocity) : Vector3.Zero;
        if (collision.OtherCollider.AttachedRigidbody is { } other)
        {
            other.AddForce(direction * m, ForceMode.Impulse);
        }
    }
}
