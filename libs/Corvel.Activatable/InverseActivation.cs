using Quarrik.Engine;

namespace Corvel.Activatable;

/// <summary>Turns an activation request into its opposite, for bindings that must switch the other way.</summary>
public class InverseActivation : Component
{
    public ActivationEvent? onInversedActivation = new();

    public void SetActive(bool isActive) => onInversedActivation?.Invoke(!isActive);
}
