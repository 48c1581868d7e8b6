using Quarrik.Engine.Events;
using Quarrik.Engine.Physics;

namespace Corvel.OruHelpers;

/// <summary>Raises <see cref="OnContact"/> when a collision with a passing object begins or ends.</summary>
public sealed class CollisionDelegate : CollisionDelegateBase, ICollisionBeginHandler, ICollisionEndHandler
{
    /// <summary>The collision and true on enter, false on exit.</summary>
    public sealed class CollisionEvent : BindableEvent<Collision, bool>
    {
    }

    public CollisionEvent onContact = new();

    public CollisionEvent OnContact => onContact;

    public void OnCollisionBegin(Collision collision) => Fire(collision, true);

    public void OnCollisionEnd(Collision collision) => Fire(collision, false);

    void Fire(Collision collision, bool entered)
    {
        if (mode.FiresOn(entered) && ShouldProceed(collision.OtherCollider))
        {
            onContact?.Invoke(collision, entered);
        }
    }
}
