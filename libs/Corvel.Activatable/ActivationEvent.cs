using Quarrik.Engine.Events;

namespace Corvel.Activatable;

/// <summary>Bindable event carrying the new activation state.</summary>
public class ActivationEvent : BindableEvent<bool>
{
}
