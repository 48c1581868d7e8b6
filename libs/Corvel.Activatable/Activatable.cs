using Quarrik.Engine;

namespace Corvel.Activatable;

/// <summary>
/// Decides what "active" means for its scene object. <see cref="ObjectActivator"/> never switches an
/// object that carries one: the request goes here instead.
/// </summary>
/// <remarks>
/// Holds no activation state: every accepted request is passed on, even one that repeats the last.
/// </remarks>
public class Activatable : Component
{
    /// <summary>Whether activation requests are accepted.</summary>
    public bool onActivate = true;

    /// <summary>Whether deactivation requests are accepted.</summary>
    public bool onDeactivate = true;

    /// <summary>Raised with the new state after every accepted request.</summary>
    public ActivationEvent? onActivationChanged = new();

    /// <summary>Runs <see cref="ActivationChanged"/> and then <see cref="onActivationChanged"/> unless the filter refuses the request.</summary>
    public void SetActive(bool isActive)
    {
        if (isActive ? !onActivate : !onDeactivate)
        {
            return;
        }

        ActivationChanged(isActive);
        onActivationChanged?.Invoke(isActive);
    }

    /// <summary>What an accepted request does; nothing here.</summary>
    protected virtual void ActivationChanged(bool isActive)
    {
    }
}
