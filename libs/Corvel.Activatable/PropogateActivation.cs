using Quarrik.Engine;

namespace Corvel.Activatable;

/// <summary>Passes activation on to a set of scene objects.</summary>
/// <remarks>
/// Two entry points: this class's own <see cref="SetActive"/> (what scene bindings and direct
/// callers reach) forwards to <see cref="objects"/> with no filter and no event; reached as an
/// <see cref="Activatable"/> (through <see cref="ObjectActivator"/> or any Activatable reference),
/// the base filter and event apply and nothing is forwarded.
/// </remarks>
public class PropogateActivation : Activatable
{
    public SceneObject[]? objects = [];

    public new void SetActive(bool isActive) => ObjectActivator.SetActive(isActive, objects);
}
