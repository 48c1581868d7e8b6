using Quarrik.Engine;

namespace Corvel.Activatable;

/// <summary>Bindable event carrying the new activation state.</summary>
public class ActivationEvent : BindableEvent<bool>
{
}
