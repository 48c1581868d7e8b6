using Quarrik.Engine;
using Quarrik.Engine.Physics;

namespace Corvel.Activatable;

/// <summary>Activates on a hard enough hit; a collision never deactivates.</summary>
public class CallActivatableOnCollision : Component, ICollisionBeginHandler
{
    public Activatable? activatable;

    /// <summary>Least length of the collision's total impulse, in N s, that counts as a hit.</summary>
    public float minImpulse = 3f;

    public void OnCollisionBegin(Collision collision)
    {
        if (collision.Impulse.Length() >= minImpulse)
        {
            activatable?.SetActive(true);
        }
    }
}
