using Quarrik.Engine;

namespace Corvel.Activatable;

/// <summary>Mirrors this component's enabled-and-active state onto an activatable.</summary>
public class CallActivatableOnEnable : Component
{
    public Activatable? activatable;

    protected override void OnEnabled() => activatable?.SetActive(true);

    protected override void OnDisabled() => activatable?.SetActive(false);
}
