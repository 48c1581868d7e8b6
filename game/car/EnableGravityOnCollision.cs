/*
 * Collects the rigidbodies of its hierarchy on creation and holds them kinematic and without
 * gravity. The first trigger contact from a differently tagged object hands them all back to the
 * physics.
 */
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>A ragdoll that hangs still until something with another tag touches its trigger, then falls for good.</summary>
public class EnableGravityOnCollision : Component, ITriggerHandler
{
    Rigidbody?[] bodies = [];

    bool ragdolled;

    public bool Ragdolled => ragdolled;

    protected override void OnCreated()
    {
        bodies = GetComponentsInChildren<Rigidbody>();
        foreach (var b in bodies)
        {
            if (b.IsAlive())
            {
                b.IsKinematic = true;
                b.UseGravity = false;
            }
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // Colliders sharing this object's tag are ignored, so limbs tagged alike cannot set it
        // off. If the first body is gone nothing is released.
        if (ragdolled || other.SceneObject.CompareTag(SceneObject.Tag) || bodies.Length == 0 || !bodies[0].IsAlive())
        {
            return;
        }

        foreach (var b in bodies)
        {
            if (b.IsAlive())
            {
                b.IsKinematic = false;
                b.UseGravity = true;
            }
        }

        ragdolled = true;
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
