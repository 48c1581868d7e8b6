using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>A push zone: accelerates the first body on <see cref="layer"/> that enters, until a collider on that layer leaves.</summary>
public class ApplyForceOnTriggerEnter : Component, ITriggerHandler, IPhysicsUpdate
{
    public Transform? forceDirection;

    public float force = 10000f;

    public int layer = 8;

    Rigidbody? body;

    public Rigidbody? PushedBody => body;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer == layer && body is null)
        {
            body = other.AttachedRigidbody;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer == layer)
        {
            body = null;
        }
    }

    public void OnPhysicsStep()
    {
        if (body.IsAlive() && forceDirection is not null)
        {
            body.AddForce(forceDirection.Forward * force, ForceMode.Acceleration);
        }
    }
}
