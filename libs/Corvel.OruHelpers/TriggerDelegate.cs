using Quarrik.Engine.Events;
using Quarrik.Engine.Physics;

namespace Corvel.OruHelpers;

/// <summary>Raises <see cref="OnZoneContact"/> when a passing collider enters or leaves this object's trigger.</summary>
public sealed class TriggerDelegate : CollisionDelegateBase, ITriggerHandler
{
    /// <summary>The other collider and true on enter, false on exit.</summary>
    public sealed class CollisionEvent : BindableEvent<Collider, bool>
    {
    }

    /// <summary>Authored in scenes; absent means nothing is raised.</summary>
    public CollisionEvent? onZoneContact;

    public CollisionEvent? OnZoneContact => onZoneContact;

    public void OnTriggerEnter(Collider other) => Fire(other, true);

    public void OnTriggerExit(Collider other) => Fire(other, false);

    void Fire(Collider other, bool entered)
    {
        if (mode.FiresOn(entered) && ShouldProceed(other))
        {
            onZoneContact?.Invoke(other, entered);
        }
    }
}
